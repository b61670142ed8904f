using System.Collections;
using System.Globalization;
using Dealer.Platform;
using Dealer.Platform.Native;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The login screen's update checker: it compares the update server's version file with the running
/// version and, when they differ, has the native side fetch the package while the progress form shows.
/// It also enables the call button, since both wait for the same permission.
/// </summary>
public sealed class Login : Component
{
    private const string VersionFile = "version.txt";
    /// <summary>The update package's file name in the update folder.</summary>
    internal const string Package = "korvel.apk";

    // The update's state outlives every login: a package fetched once is ready for whoever logs in next.

    /// <summary>The folder of the update files.</summary>
    public string updateURL => Platform.Config.UpdateUrl.TrimEnd('/') + "/download/";

    /// <summary>The last download progress the native side reported.</summary>
    public string progress = "";

    /// <summary>The version whose package was fetched and verified in this run; null before one was.</summary>
    public string? readyVersion;

    /// <summary>The version the update server named at its last check.</summary>
    public string? lastServerVersion;

    /// <summary>Where the native side keeps a verified package.</summary>
    public string updatesFolder => Platform.Config.UpdatesFolder;

    /// <summary>The file of the package that is ready.</summary>
    public string ReadyPath => Path.Combine(updatesFolder, Package);

    public Panel updateForm = null!;
    public ProgressBar ProgressBar = null!;
    public Button CallButton = null!;
    public bool isStarted;

    private Registration Main => MainScreen.Of(this);

    private AppPlatform Platform => Main.Platform;

    private bool MayWrite => Platform.Device.HasPermission(Permissions.WriteExternalStorage);

    protected internal override void Start()
    {
        if (!MayWrite) return;
        CheckForUpdate();
        isStarted = true;
    }

    protected internal override void OnEnable()
    {
        if (!MayWrite) return;
        if (isStarted) CheckForUpdate();
        if (Main.canScan || Main.Device.lastLoginCouldScan) CallButton.interactable = true;
    }

    public void CheckForUpdate()
    {
        // The login panel shows again and again while a check may still hang: one check at a time, or each
        // showing holds one more connection open.
        if (checking) return;
        checking = true;
        StartCoroutine(Check());
    }

    private bool checking;

    public void doUpdate() => Fetch(updateForm, ProgressBar, done: null);

    /// <summary>
    /// Has the native side fetch the package while a progress form shows; one fetch at a time (a second
    /// request while one runs is dropped), and <paramref name="done"/> hears whether it was verified.
    /// </summary>
    public void Fetch(Panel form, ProgressBar bar, Action<bool>? done)
    {
        if (fetching) return;
        fetching = true;
        Platform.Bridge.Call(NativeMethod.doUpdate, updateURL + Package);
        bar.value = 0;
        form.SetActive(true);
        StartCoroutine(FollowProgress(form, bar, done));
    }

    private bool fetching;

    public string checkProgress()
    {
        progress = Platform.Bridge.Call(NativeMethod.checkProgress) ?? "";
        return progress;
    }

    private IEnumerator Check()
    {
        var platform = Platform;
        using var request = platform.Http.Get(updateURL + VersionFile);
        yield return request;
        checking = false;
        if (request.error is { } error)
        {
            platform.Log.Write("Error .. " + error);
            yield break;
        }
        // Only the line feed ends the line: a carriage return stays in and makes the version differ.
        string serverVersion = request.text.Split('\n')[0];
        platform.Log.Write("Server version: " + serverVersion + ", running version: " + Main.VersionText);
        if (Main.versionName.Length == 0) yield break;
        lastServerVersion = serverVersion;
        // A version already fetched and verified is not fetched again at every showing of the login.
        if (!string.Equals(serverVersion, Main.VersionText, StringComparison.Ordinal)
            && !string.Equals(serverVersion, readyVersion, StringComparison.Ordinal)) doUpdate();
    }

    private IEnumerator FollowProgress(Panel form, ProgressBar bar, Action<bool>? done)
    {
        while (progress != "100" && progress != "ERROR")
        {
            yield return new WaitForSeconds(0.1);
            Platform.Log.Write(checkProgress());
            if (int.TryParse(progress, NumberStyles.Integer, CultureInfo.InvariantCulture, out int percent))
                bar.value = percent / 100f;
        }
        bool verified = progress == "100";
        if (verified) readyVersion = lastServerVersion ?? "";
        progress = "";
        fetching = false;
        form.SetActive(false);
        done?.Invoke(verified);
    }
}
