using Dealer.Platform.Native;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// Captures one signature picture on the signature pad. Each picture has its own instance, which launches
/// the pad under its receiver's name, so the answer comes back to the instance that asked for it. Which
/// signature the answer is (the customer's or the employee's of a SIM registration, or the customer's of
/// a sales lead) is said by the flags of the last capture started in this login.
/// </summary>
public sealed class SignaturePadScript : Component
{
    internal const string InputName = "panel1signature";
    internal const string ClientTitle = "Подпис на Клиент";
    internal const string EmployeeTitle = "Подпис на Служител";

    /// <summary>Where this instance shows the captured signature.</summary>
    public Picture imageView = null!;

    /// <summary>The plug-in's answer receiver on the same object; found when the controller first starts.</summary>
    public SignaturePadDelegate? _delegate;

    // Which signature the capture under way is, shared by every picture of this login's screens.
    private SignatureCapture Capture => Main.ScreenState<SignatureCapture>();

    public bool isClientSignature { get => Capture.isClientSignature; set => Capture.isClientSignature = value; }
    public bool isEmployeeSignature { get => Capture.isEmployeeSignature; set => Capture.isEmployeeSignature = value; }
    public bool isClientSalesLeadSignature { get => Capture.isClientSalesLeadSignature; set => Capture.isClientSalesLeadSignature = value; }

    protected internal override void Start() => FindDelegate();

    /// <summary>The capture buttons of a SIM registration: the customer's (true) or the employee's (false).</summary>
    public void didTapOnLaunchSig(bool isClient)
    {
        Main.Platform.Bridge.Call(NativeMethod.setCameraStarted);
        isClientSignature = isClient;
        isEmployeeSignature = !isClient;
        isClientSalesLeadSignature = false;
        Launch(isClient ? ClientTitle : EmployeeTitle);
    }

    /// <summary>The capture button of a sales lead: the customer's signature.</summary>
    public void didTapOnLaunchSigSalesLead()
    {
        Main.Platform.Bridge.Call(NativeMethod.setCameraStarted);
        isClientSignature = false;
        isEmployeeSignature = false;
        isClientSalesLeadSignature = true;
        Launch(ClientTitle);
    }

    /// <summary>The pad closed: keep the drawing as the signature the flags name, and show it.</summary>
    public void SignaturePadDidReturnImageString(SignaturePadDelegate sigPad, string? imgObj)
    {
        var platform = Main.Platform;
        platform.Bridge.Call(NativeMethod.setCameraSopped);
        // A cancelled capture answers nothing: the earlier signature stays.
        if (string.IsNullOrEmpty(imgObj)) return;
        var answer = SignatureObject.Parse(imgObj);
        byte[] bytes;
        try
        {
            // The decoder skips line breaks, so the text stored below is one line whatever the pad sent.
            bytes = Convert.FromBase64String(answer.imgString ?? "");
        }
        catch (FormatException)
        {
            platform.Log.Write("signature pad: the answer's image is not Base64; the earlier signature is kept");
            return;
        }
        if (bytes.Length == 0) return;
        string text = Convert.ToBase64String(bytes);
        if (isClientSignature) Main.customerSign = text;
        else if (isEmployeeSignature) Main.employeeSign = text;
        else if (isClientSalesLeadSignature && Main.instanceSalesLead is { } lead) lead.customerSign = text;
        platform.Log.Write("signature length: " + text.Length);
        imageView.SetImage(bytes, null);
        Main.instanceSimSignatures?.ForgetMissingSignatures();
    }

    private Registration Main => MainScreen.Of(this);

    private void Launch(string title)
    {
        var pad = Main.Platform.SignaturePad;
        var receiver = FindDelegate();
        if (pad is null)
        {
            Main.Platform.Log.Write("signature pad: this host has none");
            return;
        }
        pad.launchSignaturePad(title, receiver.ReceiverName, InputName);
    }

    private SignaturePadDelegate FindDelegate()
    {
        if (_delegate is not null) return _delegate;
        _delegate = widget.GetComponent<SignaturePadDelegate>()
            ?? throw new InvalidOperationException($"{name} has no signature pad receiver");
        _delegate.ImageStringReturned += SignaturePadDidReturnImageString;
        return _delegate;
    }
}

/// <summary>Which signature the capture under way is.</summary>
public sealed class SignatureCapture
{
    public bool isClientSignature;
    public bool isEmployeeSignature;
    public bool isClientSalesLeadSignature;
}

/// <summary>
/// The plug-in's receiver on a signature picture: the native side calls it by its receiver name, and it
/// hands the answer to the capture controller of the same object.
/// </summary>
public sealed class SignaturePadDelegate : Component
{
    public SignaturePadDelegate(string receiverName)
    {
        ReceiverName = receiverName;
    }

    /// <summary>The name the pad is launched with and answers to (unique on the screen).</summary>
    public string ReceiverName { get; }

    public event Action<SignaturePadDelegate, string?>? ImageStringReturned;

    [NativeCallback]
    public void SignaturePadDidReturnImageString(string imgObj) => ImageStringReturned?.Invoke(this, imgObj);
}
