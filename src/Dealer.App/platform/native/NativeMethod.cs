namespace Dealer.Platform.Native;

/// <summary>
/// The names the app calls the native side by, in one place for the app and every native side. The
/// native side dispatches by name, so a name spelt differently on the two sides would answer nothing and
/// say nothing; a test checks that the desktop serves every name listed here.
/// </summary>
public static class NativeMethod
{
    public const string ShowLongMessage = "ShowLongMessage";
    /// <summary>The desktop's own addition: the notices of an operation that has ended are taken down.</summary>
    public const string HideLongMessage = "HideLongMessage";
    public const string startKiosk = "startKiosk";
    public const string stopKiosk = "stopKiosk";
    public const string makePhoneCall = "makePhoneCall";
    public const string answerCall = "answerCall";
    public const string endPhoneCall = "endPhoneCall";
    public const string checkPhoneState = "checkPhoneState";
    public const string startPolicyManagerment = "startPolicyManagerment";
    public const string startActivity = "startActivity";
    public const string getPackageName = "getPackageName";
    public const string doUpdate = "doUpdate";
    public const string checkProgress = "checkProgress";
    public const string startScannig = "startScannig";
    public const string setCameraStarted = "setCameraStarted";
    public const string setCameraSopped = "setCameraSopped";
    public const string testUSB = "testUSB";
    public const string Print = "Print";
    /// <summary>The desktop's own addition: a receipt the app composed, as JSON (the journal's copies).</summary>
    public const string PrintReceipt = "PrintReceipt";

    /// <summary>Every name above.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        ShowLongMessage, HideLongMessage, startKiosk, stopKiosk, makePhoneCall, answerCall, endPhoneCall,
        checkPhoneState, startPolicyManagerment, startActivity, getPackageName, doUpdate, checkProgress,
        startScannig, setCameraStarted, setCameraSopped, testUSB, Print, PrintReceipt,
    ];
}

/// <summary>The scan modes "startScannig" opens the document reader in.</summary>
public static class ScanMode
{
    /// <summary>The front side of a Bulgarian identity card.</summary>
    public const string Front = "1";
    /// <summary>The back side of a Bulgarian identity card.</summary>
    public const string Back = "2";
    /// <summary>The machine-readable zone of an identity card.</summary>
    public const string CardZone = "3";
    /// <summary>The barcode of the SIM card.</summary>
    public const string Barcode = "4";
    /// <summary>The machine-readable zone of a passport.</summary>
    public const string PassportZone = "5";

    public static readonly IReadOnlyList<string> All = [Front, Back, CardZone, Barcode, PassportZone];
}
