namespace Dealer.Tests.Driver;

/// <summary>The driver's keys: the ones it names are the ones it takes, and they move the focus as the window's do.</summary>
public class DriverKeyTests
{
    private const string Named = "back, enter, escape, tab, shift+tab, space, left, right, up, down, pageup, pagedown, home, end, plus, minus, f1, f2, f3, f4, f5";

    [Fact]
    public async Task Every_key_it_names_is_taken_and_any_other_is_refused_with_the_list()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-keys-named");
        s.Do("idle 10");
        // On the login panel: the keys that would leave it or log in are tried by the tests of what they do.
        foreach (var key in Named.Split(", ").Where(k => k is not ("back" or "escape" or "enter" or "space")))
            Assert.True(s.Try("key " + key).GetProperty("ok").GetBoolean(), key);
        foreach (var other in new[] { "f6", "ctrl+x", "a" })
            Assert.Equal("no key " + other + ": " + Named, s.Try("key " + other).GetProperty("error").GetString());
    }

    [Fact]
    public async Task Tab_and_shift_tab_walk_the_login_panel_and_space_presses_the_focused_button()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-keys-walk");
        s.Do("idle 10");
        bool Focused(string name) => s.Do("get " + name).GetProperty("focused").GetBoolean();
        Assert.True(Focused("EnterPin"));
        s.Do("type EnterPin " + Dealer.Server.DemoData.PinAllPermissions);
        s.Do("key tab");
        Assert.True(Focused("LoginButton"));
        s.Do("key shift+tab");
        Assert.True(Focused("EnterPin"));
        s.Do("key tab");
        Assert.False(s.Shown("PosBlock"));
        s.Do("key space");
        s.Do("idle 10");
        Assert.True(s.Shown("PosBlock"));
    }
}
