using System.Collections;
using Dealer.Core;
using Dealer.Platform.Json;

namespace Dealer;

// The registration document that the server gives to sign, fetched into the signature step.
public sealed partial class Registration
{
    /// <summary>Fetches the document picture; a failure only reaches the log, the picture stays as it was.</summary>
    public IEnumerator DownloadImage(string MediaUrl) => PictureDownload.Run(platform, documentImage, MediaUrl);

    /// <summary>Opens the signature step over the registration panel for an accepted registration.</summary>
    private void OpenSignatureStep(JsonItem details)
    {
        if (details["registrationId"].Text is { } id) registrationId = id;
        if (details["document"].Text is { } document) StartCoroutine(DownloadImage(document));
        SignaturePanel.SetActive(true);
        resetBlocks();
        SignatureBlock.SetActive(true);
        documentImage.SetActive(true);
        // The form under the panel must not keep the keyboard: the customer's signature comes next.
        CustomerSignaturemButton.Select();
    }
}
