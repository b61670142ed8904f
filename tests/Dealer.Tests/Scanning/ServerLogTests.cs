/*
 * Checks the reports that scanning sends to the log server and the image preview that goes with
 * them. sendImageForAnalysis sends at once, whereas sendImageForAnalysisManual only keeps the text
 * until sendImageManual is called. The constructor creates a unique data folder before the
 * ScanScreen is configured with it, and Dispose deletes it.
 */
using Dealer.Tests.Support;

namespace Dealer.Tests.Scanning;

public sealed class ServerLogTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "dealer-log-" + Guid.NewGuid().ToString("N"));
    private readonly ScanScreen s;

    public ServerLogTests()
    {
        Directory.CreateDirectory(dataDir);
        s = new ScanScreen(h => h.Config = h.Config with { DataDir = dataDir });
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// Reads the recorded requests anew on every access, so it can be checked both before and after
    /// a send.
    /// </summary>
    private string[] Reports => [.. s.App.Http.OfKind("writeLog").Select(r => r.Body)];

    /// <summary>
    /// The image name is given once and used by both reports, so sending does not use it up. The
    /// quotes in the first text must arrive escaped, or the body would not be valid JSON.
    /// </summary>
    [Fact]
    public void A_report_carries_the_device_the_named_image_and_the_text_to_the_log_server()
    {
        s.Native("sendWrongImageName", "IMG_0042.jpg");

        s.Native("sendImageForAnalysis", "MRZ \"не\" е разпознат");
        s.Native("sendImageForAnalysis", "втори");

        var name = "IMG_0042.jpg_" + s.Main.versionCode;
        Assert.Equal(
        [
            "{\"info\":{\"reqType\":\"writeLog\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash + "\",\"name\":\"" + name
                + "\",\"logText\":\"MRZ \\\"не\\\" е разпознат\"}}",
            "{\"info\":{\"reqType\":\"writeLog\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash + "\",\"name\":\"" + name
                + "\",\"logText\":\"втори\"}}",
        ], Reports);
        Assert.All(s.App.Http.OfKind("writeLog"), r => Assert.Equal("https://log.test/log/logServlet", r.Url));
    }

    [Fact]
    public void An_empty_report_sends_nothing_but_hides_the_preview()
    {
        s.Native("sendImageForAnalysis", "");

        Assert.Empty(Reports);
        Assert.False(s.Main.ReaderFiles.localtImage.activeSelf);
    }

    /// <summary>
    /// Only one report is kept: the second text replaces the first, and sending empties the slot,
    /// so the repeated call finds nothing. With nothing kept, the call does not even hide the
    /// preview.
    /// </summary>
    [Fact]
    public void A_kept_report_goes_out_once_when_asked_and_nothing_goes_without_one()
    {
        s.Main.ReaderFiles.localtImage.SetActive(true);
        s.Main.ReaderFiles.sendImageManual();
        Assert.Empty(Reports);
        Assert.True(s.Main.ReaderFiles.localtImage.activeSelf);

        s.Native("sendImageForAnalysisManual", "първи");
        s.Native("sendImageForAnalysisManual", "втори");
        s.Main.ReaderFiles.sendImageManual();
        s.Main.ReaderFiles.sendImageManual();

        var report = Assert.Single(s.App.Http.OfKind("writeLog"));
        Assert.Equal("втори", report.Details["logText"].Text);
        Assert.Equal("", s.Main.ReaderFiles.filePathImageForAnalyse);
    }

    /// <summary>
    /// Logging out drops the kept text, so a customer's document scanned under one login cannot be
    /// sent under the next.
    /// </summary>
    [Fact]
    public void A_kept_report_goes_with_the_login_that_scanned_and_the_next_one_has_none_to_send()
    {
        s.Native("sendImageForAnalysisManual", "документ на клиента");
        s.Main.Navigation.logOut();
        s.App.LogIn("\"canRegister\":\"true\",\"idScan\":\"true\"");

        s.Main.ReaderFiles.sendImageManual();

        Assert.Empty(Reports);
    }

    /// <summary>
    /// The counter is shared with other requests, so a failed report must leave it at 3 while a
    /// delivered one sets it to 0. Neither outcome puts anything in the status line.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void Only_a_report_that_arrives_resets_the_shared_retry_counter(bool fails, int counterAfter)
    {
        s.App.Http.Script("writeLog", fails ? FakeReply.Fail() : FakeReply.Json("{}"));
        s.Main.retryCounter = 3;

        s.Native("sendImageForAnalysis", "текст");
        // Gives the scripted reply time to arrive; the counter changes only then.
        s.App.Run(0.2);

        Assert.Equal(counterAfter, s.Main.retryCounter);
        Assert.Equal("", s.App.Status);
    }

    [Fact]
    public void The_preview_loads_the_image_five_seconds_later()
    {
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR4nGNgYGD4DwABBAEAwS2OUAAAAABJRU5ErkJggg==");
        File.WriteAllBytes(Path.Combine(dataDir, "doc.png"), png);

        s.Native("WaitForSecondsSendLog", "doc.png");
        // Stops just short of the delay, at 4.9 seconds, and the next run passes it at 5.1, so the
        // load is pinned to a narrow window around five seconds.
        s.App.Run(4.9);
        Assert.Null(s.Main.ReaderFiles.localtImage.image);
        s.App.Run(0.2);

        Assert.Equal(png, s.Main.ReaderFiles.localtImage.image);
        Assert.True(s.Main.ReaderFiles.localtImage.activeSelf);
    }
}
