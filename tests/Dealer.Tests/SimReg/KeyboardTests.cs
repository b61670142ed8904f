/*
 * Walks one registration from the SIM number to the server's final message using key presses
 * alone, which proves the focus order as well as the forms. Type and Tab both work on whatever
 * Root has focused, so each step relies on where the previous one left the focus.
 */
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.SimReg;

/// <summary>The registration filled with the keyboard alone: typing into what has the focus, Tab, Enter.</summary>
public class SimRegKeyboardTests
{
    private static void Type(AppHarness h, string text)
    {
        // Fails at once if the focus is not on an input field, and names the field and character
        // when a key press is refused.
        var field = Assert.IsType<InputField>(h.Root.Focused);
        foreach (var c in text) Assert.True(field.UserTypeChar(c), field.Name + " refused " + c);
    }

    private static void Tab(AppHarness h, string to)
    {
        // Presses nothing if the target already has the focus, and gives up after twelve presses
        // so that an unreachable field fails the test instead of looping.
        for (int i = 0; i < 12 && h.Root.Focused?.Name != to; i++) h.Root.UserKey(Key.Tab);
        Assert.Equal(to, h.Root.Focused?.Name);
    }

    [Fact]
    public void The_form_and_the_new_customers_screen_are_filled_and_confirmed_from_the_keyboard()
    {
        var h = SimRegScreen.Open();
        h.Run(0.1);
        Assert.Equal("PhoneSim", h.Root.Focused?.Name);
        Type(h, "0888123456");
        Tab(h, "ID");
        Type(h, "8001011234");
        h.Http.Script("registerSIM", FakeReply.Status("needToRregisterCustomer"));
        h.Http.Script("area", FakeReply.Json(SimRegScreen.Areas));
        h.Http.Script("town", FakeReply.Json(SimRegScreen.SofiaTowns));

        Assert.True(h.Root.UserKey(Key.Enter));
        Assert.True(h.Shown("ConfirmDialog"));
        // The first Enter, on the customer number, only opened the dialog; this one confirms it.
        Assert.True(h.Root.UserKey(Key.Enter));
        h.Run(0.5);

        Assert.True(h.Shown("RegisterSIMNew"));
        Assert.Equal("NameFirst", h.Root.Focused?.Name);
        Type(h, "Петя");
        Tab(h, "NameMiddle");
        Type(h, "Иванова");
        Tab(h, "NameFamily");
        Type(h, "Колева");
        Tab(h, "Area");
        Type(h, "Плов");
        Assert.True(h.Root.UserKey(Key.Down));
        Assert.True(h.Root.UserKey(Key.Enter));
        Assert.Equal("Пловдив", h.Get<InputField>("Area").text);
        h.Run(0.2);
        // Choosing the area moves the focus on by itself, so no Tab is pressed here.
        Assert.Equal("City", h.Root.Focused?.Name);
        Type(h, "Бис");
        Assert.True(h.Root.UserKey(Key.Down));
        Assert.True(h.Root.UserKey(Key.Enter));
        Assert.Equal("Бистрица", h.Get<InputField>("City").text);
        Tab(h, "Apartment");
        Type(h, "4");

        Assert.True(h.Root.UserKey(Key.Enter));
        Assert.True(h.Shown("ConfirmDialog"));
        h.Http.Script("registerCustomer", FakeReply.Status("ok", "\"message\":\"Готово\""));
        Assert.True(h.Root.UserKey(Key.Enter));
        h.Run(0.5);

        Assert.Equal("Бистрица", h.Http.OfKind("registerCustomer").Single().Details["city"].Text);
        Assert.Equal("Готово", h.Status);
    }
}
