/*
 * Puts a combo box with 10,000 streets on the screen of a running app and works it through driver
 * commands, addressing the same control as StreetComboBox and as Street. The steps build on each
 * other: the list opened by typing is the one the keys then move through.
 */
using Dealer.Platform.UI;

namespace Dealer.Tests.Driver;

/// <summary>An auto-complete pair through the driver, by the combo box's name and by its input's.</summary>
public class DriverComboTests
{
    [Fact]
    public async Task Typing_and_picking_work_on_either_name_and_a_long_list_reports_its_bounded_drop_down()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-combo");
        s.Do("idle 10");
        var combo = s.Host.App.Root.Screen.Add(new ComboBox("StreetComboBox", "Street"));
        combo.SetAvailableOptions(Enumerable.Range(1, 10_000).Select(i => $"ул. Улица {i}"));

        s.Do("type Street \"ул. Улица 12\"");
        var got = s.Do("get StreetComboBox");
        Assert.True(got.GetProperty("open").GetBoolean());
        // 111 streets begin with the typed text (12, 120 to 129 and 1200 to 1299), but the reply
        // stops at MaxShown.
        Assert.Equal(ComboBox.MaxShown, got.GetProperty("dropDown").GetArrayLength());
        Assert.Equal("ул. Улица 12", got.GetProperty("dropDown")[0].GetString());
        Assert.Equal(10_000, got.GetProperty("optionCount").GetInt32());
        // For a list this long the reply gives the count in place of the options themselves.
        Assert.False(got.TryGetProperty("options", out _));
        Assert.Equal("Street", got.GetProperty("input").GetString());
        Assert.True(s.Do("get Street").GetProperty("focused").GetBoolean());

        // The first press lands on the exact match, Улица 12, and the second on the next match,
        // Улица 120.
        s.Do("key down");
        s.Do("key down");
        s.Do("key enter");
        Assert.Equal("ул. Улица 120", s.Text("StreetComboBox"));
        Assert.False(s.Do("get StreetComboBox").GetProperty("open").GetBoolean());

        s.Do("select Street \"ул. Улица 7\"");
        Assert.Equal("ул. Улица 7", s.Text("Street"));
        s.Do("type StreetComboBox \"ул. Улица 9999\"");
        s.Do("select StreetComboBox \"ул. Улица 9999\"");
        Assert.Equal("ул. Улица 9999", s.Text("StreetComboBox"));
        Assert.Contains("no option", s.Try("select Street ул. Липса").GetProperty("error").GetString());

        // Disabling the combo box must block its input field too, since both commands address it
        // by the input's name.
        combo.interactable = false;
        Assert.Contains("not interactable", s.Try("type Street ул").GetProperty("error").GetString());
        Assert.Contains("not interactable", s.Try("select Street \"ул. Улица 7\"").GetProperty("error").GetString());
    }
}
