using System.Collections;
using Dealer.Core;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The sales lead screen: a person interested in the operator's services is sent to the dealer server,
/// which answers with a consent document; the customer signs it on the signature pad and the signature is
/// sent back. Messages go to the main screen's status line.
/// </summary>
public sealed class SalesLead : Component
{
    public InputField FirstName = null!, LastName = null!, ContactPhone = null!;
    public Toggle TV = null!, Net = null!, Voice = null!, Data = null!;
    public Button RequestButton = null!, SendSignaturemButton = null!, CustomerSignaturemButton = null!;
    public Panel SignaturePanel = null!;
    public Picture documentImage = null!, ClientSignature = null!;

    public byte[]? defaultDocumentImage, defaultSpriteClientSignature;

    /// <summary>Retries of the running request task; this screen's own, not shared with the main screen.</summary>
    public int retryCounter;

    /// <summary>The server's identifier of the lead awaiting signature; empty after clearing.</summary>
    public string salesLeadId = "";

    /// <summary>The server's name of the document file, sent back with the signature.</summary>
    public string fileName = "";

    /// <summary>The customer's signature as Base64 image file text, written by the capture; empty after clearing.</summary>
    public string customerSign { get => Main.ScreenState<SalesLeadSignature>().customerSign; set => Main.ScreenState<SalesLeadSignature>().customerSign = value; }

    private Registration Main => MainScreen.Of(this);

    private Toggle[] Services => [TV, Net, Voice, Data];

    private InputField[] Inputs => [ContactPhone, FirstName, LastName];

    protected internal override void Awake() => Main.instanceSalesLead = this;

    protected internal override void Start()
    {
        defaultDocumentImage = documentImage.image;
        defaultSpriteClientSignature = ClientSignature.image;
    }

    protected internal override void OnDisable()
    {
        clearSalesLead();
        // A lead left unsigned is dropped with the screen: its document and picture go too, so the next
        // visit does not offer a signature for a lead that no longer exists here.
        SignaturePanel.SetActive(false);
        RestorePictures();
    }

    public void validateSalesLead()
    {
        RequestButton.interactable = ContactPhone.text.Length > 0 && FirstName.text.Length > 0 && LastName.text.Length > 0
            && Services.Any(t => t.isOn);
    }

    public void registerSalesLead()
    {
        SetEntryEnabled(false);
        Main.HideMessage();
        var envelope = Envelope.Of("requestForSalesLead").Str("ddHash", Main.ddHash).Str("phone", ContactPhone.text)
            .Str("nameFirst", FirstName.text).Str("nameLast", LastName.text).Str("tv", Flag(TV)).Str("net", Flag(Net))
            .Str("voice", Flag(Voice)).Str("data", Flag(Data));
        var request = Requests.Post(Main.Platform, Main.salesLeadURL, envelope, RetryRules.RequestForSalesLead);
        StartCoroutine(WaitForRequestSalesLead(request));
    }

    private IEnumerator WaitForRequestSalesLead(PendingRequest request)
    {
        var main = Main;
        return Requests.Run(main, request, () => ref retryCounter, new RequestHandlers
        {
            Retry = registerSalesLead,
            EmptyBody = () => Answered(main, () => main.ShowNegative(FailureTexts.EmptyBody)),
            NoStatus = () => Answered(main, () => main.ShowNegative(FailureTexts.EmptyBody)),
            Answers =
            {
                ["ok"] = details => Answered(main, () =>
                {
                    if (details["salesLeadId"].Text is { } id) salesLeadId = id;
                    if (details["fileName"].Text is { } file) fileName = file;
                    if (details["document"].Text is { } document) StartCoroutine(DownloadImage(document));
                    SignaturePanel.SetActive(true);
                    main.Navigation.ShowBottomBlock(main.Navigation.SignatureSalesLeadBlock);
                    documentImage.SetActive(true);
                    // The form under the panel must not keep the keyboard: the customer's signature comes next.
                    CustomerSignaturemButton.Select();
                }, showStatus: false),
                ["error"] = details => Answered(main, () => main.ShowNegative(details["message"].Text ?? "")),
            },
            UnknownStatus = status => Answered(main, () => main.ShowNegative(FailureTexts.UnknownNamed(status))),
            Finally = () => SetEntryEnabled(true),
        });
    }

    /// <summary>Fetches the document picture into <see cref="documentImage"/>; a failure leaves the picture as it was.</summary>
    public IEnumerator DownloadImage(string MediaUrl) => PictureDownload.Run(Main.Platform, documentImage, MediaUrl);

    public void salesLeadSendSignature()
    {
        SetSignatureButtons(false);
        Main.HideMessage();
        if (salesLeadId.Length == 0 || !SimSignatures.IsSignature(customerSign))
        {
            Main.ShowNegative(SimSignatures.MissingSignatures);
            SetSignatureButtons(true);
            return;
        }
        var envelope = Envelope.Of("signDocument").Str("ddHash", Main.ddHash).Str("salesLeadId", salesLeadId)
            .Str("fileName", fileName).Str("customerSign", customerSign);
        var request = Requests.Post(Main.Platform, Main.salesLeadURL, envelope, RetryRules.SignDocumentSalesLead);
        StartCoroutine(WaitForRequestSalesLeadSendSignature(request));
    }

    private IEnumerator WaitForRequestSalesLeadSendSignature(PendingRequest request)
    {
        var main = Main;
        return Requests.Run(main, request, () => ref retryCounter, new RequestHandlers
        {
            Retry = salesLeadSendSignature,
            EmptyBody = () => Answered(main, () => main.ShowNegative(SimSignatures.SigningNoStatus)),
            NoStatus = () => Answered(main, () => main.ShowNegative(SimSignatures.SigningNoStatus)),
            Answers =
            {
                ["ok"] = details => Answered(main, () =>
                {
                    main.ShowPositive(details["message"].Text ?? "");
                    clearSalesLead();
                    backToSalesLead();
                    main.InfoMessageBlock.SetActive(true);
                }),
                ["error"] = details => Answered(main, () => main.ShowNegative(details["message"].Text ?? "")),
            },
            UnknownStatus = status => Answered(main, () => main.ShowNegative(FailureTexts.UnknownNamed(status))),
            Finally = () => SetSignatureButtons(true),
        });
    }

    public void clearSalesLead()
    {
        ContactPhone.text = "";
        FirstName.text = "";
        LastName.text = "";
        foreach (var t in Services) t.isOn = false;
        salesLeadId = "";
        customerSign = "";
        validateSalesLead();
    }

    public void backToSalesLead()
    {
        var main = Main;
        SignaturePanel.SetActive(false);
        main.widget.SetActive(true);
        main.Navigation.ShowBottomBlock(main.Navigation.PosBlock);
        RestorePictures();
        FirstName.Select();
    }

    private static string Flag(Toggle t) => t.isOn ? "True" : "False";

    // Every answer closes the confirmation dialog before its own effect; all but the lead's acceptance,
    // which goes on to signing, end on the status line.
    private static void Answered(Registration main, Action effect, bool showStatus = true)
    {
        main.CloseConfirmation();
        effect();
        if (showStatus) main.InfoMessageBlock.SetActive(true);
    }

    private void RestorePictures()
    {
        documentImage.SetImage(defaultDocumentImage, null);
        ClientSignature.SetImage(defaultSpriteClientSignature, null);
    }

    private void SetEntryEnabled(bool on)
    {
        RequestButton.interactable = on;
        foreach (var f in Inputs) f.interactable = on;
        foreach (var t in Services) t.interactable = on;
    }

    private void SetSignatureButtons(bool on)
    {
        SendSignaturemButton.interactable = on;
        CustomerSignaturemButton.interactable = on;
    }
}

/// <summary>The sales lead customer's signature of one login.</summary>
public sealed class SalesLeadSignature
{
    public string customerSign = "";
}
