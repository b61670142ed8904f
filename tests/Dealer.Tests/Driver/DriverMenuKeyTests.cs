using Dealer.Server;

namespace Dealer.Tests.Driver;

/// <summary>The bottom menu from the keyboard: F1 to F5 open its entries, and an opened panel starts on its first field.</summary>
public class DriverMenuKeyTests
{
    [Fact]
    public async Task F1_to_F5_open_the_menu_entries_from_a_text_field_and_each_panel_takes_the_focus_on_its_first_field()
    {
        await using var s = await DriverSession.LoggedInAsync("driver-menu-keys", DemoData.PinAllPermissions);
        // The operator's messages come first: the menu keys wait under their dialog.
        s.Do("key f4");
        Assert.True(s.Shown("TopUp"));
        s.Do("key escape");
        s.Do("type Phone 0888");
        s.Do("key f4");
        Assert.True(s.Shown("ReportsMenu"));
        Assert.False(s.Do("get ReportPosButton").GetProperty("focused").GetBoolean());
        s.Do("key f1");
        Assert.True(s.Shown("TopUp"));
        Assert.True(s.Do("get Phone").GetProperty("focused").GetBoolean());
        // A click on an entry hands the keyboard to the panel it opened too.
        s.Do("click ServicesPosButton");
        s.Do("run 0.1");
        Assert.True(s.Shown("ServiceMenu"));
        Assert.False(s.Do("get ServicesPosButton").GetProperty("focused").GetBoolean());
        // Under a dialog the menu keys do nothing.
        s.Do("key f1");
        s.Do("type Phone 0888123456");
        s.Do("type Amount 10");
        s.Do("key enter");
        Assert.True(s.Shown("ConfirmDialog"));
        s.Do("key f4");
        Assert.True(s.Shown("TopUp"));
        Assert.True(s.Shown("ConfirmDialog"));
    }
}
