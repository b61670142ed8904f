using Dealer.Platform.Native;

namespace Dealer.Desktop.Native;

/// <summary>
/// A simulated phone line: the app's calls place, answer and end calls on it, a developer rings it, and
/// every change of its state is reported back to the main screen as the phone would.
/// </summary>
public sealed class PhoneLine
{
    public const string Idle = "IDLE";
    public const string Ringing = "RINGING";
    public const string OffHook = "OFFHOOK";

    private readonly CallbackRouter callbacks;

    public PhoneLine(CallbackRouter callbacks)
    {
        this.callbacks = callbacks;
    }

    /// <summary>The answer to "checkPhoneState".</summary>
    public string State { get; private set; } = Idle;

    /// <summary>Why the last report did not reach the app (no main screen yet), for the log.</summary>
    public string? LastRefusal { get; private set; }

    /// <summary>"makePhoneCall".</summary>
    public void Dial() => Change(OffHook);

    /// <summary>"answerCall".</summary>
    public void Answer() => Change(OffHook);

    /// <summary>"endPhoneCall".</summary>
    public void HangUp() => Change(Idle);

    /// <summary>An incoming call (the driver or the window's developer shortcut).</summary>
    public void Ring() => Change(Ringing);

    private void Change(string state)
    {
        State = state;
        LastRefusal = callbacks.Deliver("Registration", "changePhoneState", [state], out var refusal) ? null : refusal;
    }
}
