/*
 * Checks the call dialogs, the phone state and the settings buttons of a running app against the
 * calls that reach the native bridge. Each test starts from Started, acts through the controllers,
 * the buttons or the native callbacks, and then reads dialogs, bridge calls and log. The bridge
 * records the calls made during start-up and set-up as well, so some tests clear it just before
 * the part they check.
 */
using Dealer.Tests.Support;

namespace Dealer.Tests.Device;

public class CallTests
{
    /// <summary>
    /// The app is registered and run for 0.2 s so that its start-up is over before a test acts.
    /// </summary>
    private static AppHarness Started()
    {
        var h = new AppHarness(x => x.Registers());
        h.Run(0.2);
        return h;
    }

    private static (bool Incoming, bool Outgoing, bool InProgress) Dialogs(AppHarness h) =>
        (h.Shown("IncomingCallDialog"), h.Shown("OutGoingCallDialog"), h.Shown("CallInProgressDialog"));

    /// <summary>
    /// The columns are the operation, the bridge method it should call or null for none, and which
    /// of the incoming, outgoing and in-progress dialogs are left showing. "BUSY" is a state the
    /// app does not know, so the outgoing dialog stays as it was.
    /// </summary>
    public static TheoryData<string, string?, bool, bool, bool> Operations => new()
    {
        { "pressCallButton", null, false, true, false },
        { "makeCall", "makePhoneCall", false, false, true },
        { "answerCall", "answerCall", false, false, true },
        { "endCall", "endPhoneCall", false, false, false },
        { "RINGING", null, true, false, false },
        { "OFFHOOK", null, false, false, true },
        { "IDLE", null, false, false, false },
        { "BUSY", null, false, true, false },
    };

    /// <summary>Each operation from the outgoing dialog shown; call states arrive as the native side sends them.</summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_leaves_the_dialogs_as_its_row_says(string operation, string? bridgeCall,
        bool incoming, bool outgoing, bool inProgress)
    {
        // The outgoing dialog is opened first, so a row also proves whether the operation closes
        // it. Clearing the bridge afterwards leaves only the calls of the operation itself.
        var h = Started();
        h.Main.Calls.pressCallButton();
        h.Bridge.Clear();

        switch (operation)
        {
            case "pressCallButton": h.Main.Calls.pressCallButton(); break;
            case "makeCall": h.Main.Calls.makeCall(); break;
            case "answerCall": h.Main.Calls.answerCall(); break;
            case "endCall": h.Main.Calls.endCall(); break;
            default:
                // Delivering by target and method name takes the route of a native message; if the
                // callback is refused, the reason becomes the failure text.
                Assert.True(h.Platform.Callbacks.Deliver("Registration", "changePhoneState", [operation], out var refusal), refusal);
                break;
        }

        Assert.Equal((incoming, outgoing, inProgress), Dialogs(h));
        Assert.Equal(bridgeCall is null ? [] : [bridgeCall], h.Bridge.Calls.Select(c => c.Method));
        bool known = operation is "RINGING" or "OFFHOOK" or "IDLE";
        Assert.Equal(known, h.Log.Lines.Contains(operation + " received"));
        // The state follows only what the native side reports. Placing or answering a call shows
        // the in-progress dialog but leaves the state at "IDLE" until a message arrives.
        Assert.Equal(known ? operation : "IDLE", h.Main.phoneState);
    }

    [Fact]
    public void The_dialog_buttons_place_answer_and_end_calls()
    {
        var h = Started();
        // Before a login the button cannot be clicked, which is why the dialog is opened through
        // the controller next.
        Assert.False(h.Click("CallButton"));

        h.Main.Calls.pressCallButton();
        Assert.True(h.Click("MakeCallButton"));
        Assert.Equal((false, false, true), Dialogs(h));
        Assert.True(h.Click("EndCallButton"));
        Assert.Equal((false, false, false), Dialogs(h));

        h.Main.changePhoneState("RINGING");
        // While a call is coming in, the login button behind the dialog must not react.
        Assert.False(h.Click("EnterLoginResselerButton"));
        Assert.True(h.Click("AnswerCallButton"));
        Assert.Equal(["makePhoneCall", "endPhoneCall", "answerCall"], h.Bridge.Calls.Select(c => c.Method));
    }

    [Fact]
    public void The_call_button_opens_up_when_the_login_panel_is_shown_to_a_point_of_sale_that_may_scan()
    {
        var h = Started();
        Assert.False(h.Get<Dealer.Platform.UI.Button>("CallButton").interactable);

        // The rights come with the login answer, but the button is checked only after logging out,
        // when the login panel is shown again and a few frames have run.
        h.LogIn("\"canTopUp\":\"true\",\"idScan\":\"true\"");
        h.Main.Navigation.logOut();
        h.Run(0.1);

        Assert.True(h.Click("CallButton"));
        Assert.True(h.Shown("OutGoingCallDialog"));
    }

    [Fact]
    public void The_phone_state_check_stores_the_native_answer()
    {
        var h = Started();
        // The stubbed answer differs from the initial "IDLE", so the stored state can only have
        // come from the bridge.
        h.Bridge.Answers["checkPhoneState"] = _ => "OFFHOOK";

        Assert.Equal("OFFHOOK", h.Main.Calls.checkPhoneState());
        Assert.Equal("OFFHOOK", h.Main.phoneState);
    }

    [Fact]
    public void The_settings_panel_controls_open_the_details_page_kiosk_mode_and_the_update()
    {
        var h = Started();
        h.Click("SettingsButton");
        // Opening the panel comes before the clearing, so that index 0 below is the first call
        // made by the buttons.
        h.Bridge.Clear();

        Assert.True(h.Click("OpenSettingsButton"));
        // One button opens the details page: the policy screen was the same page on this desktop.
        Assert.False(h.Shown("OpenPolicySettingsButton"));
        Assert.True(h.Click("SwitchKioskModeButton"));
        Assert.True(h.Click("DoUpdateButton"));

        Assert.Equal("startActivity", h.Bridge.Calls[0].Method);
        Assert.Equal(["android.settings.APPLICATION_DETAILS_SETTINGS", "package:bg.dealer.pos",
            "android.intent.category.DEFAULT", "268435456"], h.Bridge.Calls[0].Args);
        Assert.Equal(["startActivity", "startKiosk", "doUpdate"], h.Bridge.Calls.Select(c => c.Method));
        Assert.True(h.Main.isKioskMode);
    }
}
