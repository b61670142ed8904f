namespace Dealer.Platform.Native;

/// <summary>
/// The signature pad plug-in's own bridge: it shows a signature screen over the app and, when that screen
/// closes, answers the screen object it was launched for through the callback router, calling
/// "SignaturePadDidReturnImageString" with one text (a JSON object with "imgString", "date" and
/// "inputName", or the empty text when nothing was captured).
/// </summary>
public interface ISignaturePadBridge
{
    /// <param name="title">Shown at the top of the pad ("Подпис на Клиент").</param>
    /// <param name="objectName">The receiver the answer goes to.</param>
    /// <param name="inputName">Echoed back in the answer.</param>
    void launchSignaturePad(string title, string objectName, string inputName);
}
