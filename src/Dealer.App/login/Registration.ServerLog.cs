using System.Collections;
using System.Globalization;
using Dealer.Core;
using Dealer.Platform.Native;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

namespace Dealer;

// The wrong-image report: a document image the reader could not read is named and described to the log
// server, at once or when the point of sale asks, so that it can be analysed later.
public sealed partial class Registration
{
    public Picture localtImage = null!;

    /// <summary>The name the next report carries: the image's file name, "_" and the build number.</summary>
    public string fileNameWrongImage = "";

    /// <summary>The report text kept for a manual send; empty when nothing waits.</summary>
    public string filePathImageForAnalyse = "";

    private const double PreviewDelaySeconds = 5;

    [NativeCallback]
    public void sendWrongImageName(string fileName) =>
        fileNameWrongImage = fileName + "_" + versionCode.ToString(CultureInfo.InvariantCulture);

    [NativeCallback]
    public void sendImageForAnalysis(string wrongImage)
    {
        if (wrongImage.Length > 0)
        {
            var envelope = Envelope.Of("writeLog").Str("ddHash", ddHash).Str("name", fileNameWrongImage).Str("logText", wrongImage);
            StartCoroutine(WaitForRequestWriteLog(Requests.Post(platform, logServletURL, envelope, RetryRules.WriteLog)));
        }
        localtImage.SetActive(false);
    }

    [NativeCallback]
    public void sendImageForAnalysisManual(string wrongImage) => filePathImageForAnalyse = wrongImage;

    public void sendImageManual()
    {
        if (filePathImageForAnalyse.Length == 0) return;
        sendImageForAnalysis(filePathImageForAnalyse);
        filePathImageForAnalyse = "";
    }

    [NativeCallback]
    public void WaitForSecondsSendLog(string filePath) => StartCoroutine(WaitThenPreview(filePath));

    // A lost report is not retried nor shown: the image stays on the device for another try, and the
    // point of sale has a customer waiting.
    private IEnumerator WaitForRequestWriteLog(PendingRequest request)
    {
        yield return request;
        if (request.Http.error is null)
        {
            retryCounter = 0;
            platform.Log.Write("writeLog sent");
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
        var bytes = ScanFiles.Read(platform.Config.DataDir, filePath, out var error);
        if (bytes is null) platform.Log.Write("ReadFromFile(" + filePath + ") -- " + error);
        else
        {
            localtImage.image = bytes;
            localtImage.SetActive(true);
        }
        yield break;
    }
}
