using System.Collections;
using Dealer.Platform;
using Dealer.Platform.UI;

namespace Dealer.Core;

/// <summary>Fetches a picture from an address into a picture widget under the busy indicator.</summary>
public static class PictureDownload
{
    /// <summary>The task; a failure only reaches the log and the picture stays as it was.</summary>
    public static IEnumerator Run(AppPlatform platform, Picture target, string url)
    {
        var device = platform.Device;
        device.StartBusy();
        var request = platform.Http.Get(url);
        try
        {
            yield return request;
            if (request.error is { } error) platform.Log.Write(error);
            else target.SetImage(request.bytes, url);
        }
        finally
        {
            request.Dispose();
            device.StopBusy();
        }
    }
}
