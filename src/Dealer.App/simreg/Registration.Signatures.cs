using System.Collections;
using Dealer.Core;
using Dealer.Platform.UI;

namespace Dealer;

// The signature step of a SIM registration: the document on the signature panel, the customer's and the
// employee's signatures, and "signDocument", which completes the registration.
public sealed partial class Registration
{
    // The sales lead's signature panel has the same names deeper down, so this one is bound by its place.
    private const string SignatureScope = "/Frame/Panels/SignaturePanel";
    [In(SignatureScope)] public Panel SignaturePanel = null!;
    [In(SignatureScope)] public Picture documentImage = null!, ClientSignature = null!, EmployeSignature = null!;
    [In(SignatureScope)] public Button CustomerSignaturemButton = null!, EmployeeSignaturemButton = null!, SendSignaturemButton = null!;

    /// <summary>The pictures the document and the two signatures show before anything is captured.</summary>
    public byte[]? defaultDocumentImage, defaultSpriteClientSignature, defaultSpriteEmployeSignature;

    /// <summary>A signature text of this many characters or fewer is no signature.</summary>
    internal const int MinimumSignatureLength = 7000;

    internal const string MissingSignatures = "Липсват подписи! \n Опитайте отново!";

    /// <summary>A signing answered without a status (no space before the line break, unlike the shared text).</summary>
    internal const string SigningNoStatus = "Неизвестен статус!\n Опитайте отново!";

    // The signing sent and not answered yet; its retries resend exactly it under its TID, whatever the
    // session's TID became meanwhile (a top-up after a logout makes a new one).
    private SignOrder? signInFlight;

    partial void RememberDefaultPictures()
    {
        defaultDocumentImage = documentImage.image;
        defaultSpriteClientSignature = ClientSignature.image;
        defaultSpriteEmployeSignature = EmployeSignature.image;
    }

    internal static bool IsSignature(string? text) => text is { Length: > MinimumSignatureLength };

    /// <summary>
    /// The status line's "signatures missing" goes once both are there: what it asked for is done, and it
    /// must not stand over the send button as if it still held.
    /// </summary>
    internal void ForgetMissingSignatures()
    {
        if (InfoMessageBlock.activeSelf && InfoMessage.text == MissingSignatures && IsSignature(customerSign) && IsSignature(employeeSign))
            HideMessage();
    }

    public void registerSimSendSignature(bool isRetry)
    {
        if (!isRetry || signInFlight is null)
        {
            if (!isRetry) TID = platform.NewTid(iMEI);
            signInFlight = new SignOrder(registrationId, customerSign, employeeSign, TID);
        }
        var order = signInFlight;
        SetSignatureButtons(false);
        platform.Log.Write("registrationId: " + order.RegistrationId);
        HideMessage();
        if (string.IsNullOrEmpty(order.RegistrationId) || !IsSignature(order.CustomerSign) || !IsSignature(order.EmployeeSign))
        {
            signInFlight = null;
            ShowNegative(MissingSignatures);
            SetSignatureButtons(true);
            return;
        }
        var envelope = Envelope.Of("signDocument").Str("ddHash", ddHash).Str("registrationId", order.RegistrationId)
            .Str("customerSign", order.CustomerSign).Str("employeeSign", order.EmployeeSign).Str("TID", order.Tid);
        var request = Requests.Post(platform, registrationSimURL, envelope, RetryRules.SignDocumentSim);
        StartCoroutine(WaitForRequestRegisterSimSendSignature(request, order));
    }

    private IEnumerator WaitForRequestRegisterSimSendSignature(PendingRequest request, SignOrder order) =>
        Requests.Run(this, request, () => ref retryCounter, new RequestHandlers
        {
            Retry = () => registerSimSendSignature(true),
            EmptyBody = () => SigningAnswered(null),
            NoStatus = () => SigningAnswered(null),
            Answers =
            {
                ["ok"] = details =>
                {
                    CloseConfirmation(showStatus: true);
                    ShowPositive(details["message"].Text ?? "");
                    clearRegistration();
                    backToRegisterSim();
                },
                ["error"] = details =>
                {
                    CloseConfirmation(showStatus: true);
                    ShowNegative(details["message"].Text ?? "");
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
        CloseConfirmation(showStatus: true);
        ShowNegative(unknownStatus is null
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
}
