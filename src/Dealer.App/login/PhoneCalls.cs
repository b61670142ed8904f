using Dealer.Platform.Native;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// Calls over the phone line of the device: three dialogs, each only shown or hidden, that follow what the
/// user did and what the phone reports.
/// </summary>
public sealed class PhoneCalls : Component
{
    private Registration Main => MainScreen.Of(this);

    public Panel IncomingCallDialog = null!, OutGoingCallDialog = null!, CallInProgressDialog = null!;

    public void pressCallButton() => ShowCallDialogs(incoming: false, outgoing: true, inProgress: false);

    public void makeCall()
    {
        Main.Platform.Bridge.Call(NativeMethod.makePhoneCall);
        ShowCallDialogs(incoming: false, outgoing: false, inProgress: true);
    }

    public void answerCall()
    {
        Main.Platform.Bridge.Call(NativeMethod.answerCall);
        ShowCallDialogs(incoming: false, outgoing: false, inProgress: true);
    }

    public void endCall()
    {
        Main.Platform.Bridge.Call(NativeMethod.endPhoneCall);
        ShowCallDialogs(incoming: false, outgoing: false, inProgress: false);
    }

    /// <summary>The phone reports a new call state; anything but the three known ones is ignored.</summary>
    public void changePhoneState(string state)
    {
        switch (state)
        {
            case "RINGING":
                ShowCallDialogs(incoming: true, outgoing: false, inProgress: false);
                break;
            case "OFFHOOK":
                ShowCallDialogs(incoming: false, outgoing: false, inProgress: true);
                break;
            case "IDLE":
                ShowCallDialogs(incoming: false, outgoing: false, inProgress: false);
                break;
            default:
                return;
        }
        Main.phoneState = state;
        Main.Platform.Log.Write(state + " received");
    }

    public string checkPhoneState()
    {
        var main = Main;
        main.phoneState = main.Platform.Bridge.Call(NativeMethod.checkPhoneState) ?? main.phoneState;
        return main.phoneState;
    }

    private void ShowCallDialogs(bool incoming, bool outgoing, bool inProgress)
    {
        IncomingCallDialog.SetActive(incoming);
        OutGoingCallDialog.SetActive(outgoing);
        CallInProgressDialog.SetActive(inProgress);
    }
}
