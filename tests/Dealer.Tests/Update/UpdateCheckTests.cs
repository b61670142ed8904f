/*
 * Checks when the app asks for a new version, when it starts the download and how it shows the
 * progress. Started scripts version.txt and the bridge before the app starts, because the first
 * check runs as soon as the login panel appears. The app fetches the version file over HTTP but
 * hands the download to the native bridge through doUpdate, then polls checkProgress until it
 * answers "100" or "ERROR". The tests therefore count GET requests for checks and bridge calls for
 * downloads.
 */
using Dealer.Platform.Native;
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Update;

public class UpdateCheckTests
{
    private const string UpdateUrl = "https://update.test/update";
    private const string Package = UpdateUrl + "/download/korvel.apk";

    /// <summary>A registered device whose update server serves this version file; the running version is 1.0.70.</summary>
    private static AppHarness Started(string? versionFile, Action<AppHarness>? more = null)
    {
        var h = new AppHarness(x =>
        {
            // The trailing slash is deliberate input: the URLs expected below have a single slash
            // before "download".
            x.Config = x.Config with { UpdateUrl = UpdateUrl + "/" };
            x.Registers();
            // With null nothing is scripted here, which lets the caller script a failure through
            // more.
            if (versionFile is not null) x.Http.Script("version.txt", FakeReply.Json(versionFile));
            more?.Invoke(x);
        });
        h.Run(0.2);
        return h;
    }

    private static int Calls(AppHarness h, string method) => h.Bridge.Calls.Count(c => c.Method == method);

    /// <summary>
    /// The text before the first line feed is compared for equality, not for a higher number. So
    /// 1.0.69 and an empty file start a download too, notes on a second line do not matter, and a
    /// carriage return counts as part of the version.
    /// </summary>
    [Theory]
    [InlineData("1.0.70\r\n", true)]
    [InlineData("1.0.70\n", false)]
    [InlineData("1.0.70\nnotes of the release", false)]
    [InlineData("1.0.70", false)]
    [InlineData("", true)]
    [InlineData("1.0.69\n", true)]
    [InlineData("1.0.71", true)]
    public void A_version_file_that_differs_from_the_running_version_starts_the_download(string versionFile, bool downloads)
    {
        var h = Started(versionFile);

        Assert.Equal(UpdateUrl + "/download/version.txt", h.Http.Requests.Single(r => r.Method == "GET").Url);
        Assert.Equal(downloads ? 1 : 0, Calls(h, "doUpdate"));
        if (downloads) Assert.Equal([Package], h.Bridge.Calls.Single(c => c.Method == "doUpdate").Args);
        Assert.Equal(downloads, h.Shown("UpdateForm"));
    }

    [Fact]
    public void The_progress_form_follows_the_native_side_until_it_reports_done()
    {
        // One answer per poll. A poll after "100" would find the queue empty and throw, and the
        // count of three below confirms that polling stops.
        var answers = new Queue<string>(["10", "55", "100"]);
        var h = Started("1.0.71\n", x => x.Bridge.Answers["checkProgress"] = _ => answers.Dequeue());

        Assert.True(h.Shown("UpdateForm"));
        h.RunUntil(() => Calls(h, "checkProgress") == 1, 10);
        // The answer reaches the form shortly after the poll, hence the short extra run.
        h.Run(0.05);
        Assert.Equal("10", h.Main.Updates!.progress);
        Assert.Equal("10%", h.Get<Label>("Progress").text);
        Assert.Equal(0.1f, h.Get<ProgressBar>("ProgressBar").value, 3);

        h.Run(1);
        Assert.Equal(3, Calls(h, "checkProgress"));
        Assert.False(h.Shown("UpdateForm"));
        Assert.Equal("", h.Main.Updates!.progress);
        Assert.Contains("55", h.Log.Lines);
        Assert.Contains("Server version: 1.0.71, running version: 1.0.70", h.Log.Lines);
    }

    [Fact]
    public void A_failed_download_ends_the_display_like_a_finished_one_and_shows_no_message()
    {
        var answers = new Queue<string>(["30", "ERROR"]);
        // An empty version file differs from the running version and so starts the download.
        var h = Started("", x => x.Bridge.Answers["checkProgress"] = _ => answers.Dequeue());

        h.Run(1);

        Assert.Equal(2, Calls(h, "checkProgress"));
        Assert.False(h.Shown("UpdateForm"));
        Assert.Equal("", h.Main.Updates!.progress);
        // Only the automatic check ends without a message; the manual update in the settings
        // reports its result.
        Assert.Equal("", h.Status);
    }

    [Fact]
    public void An_unreachable_version_file_is_only_logged()
    {
        // Unlike an empty file, a failed request counts as no answer and starts no download.
        var h = Started(null, x => x.Http.Script("version.txt", FakeReply.Fail("Connection refused")));

        Assert.Contains("Error .. Connection refused", h.Log.Lines);
        Assert.Equal(0, Calls(h, "doUpdate"));
        Assert.False(h.Shown("UpdateForm"));
    }

    [Fact]
    public void Each_showing_of_the_login_panel_checks_again_but_only_while_storage_may_be_written()
    {
        var h = Started("1.0.70\n");
        Assert.Single(h.Http.Requests, r => r.Method == "GET");

        h.Main.Navigation.logOut();
        h.Run(0.2);
        Assert.Equal(2, h.Http.Requests.Count(r => r.Method == "GET"));

        // Denied while the app is running, which shows that the permission is looked up at each
        // check and not remembered from the start.
        h.Device.Denied.Add(Permissions.WriteExternalStorage);
        h.Main.Navigation.logOut();
        h.Run(0.2);
        Assert.Equal(2, h.Http.Requests.Count(r => r.Method == "GET"));
    }

    [Fact]
    public void Without_the_storage_permission_no_version_file_is_requested()
    {
        // Built without Started because the harness needs another Gui here; the permission is
        // denied before the app starts, so the first check already meets it.
        var h = new AppHarness(x =>
        {
            x.Registers();
            x.Device.Denied.Add(Permissions.WriteExternalStorage);
        }) { Gui = new SilentGui() };

        h.Run(1);

        Assert.DoesNotContain(h.Http.Requests, r => r.Method == "GET");
    }

    [Theory]
    [InlineData("100", true)]
    [InlineData("ERROR", false)]
    public void The_manual_update_shows_its_progress_form_in_the_settings_and_then_its_result(string last, bool verified)
    {
        var answers = new Queue<string>(["40", last]);
        // The server has the running version, so no download starts by itself and the single
        // doUpdate below comes from the button.
        var h = Started("1.0.70\n", x => x.Bridge.Answers["checkProgress"] = _ => answers.Dequeue());
        h.Click("SettingsButton");

        Assert.True(h.Click("DoUpdateButton"));
        Assert.True(h.Shown("SettingsUpdateForm"));
        h.RunUntil(() => Calls(h, "checkProgress") == 1, 5);
        h.Run(0.05);
        Assert.Equal(0.4f, h.Get<ProgressBar>("SettingsProgressBar").value, 3);
        h.RunUntil(() => !h.Shown("SettingsUpdateForm"), 5);

        Assert.Equal([Package], h.Bridge.Calls.Single(c => c.Method == "doUpdate").Args);
        // The manual update fetches the package even though the version is the same, and names
        // that version in its result.
        Assert.Equal(verified ? "Новата версия 1.0.70 е изтеглена и проверена: " + h.Main.Updates!.ReadyPath
            : "Новата версия не беше изтеглена. Опитайте отново!", h.Status);
        Assert.Equal(verified ? h.Main.PositiveMessageColor : h.Main.NegativeMessageColor, h.Main.InfoMessage.color);
    }

    [Fact]
    public void A_verified_version_is_fetched_once_and_the_settings_say_which_is_ready_and_where()
    {
        var h = Started("1.0.71\n", x => x.Bridge.Answers["checkProgress"] = _ => "100");
        h.RunUntil(() => !h.Shown("UpdateForm"), 5);
        Assert.Equal("1.0.71", h.Main.Updates!.readyVersion);

        h.Click("SettingsButton");
        h.Run(0.1);
        Assert.Equal("Готова нова версия 1.0.71: " + Path.Combine(h.Main.Updates!.updatesFolder, "korvel.apk"), h.Get<Label>("UpdateReady").text);
        // The second check gets the same version again, so a skipped download can only come from
        // the version already being ready.
        h.Http.Script("version.txt", FakeReply.Json("1.0.71\n"));
        h.Main.Navigation.logOut();
        h.Run(1);

        // The version file is asked for twice, but the package is fetched once because
        // readyVersion already matches the server's.
        Assert.Equal(2, h.Http.Requests.Count(r => r.Method == "GET"));
        Assert.Equal(1, Calls(h, "doUpdate"));
    }
}
