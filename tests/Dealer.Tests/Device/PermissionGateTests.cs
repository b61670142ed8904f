/*
 * Checks that the app holds back its start until the device grants its permissions, and that the
 * camera gate asks separately when it is shown. A test refuses permissions by adding them to the
 * device's Denied collection, runs frames and reads Requested, which keeps the requests in the
 * order they were made. Removing an entry from Denied plays the user's grant, which the gate
 * notices in a later frame.
 */
using Dealer.Platform.Native;
using Dealer.Tests.Support;

namespace Dealer.Tests.Device;

public class PermissionGateTests
{
    /// <summary>
    /// Called with no arguments it refuses nothing, which is the case of a device with its
    /// permissions granted.
    /// </summary>
    private static AppHarness Denying(params string[] denied) =>
        new(x =>
        {
            x.Registers();
            foreach (var p in denied) x.Device.Denied.Add(p);
        }) { Gui = new SilentGui() };

    [Fact]
    public void With_both_permissions_granted_the_main_screen_starts_at_once_and_nothing_is_requested()
    {
        var h = Denying();

        // A single frame at 60 per second: the start must not need a second one.
        h.Run(1.0 / 60);

        Assert.NotNull(h.Device.Resolution);
        Assert.Single(h.Http.OfKind("registration"));
        Assert.False(h.Shown("PermissionGate"));
        Assert.Empty(h.Device.Requested);
    }

    [Fact]
    public void The_gate_asks_for_one_permission_at_a_time_and_opens_once_both_are_granted()
    {
        var h = Denying(Permissions.WriteExternalStorage, Permissions.ReadPhoneState);

        h.Run(1);
        // A whole second of frames gives one request, so an unanswered request is not repeated,
        // and the second permission waits until the first is granted.
        Assert.Equal([Permissions.WriteExternalStorage], h.Device.Requested);
        Assert.True(h.Shown("PermissionGate"));
        Assert.False(h.Shown("Registration"));
        // No resolution set and no HTTP traffic show that the main screen has not started behind
        // the gate.
        Assert.Null(h.Device.Resolution);
        Assert.Empty(h.Http.Requests);

        h.Device.Denied.Remove(Permissions.WriteExternalStorage);
        h.Run(1);
        Assert.Equal([Permissions.WriteExternalStorage, Permissions.ReadPhoneState], h.Device.Requested);
        Assert.Null(h.Device.Resolution);

        h.Device.Denied.Remove(Permissions.ReadPhoneState);
        h.Run(0.5);
        Assert.False(h.Shown("PermissionGate"));
        Assert.True(h.Shown("LoginPanel"));
        Assert.NotNull(h.Device.Resolution);
        Assert.Single(h.Http.OfKind("registration"));
        Assert.True(h.Get<Dealer.Platform.UI.Button>("LoginButton").interactable);
    }

    [Fact]
    public void A_refused_phone_state_alone_is_asked_for_once()
    {
        var h = Denying(Permissions.ReadPhoneState);

        h.Run(1);

        Assert.Equal([Permissions.ReadPhoneState], h.Device.Requested);
        Assert.True(h.Shown("PermissionGate"));
    }

    [Fact]
    public void The_camera_gate_asks_once_while_shown_and_steps_aside_when_granted()
    {
        var h = Denying(Permissions.Camera);
        h.Run(0.2);
        var gate = h.Get<Dealer.Platform.UI.Panel>("CameraPermissionGate");
        var handler = gate.GetComponent<PermissionHandlerCamera>()!;
        Assert.False(gate.activeSelf);
        // A hidden gate asks for nothing, although the camera is already refused.
        Assert.Empty(h.Device.Requested);

        gate.SetActive(true);
        h.Run(0.5);
        Assert.Equal([Permissions.Camera], h.Device.Requested);
        Assert.True(gate.activeSelf);
        Assert.True(handler.windowOpen);

        h.Device.Denied.Remove(Permissions.Camera);
        // One frame is enough for the shown gate to see the grant and hide itself.
        h.Run(1.0 / 60);
        Assert.False(gate.activeSelf);
        Assert.True(handler.hasCameraPermissions);
        Assert.False(handler.windowOpen);
    }
}
