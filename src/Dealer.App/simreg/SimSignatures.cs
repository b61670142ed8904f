using System.Collections;
using Dealer.Core;
using Dealer.Platform.Json;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The signature step of a SIM registration, on its panel over the registration: the document the server
/// gives to sign, the customer's and the employee's signatures, and "signDocument", which completes the
/// registration.
/// </summary>
public sealed class SimSignatures : Component
{
    private Registration Main => MainScreen.Of(this);


    public Picture documentImage = null!, ClientSignature = null!, EmployeSignature = null!;
    public Button CustomerSignaturemButton = null!, EmployeeSignaturemButton = null!, SendSignaturemButton = null!;

    /// <summary>The pictures the document and the two signatures show before anything is captured.</summary>
    public byte[]? defaultDocumentImage, defaultSpriteClientSignature, defaultSpriteEmployeSignature;

    /// <summary>A signature text of this many characters or fewer is no signature.</summary>
    public const int MinimumSignatureLength = 7000;

    public const string MissingSignatures = "Липсват подписи! \n Опитайте отново!";

    /// <summary>A signing answered without a status (no space before the line break, unlike the shared text).</summary>
    public const string SigningNoStatus = "Неизвестен статус!\n Опитайте отново!";

    // The signing sent and not answered yet; its retries resend exactly it under its TID, whatever the
    // session's TID became meanwhile (a top-up after a logout makes a new one).
    private SignOrder? signInFlight;

    /// <summary>The pictures as the layout made them, kept when the main screen first starts.</summary>
    internal void RememberDefaultPictures()
    {
        defaultDocumentImage = documentImage.image;
        defaultSpriteClientSignature = ClientSignature.image;
        defaultSpriteEmployeSignature = EmployeSignature.image;
    }

    public static bool IsSignature(string? text) => text is { Length: > MinimumSignatureLength };

    /// <summary>
    /// The status line's "signatures missing" goes once both are there: what it asked for is done, and it
    /// must not stand over the send button as if it still held.
    /// </summary>
    internal void ForgetMissingSignatures()
    {
        var main = Main;
        if (main.InfoMessageBlock.activeSelf && main.InfoMessage.text == MissingSignatures && IsSignature(main.customerSign)
            && IsSignature(main.employeeSign))
            main.HideMessage();
    }

    public void registerSimSendSignature(bool isRetry)
    {
        if (!isRetry || signInFlight is null)
        {
            if (!isRetry) Main.TID = Main.Platform.NewTid(Main.iMEI);
            signInFlight = new SignOrder(Main.registrationId, Main.customerSign, Main.employeeSign, Main.TID);
        }
        var order = signInFlight;
        SetSignatureButtons(false);
        Main.Platform.Log.Write("registrationId: " + order.RegistrationId);
        Main.HideMessage();
        if (string.IsNullOrEmpty(order.RegistrationId) || !IsSignature(order.CustomerSign) || !IsSignature(order.EmployeeSign))
        {
            signInFlight = null;
            Main.ShowNegative(MissingSignatures);
            SetSignatureButtons(true);
            return;
        }
        var envelope = Envelope.Of("signDocument").Str("ddHash", Main.ddHash).Str("registrationId", order.RegistrationId)
            .Str("customerSign", order.CustomerSign).Str("employeeSign", order.EmployeeSign).Str("TID", order.Tid);
        var request = Requests.Post(Main.Platform, Main.registrationSimURL, envelope, RetryRules.SignDocumentSim);
        StartCoroutine(WaitForRequestRegisterSimSendSignature(request, order));
    }

    private IEnumerator WaitForRequestRegisterSimSendSignature(PendingRequest request, SignOrder order) =>
        Requests.Run(Main, request, () => ref Main.retryCounter, new RequestHandlers
        {
            Retry = () => registerSimSendSignature(true),
            EmptyBody = () => SigningAnswered(null),
            NoStatus = () => SigningAnswered(null),
            Answers =
            {
                ["ok"] = details =>
                {
                    Main.CloseConfirmation(showStatus: true);
                    Main.ShowPositive(details["message"].Text ?? "");
                    Main.SimRegistrationForm.clearRegistration();
                    Main.SimRegistrationForm.backToRegisterSim();
                },
                ["error"] = details =>
                {
                    Main.CloseConfirmation(showStatus: true);
                    Main.ShowNegative(details["message"].Text ?? "");
                },
            },
            UnknownStatus = SigningAnswered,
            Finally = () =>
            {
                if (ReferenceEquals(signInFlight, order)) signInFlight = null;
                SetSignatureButtons(true);
            },
        });

    private void SigningAnswered(string? unknownStatus)
    {
        Main.CloseConfirmation(showStatus: true);
        Main.ShowNegative(unknownStatus is null
            ? SigningNoStatus
            : FailureTexts.UnknownNamed(unknownStatus));
    }

    /// <summary>Puts the document and both signature pictures back to what they showed at start.</summary>
    internal void RestoreSignaturePictures()
    {
        documentImage.SetImage(defaultDocumentImage, null);
        ClientSignature.SetImage(defaultSpriteClientSignature, null);
        EmployeSignature.SetImage(defaultSpriteEmployeSignature, null);
    }

    private void SetSignatureButtons(bool on)
    {
        SendSignaturemButton.interactable = on;
        CustomerSignaturemButton.interactable = on;
        EmployeeSignaturemButton.interactable = on;
    }

    private sealed record SignOrder(string? RegistrationId, string? CustomerSign, string? EmployeeSign, string? Tid);

    /// <summary>Fetches the document picture; a failure only reaches the log, the picture stays as it was.</summary>
    public IEnumerator DownloadImage(string MediaUrl) => PictureDownload.Run(Main.Platform, documentImage, MediaUrl);

    /// <summary>Opens the signature step over the registration panel for an accepted registration.</summary>
    internal void OpenSignatureStep(JsonItem details)
    {
        var main = Main;
        if (details["registrationId"].Text is { } id) main.registrationId = id;
        if (details["document"].Text is { } document) StartCoroutine(DownloadImage(document));
        widget.SetActive(true);
        main.Navigation.ShowBottomBlock(main.Navigation.SignatureBlock);
        documentImage.SetActive(true);
        // The form under the panel must not keep the keyboard: the customer's signature comes next.
        CustomerSignaturemButton.Select();
    }
}
