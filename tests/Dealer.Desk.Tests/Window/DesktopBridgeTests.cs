/*
 * Checks the desktop bridge that takes the app's native calls by method name: it records each
 * call, answers those that have a handler, and passes notices to a sink.
 */
using Dealer.Desktop.Native;
using Dealer.Platform.Native;
using Dealer.Tests.Support;

namespace Dealer.Tests.Window;

public sealed class DesktopBridgeTests
{
    [Fact]
    public void Records_every_call_answers_the_served_ones_and_drains()
    {
        var toasts = new List<string>();
        var bridge = new DesktopBridge(new DesktopDevice()) { ToastSink = toasts.Add };
        bridge.Handle("checkPhoneState", _ => "IDLE");

        Assert.Null(bridge.Call("ShowLongMessage", "Повторен опит: 1"));
        Assert.Equal("IDLE", bridge.Call("checkPhoneState"));
        Assert.Equal("bg.dealer.pos", bridge.Call("getPackageName"));
        // A call with nothing to return gives null, yet it still appears in the record below.
        Assert.Null(bridge.Call("startKiosk"));

        Assert.Equal(["Повторен опит: 1"], toasts);
        var calls = bridge.Drain();
        Assert.Equal(["ShowLongMessage", "checkPhoneState", "getPackageName", "startKiosk"], calls.Select(c => c.Method));
        Assert.Equal(["Повторен опит: 1"], calls[0].Args);
        // Draining hands over the calls in order and empties the record, so a second drain finds
        // nothing.
        Assert.Empty(bridge.Drain());
    }

    [Fact]
    public void A_notice_without_a_sink_is_still_recorded()
    {
        var bridge = new DesktopBridge(new DesktopDevice());
        bridge.Call("ShowLongMessage", "x");
        Assert.Single(bridge.Calls);
    }

    [Fact]
    public async Task The_composed_desktop_serves_every_method_the_app_calls()
    {
        await using var app = await HostedApp.StartAsync();
        // Comparing with an empty list makes a failure print the names left unserved.
        Assert.Equal([], NativeMethod.All.Where(m => !app.Host.Bridge.Serves(m)).ToArray());
        // The counter-check: Serves must also be able to say no.
        Assert.False(app.Host.Bridge.Serves("startScanning"));
    }
}
