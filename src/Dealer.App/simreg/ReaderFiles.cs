using System.Collections;
using System.Globalization;
using Dealer.Core;
using Dealer.Platform.Native;
using Dealer.Platform.Storage;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// What the document reader leaves and hands over: pictures it passes, sample files it copies out of the
/// assets, images it leaves in the data folder, and the report of a document image it could not read,
/// named and described to the log server at once or when the point of sale asks, to be analysed later.
/// </summary>
public sealed class ReaderFiles : Component
{
    private Registration Main => MainScreen.Of(this);

    public Picture localtImage = null!;

    /// <summary>The name the next report carries: the image's file name, "_" and the build number.</summary>
    public string fileNameWrongImage = "";

    /// <summary>The report text kept for a manual send; empty when nothing waits. It goes with the login
    /// that scanned: the next one does not send a document it never saw.</summary>
    public string filePathImageForAnalyse
    {
        get => Main.ScreenState<ManualReport>().Text;
        set => Main.ScreenState<ManualReport>().Text = value;
    }

    private sealed class ManualReport
    {
        public string Text = "";
    }

    private const double PreviewDelaySeconds = 5;

    public void sendWrongImageName(string fileName) =>
        fileNameWrongImage = fileName + "_" + Main.versionCode.ToString(CultureInfo.InvariantCulture);

    public void sendImageForAnalysis(string wrongImage)
    {
        if (wrongImage.Length > 0)
        {
            var envelope = Envelope.Of("writeLog").Str("ddHash", Main.ddHash).Str("name", fileNameWrongImage).Str("logText", wrongImage);
            StartCoroutine(WaitForRequestWriteLog(Requests.Post(Main.Platform, Main.logServletURL, envelope, RetryRules.WriteLog)));
        }
        localtImage.SetActive(false);
    }

    public void sendImageForAnalysisManual(string wrongImage) => filePathImageForAnalyse = wrongImage;

    public void sendImageManual()
    {
        if (filePathImageForAnalyse.Length == 0) return;
        sendImageForAnalysis(filePathImageForAnalyse);
        filePathImageForAnalyse = "";
    }

    public void WaitForSecondsSendLog(string filePath) => StartCoroutine(WaitThenPreview(filePath));

    // A lost report is not retried nor shown: the image stays on the device for another try, and the
    // point of sale has a customer waiting.
    private IEnumerator WaitForRequestWriteLog(PendingRequest request)
    {
        yield return request;
        if (request.Http.error is null)
        {
            Main.retryCounter = 0;
            Main.Platform.Log.Write("writeLog sent");
        }
        request.Dispose();
    }

    private IEnumerator WaitThenPreview(string filePath)
    {
        yield return new WaitForSeconds(PreviewDelaySeconds);
        StartCoroutine(LoadPreview(filePath));
    }

    private IEnumerator LoadPreview(string filePath)
    {
        var bytes = ScanFiles.Read(Main.Platform.Config.DataDir, filePath, out var error);
        if (bytes is null) Main.Platform.Log.Write("ReadFromFile(" + filePath + ") -- " + error);
        else
        {
            localtImage.image = bytes;
            localtImage.SetActive(true);
        }
        yield break;
    }

    /// <summary>The last image path the reader named.</summary>
    public string filePathTmp = "";

    /// <summary>The picture is only checked, not kept; either way the status line comes back.</summary>
    public void LoadImage(string image)
    {
        // Bytes cross the bridge as Base64 text, the only kind of argument a callback carries.
        try
        {
            if (ImageSize.Of(Convert.FromBase64String(image)) is null) Main.Platform.Log.Write("Load Failed");
        }
        catch (FormatException e)
        {
            Main.Platform.Log.Write(e.ToString());
        }
        ShowStatusBlock();
    }

    public void LoadImageByPath(string path)
    {
        Main.Platform.Log.Write("Image path: " + path);
        if (string.IsNullOrEmpty(path)) return;
        var bytes = ScanFiles.Read(Main.Platform.Config.DataDir, path, out _);
        if (bytes is null || ImageSize.Of(bytes) is null)
        {
            Main.Platform.Log.Write("Couldn't load texture from " + path);
            return;
        }
        Main.Platform.Log.Write("isReadable" + bool.TrueString);
        ShowStatusBlock();
    }

    public void CopyFile(string folder, string file)
    {
        var source = ScanFiles.Inside(Main.Platform.Config.AssetsDir, folder + file);
        var targetFolder = ScanFiles.Inside(Main.Platform.Config.DataDir, folder.Length == 0 ? "." : folder);
        var target = targetFolder is null ? null : ScanFiles.Inside(targetFolder, file);
        if (source is null || targetFolder is null || target is null)
        {
            Main.Platform.Log.Write("Copying refused: " + folder + file);
            return;
        }
        Main.Platform.Log.Write("Copying: " + source);
        try
        {
            var bytes = File.ReadAllBytes(source);
            PrivateFiles.CreateFolder(targetFolder);
            PrivateFiles.WriteAllBytes(target, bytes);
            Main.Platform.Log.Write("file copy done (" + bytes.Length + "): " + target);
        }
        catch (Exception e) when (PrivateFiles.IsDiskFailure(e))
        {
            Main.Platform.Log.Write("Copying failed: " + e.Message);
        }
    }

    public void getImageByPath(string filePath) => filePathTmp = filePath;

    /// <summary>An image the reader left that cannot be read, or is empty, is removed.</summary>
    public void getImageByPath2(string filePath)
    {
        var full = ScanFiles.Inside(Main.Platform.Config.DataDir, filePath);
        var bytes = ScanFiles.Read(Main.Platform.Config.DataDir, filePath, out var error);
        if (bytes is null) Main.Platform.Log.Write(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ReadFromFile({0}) -- {1}", filePath, error));
        if ((bytes is null || bytes.Length == 0) && full is not null && File.Exists(full)) File.Delete(full);
    }

    private void ShowStatusBlock()
    {
        var main = Main;
        main.InfoMessage.color = main.PositiveMessageColor;
        main.InfoMessageBlock.SetActive(true);
    }
}
