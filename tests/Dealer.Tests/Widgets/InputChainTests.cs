/*
 * Checks what Enter does in a chain of input fields, and how a password field masks its text. The
 * login test drives a demo app whose server replies are scripted beforehand, then counts the
 * requests by kind to see when a login was sent. The chain's end is tried on a bare UiRoot, and
 * the new customer's form on its opened screen, where focus, scrolling and the field's own state
 * are read together. The masking test needs only a lone InputField.
 */
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;
using Dealer.Screens;
using Dealer.Tests.Reseller;
using Dealer.Tests.SimReg;
using Dealer.Tests.Support;
using static Dealer.Screens.Ui;

namespace Dealer.Tests.Widgets;

/// <summary>Enter from field to field: the reseller login, the new customer's form, and a chain's end.</summary>
public class InputChainTests
{
    [Fact]
    public void Enter_moves_from_the_user_name_to_the_password_and_sends_loginAdmin_once_from_the_password()
    {
        var h = DemoSalted.Registered();
        // The reply is scripted before the first click, so it is waiting whenever the login goes
        // out.
        h.Http.Script("loginAdmin", FakeReply.Status("ok", "\"accountStatus\":\"Активен\",\"limit\":1000,\"consumption\":0,\"kioskMode\":\"false\""));
        h.Click("EnterLoginResselerButton");
        h.Run(0.1);
        h.Type("EnterUsername", "reseller");

        Assert.True(h.Root.UserKey(Key.Enter));
        Assert.Same(h.Get<InputField>("EnterPassword"), h.Root.Focused);
        Assert.Empty(h.Http.OfKind("loginAdmin"));

        h.Type("EnterPassword", "Demo2026!");
        // Tab merely leaves the field: nothing is sent.
        h.Root.UserKey(Key.Tab);
        // Shift+Tab brings the focus back to the password, so the Enter below acts on that field.
        h.Root.UserKey(Key.ShiftTab);
        Assert.Empty(h.Http.OfKind("loginAdmin"));

        Assert.True(h.Root.UserKey(Key.Enter));
        // A second Enter while the login is on its way finds the fields shut.
        h.Root.UserKey(Key.Enter);
        h.Run(0.5);

        var sent = Assert.Single(h.Http.OfKind("loginAdmin"));
        // The body must carry this hexadecimal value in userPass, not the typed password.
        Assert.Contains("\"userName\":\"reseller\",\"userPass\":\"bbf1cbf391d02c09d20749476bcd8ec5eb5b6a29e026fcaa65f788dde425c57f\"", sent.Body);
        Assert.True(h.Shown("Reseller"));
    }

    [Fact]
    public void Enter_in_a_field_without_a_next_one_leaves_the_focus_where_it_is()
    {
        var time = new FrameTime(new VirtualClock());
        var root = new UiRoot(time, new Scheduler(time));
        var last = Field("Last", "");
        var form = root.Screen.Add(Panel("Form", Field("First", ""), last));
        form.Form = new FormKeys();
        // The controller is added with no next field set, which makes this the end of the chain
        // although the form holds another field.
        last.AddComponent(new InputFieldControler());
        root.Frame();
        last.Select();

        root.UserKey(Key.Enter);
        root.Frame();

        Assert.Same(last, root.Focused);
    }

    [Fact]
    public void On_the_new_customers_screen_the_next_field_is_opened_brought_into_view_and_focused()
    {
        var h = SimRegScreen.Open();
        var customer = h.OpenAddressScreen();
        var ensure = customer.RegisterNewSimcroll.GetComponent<ScrollRectEnsureVisible>()!;
        // Shut beforehand, so the later check proves that submitting the first name opened it.
        customer.NameMiddle.interactable = false;
        h.Type("NameFirst", "Петя");

        Assert.True(customer.NameFirst.UserSubmit());

        Assert.True(customer.NameMiddle.interactable);
        Assert.Same(customer.NameMiddle, h.Root.Focused);
        // Far down the form, so the scroll area is on its way to it.
        Assert.True(ensure.startMoving);
        h.Run(1);
        Assert.True(customer.RegisterNewSimcroll.scrollY > 0);
        Assert.Equal("NameMiddle", customer.currentFocus);

        // The Latin twin is hidden for a Bulgarian customer: Enter passes over it.
        customer.NameMiddle.UserSubmit();
        Assert.Same(customer.NameFamily, h.Root.Focused);
    }
}

public class PasswordFilterTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("a", "*")]
    [InlineData("Парола№1", "********")]
    public void A_password_shows_one_asterisk_a_character_and_nothing_when_empty(string text, string shown)
    {
        // Masking touches DisplayText alone: the eight characters of the third case show as eight
        // asterisks while text keeps what was typed.
        var field = new InputField("Password") { isPassword = true, text = text };
        Assert.Equal(shown, field.DisplayText);
        Assert.Equal(text.Length, field.DisplayText.Length);
        Assert.Equal(text, field.text);
    }
}
