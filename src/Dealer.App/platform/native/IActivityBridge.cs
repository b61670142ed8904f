namespace Dealer.Platform.Native;

/// <summary>
/// The one way out to the native side: a call by method name with text arguments ("ShowLongMessage",
/// "startKiosk", "checkPhoneState", ...). A call that answers returns its text; others return null. A
/// failing call throws, and only the callers that expect it catch.
/// </summary>
public interface IActivityBridge
{
    string? Call(string method, params string[] args);
}
