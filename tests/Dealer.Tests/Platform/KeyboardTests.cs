/*
 * Drives keyboard handling without a window: each test builds a small tree under a UiRoot, or
 * opens the whole application through a harness, sends keys with UserKey and checks the focus and
 * the buttons pressed. Time comes from a virtual clock. A newly shown panel or dialog gets its
 * focus during a frame, so the tests call Frame or Run after showing or hiding something and
 * before they look at Focused. Keys and Select act at once, with no frame between. Buttons wrapped
 * by Clicking write their names to a shared list, which therefore gives both which button was
 * pressed and in what order.
 */
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;
using Dealer.Screens;
using Dealer.Tests.Support;
using Dealer.Tests.TopUp;
using static Dealer.Screens.Ui;

namespace Dealer.Tests.Platform;

/// <summary>The screen's keyboard on small trees: which control a form starts on, Tab, Space, Enter, Escape.</summary>
public class KeyboardTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the tree and the click list
    /// start empty every time.
    /// </summary>
    private readonly UiRoot root;
    private readonly List<string> clicks = [];

    /// <summary>
    /// The scheduler and the root must share one FrameTime, so that tasks and widgets count the
    /// same frames.
    /// </summary>
    public KeyboardTests()
    {
        var time = new FrameTime(new VirtualClock());
        root = new UiRoot(time, new Scheduler(time));
    }

    /// <summary>
    /// Returns the same button, so the call can be wrapped around a control in the middle of a
    /// layout expression.
    /// </summary>
    private Button Clicking(Button b)
    {
        b.onClick += () => clicks.Add(b.Name);
        return b;
    }

    /// <summary>
    /// Two rules in one run: a frame that finds the first field closed leaves the focus empty and a
    /// later frame tries again, and a focus set by code before the frame survives it.
    /// </summary>
    [Fact]
    public void A_form_focuses_its_first_field_once_the_field_opens_and_never_takes_a_focus_placed_elsewhere()
    {
        var pin = Field("Pin", "");
        pin.interactable = false;
        var form = root.Screen.Add(MainScreenLayout.WorkingPanel("Login", "Вход", pin, Primary("Go", "Вход")));
        var other = root.Screen.Add(MainScreenLayout.WorkingPanel("Other", "Друг", Field("Name", ""), Field("Town", "")));
        form.SetActive(true);
        root.Frame();
        Assert.Null(root.Focused);

        // Nothing is shown again here. Opening the field is enough, because the next frame still
        // looks for a place for the focus.
        pin.interactable = true;
        root.Frame();
        Assert.Same(pin, root.Focused);

        // The logic chose a field of its own: it stays chosen.
        var town = other.Find<InputField>("Town");
        form.SetActive(false);
        other.SetActive(true);
        // Town is the second field, so a frame that ignored this choice would land on Name and the
        // last assertion would tell the difference.
        town.Select();
        root.Frame();
        Assert.Same(town, root.Focused);
    }

    /// <summary>
    /// The focus is put on the second field before the dialog opens. If closing merely started the
    /// form afresh, Phone would be focused instead of Amount.
    /// </summary>
    [Fact]
    public void A_dialog_takes_the_focus_on_its_default_button_and_gives_it_back_when_it_closes()
    {
        var amount = Field("Amount", "");
        var form = root.Screen.Add(MainScreenLayout.WorkingPanel("TopUp", "Зареждане", Field("Phone", ""), amount));
        var dialog = root.Screen.Add(Dialog("Confirm", Panel("Box", Clicking(Primary("Yes", "Да")), Clicking(Secondary("No", "Не")))));
        form.SetActive(true);
        root.Frame();
        amount.Select();

        dialog.SetActive(true);
        root.Frame();
        Assert.Equal("Yes", root.Focused?.Name);

        // Escape presses the dialog's secondary button, here No. That handler only records the
        // click, so the test has to close the dialog itself on the next lines.
        Assert.True(root.UserKey(Key.Escape));
        Assert.Equal(["No"], clicks);
        dialog.SetActive(false);
        root.Frame();
        Assert.Same(amount, root.Focused);
    }

    /// <summary>
    /// None stands for no focus at all and is passed to SetFocus as null.
    /// </summary>
    public enum Focus { Field, Toggle, Button, None }

    /// <summary>
    /// An empty expected string means no button was pressed. With the focus on Other, Enter presses
    /// Other although Main is open; with no focus it presses nothing, even with Main open.
    /// </summary>
    [Theory]
    // where the focus is, whether the main action is open, what Enter does
    [InlineData(Focus.Field, true, "Main")]
    [InlineData(Focus.Field, false, "")]
    [InlineData(Focus.Toggle, true, "Main")]
    [InlineData(Focus.Button, true, "Other")]
    [InlineData(Focus.None, true, "")]
    public void Enter_presses_the_focused_button_or_else_the_forms_main_action_when_it_is_open(Focus focus, bool open, string pressed)
    {
        var field = Field("Phone", "");
        var toggle = new Toggle("Same");
        var main = Clicking(Primary("Main", "Зареди"));
        main.interactable = open;
        var other = Clicking(Secondary("Other", "Друго"));
        var form = root.Screen.Add(MainScreenLayout.WorkingPanel("TopUp", "Зареждане", field, toggle, main, other));
        form.SetActive(true);
        root.Frame();
        // Set after the frame, which has already focused the first field, and with no frame before
        // the key, so Enter meets exactly the focus of the case.
        root.SetFocus(focus switch { Focus.Field => field, Focus.Toggle => toggle, Focus.Button => other, _ => null });

        root.UserKey(Key.Enter);

        // Joining the names also catches a double press: two clicks would read MainMain.
        Assert.Equal(pressed, string.Concat(clicks));
    }

    /// <summary>
    /// User handles its own submit, so the first Enter moves on without pressing Go. Password has
    /// no handler, so the second Enter falls through to the form's main action.
    /// </summary>
    [Fact]
    public void A_field_with_its_own_submit_keeps_its_Enter()
    {
        var user = Field("User", "");
        var password = Field("Password", "");
        user.onSubmit += _ => password.Select();
        var form = root.Screen.Add(MainScreenLayout.WorkingPanel("Reseller", "Вход", user, password, Clicking(Primary("Go", "Вход"))));
        form.SetActive(true);
        root.Frame();
        Assert.Same(user, root.Focused);

        root.UserKey(Key.Enter);
        Assert.Same(password, root.Focused);
        Assert.Empty(clicks);
        root.UserKey(Key.Enter);
        Assert.Equal(["Go"], clicks);
    }

    /// <summary>
    /// Of the six controls three are stops: the read-only field, the closed button and the hidden
    /// field are passed over. The walk wraps at both ends, from Go to Phone with Tab and back with
    /// Shift+Tab.
    /// </summary>
    [Fact]
    public void Tab_walks_fields_toggles_and_buttons_the_user_can_reach_and_Space_presses_or_flips()
    {
        var shut = Primary("Shut", "Затворен");
        shut.interactable = false;
        var readOnly = Field("Converted", "");
        readOnly.readOnly = true;
        var toggle = new Toggle("EUR");
        var form = root.Screen.Add(MainScreenLayout.WorkingPanel("TopUp", "Зареждане",
            Field("Phone", ""), readOnly, toggle, shut, Clicking(Primary("Go", "Зареди")), Field("Hidden", "").Hidden()));
        var covered = root.Screen.Add(Dialog("Closed", Panel("Box", Primary("Inside", "Да"))));
        form.SetActive(true);
        root.Frame();

        var order = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The name is taken before the key is sent, so the list begins with the field the form
            // focused by itself, and the third Tab is the one that wraps.
            order.Add(root.Focused!.Name);
            root.UserKey(Key.Tab);
        }
        Assert.Equal(["Phone", "EUR", "Go"], order);
        Assert.Equal("Phone", root.Focused!.Name);
        root.UserKey(Key.ShiftTab);
        Assert.Equal("Go", root.Focused!.Name);

        Assert.True(root.UserKey(Key.Space));
        // One step back from Go is the toggle. Space flips it there, and the click list must still
        // hold just the earlier Go.
        root.UserKey(Key.ShiftTab);
        root.UserKey(Key.Space);
        Assert.Equal(["Go"], clicks);
        Assert.True(toggle.isOn);

        // Under a dialog only the dialog's controls are stops.
        covered.SetActive(true);
        // The first Tab leaves the toggle under the dialog for Inside. The second has no other
        // stop to go to and comes back to the same button.
        root.UserKey(Key.Tab);
        root.UserKey(Key.Tab);
        Assert.Equal("Inside", root.Focused!.Name);
    }

    /// <summary>
    /// The key is sent before the frame and backKeyDown is read after it. The dialog has no
    /// secondary button for Escape to press, and even so the key must not count as back.
    /// </summary>
    [Fact]
    public void Escape_is_the_back_key_without_a_dialog_and_never_with_one()
    {
        var form = root.Screen.Add(MainScreenLayout.WorkingPanel("Login", "Вход", Field("Pin", "")));
        var dialog = root.Screen.Add(Dialog("Call", Panel("Box", Primary("End", "Затвори"))));
        form.SetActive(true);
        dialog.SetActive(true);
        root.UserKey(Key.Escape);
        root.Frame();
        Assert.False(root.Input.backKeyDown);

        dialog.SetActive(false);
        root.UserKey(Key.Escape);
        root.Frame();
        Assert.True(root.Input.backKeyDown);
    }
}

/// <summary>The keyboard on the application's own panels.</summary>
public class AppKeyboardTests
{
    /// <summary>
    /// The logout part matters because the PIN field had the focus once already: it must get it
    /// again when its panel comes back.
    /// </summary>
    [Fact]
    public void The_PIN_field_has_the_focus_at_start_and_after_logout_and_the_phone_field_on_the_top_up()
    {
        var h = new AppHarness(x => x.Registers());
        h.Run(0.5);
        Assert.Same(h.Main.PinLogin.EnterPin, h.Root.Focused);

        h.LogIn();
        Assert.Same(h.Get<InputField>("Phone"), h.Root.Focused);

        h.Click("LogOutButton");
        h.Run(0.1);
        Assert.Same(h.Main.PinLogin.EnterPin, h.Root.Focused);
    }

    /// <summary>
    /// Follows one sale by keys: type, Enter to ask, Escape to cancel, Enter to ask again, Enter to
    /// confirm. The typed phone and amount have to outlive the cancelled dialog, or the second
    /// Enter could not open it.
    /// </summary>
    [Fact]
    public void A_top_up_runs_from_the_keyboard_and_Escape_in_its_dialog_cancels_instead_of_going_back()
    {
        var h = TopUpScreen.Open();
        foreach (var c in "0888123456") h.Get<InputField>("Phone").UserTypeChar(c);
        h.Root.UserKey(Key.Tab);
        Assert.Same(h.Get<InputField>("Amount"), h.Root.Focused);
        h.Root.UserKey(Key.ShiftTab);
        Assert.Same(h.Get<InputField>("Phone"), h.Root.Focused);
        h.Root.UserKey(Key.Tab);
        foreach (var c in "20") h.Get<InputField>("Amount").UserTypeChar(c);

        h.Root.UserKey(Key.Enter);
        h.Run(0.1);
        Assert.True(h.Shown("ConfirmDialog"));
        Assert.Equal("ConfirmYesButton", h.Root.Focused?.Name);
        h.Root.UserKey(Key.Escape);
        h.Run(0.1);
        Assert.False(h.Shown("ConfirmDialog"));
        Assert.True(h.Shown("TopUp"));

        // The focus went back to the form when the dialog closed, so this Enter is the form's main
        // action again and not a press of Yes.
        h.Root.UserKey(Key.Enter);
        h.Run(0.1);
        // The answer is scripted before the confirming Enter, because that key is what sends the
        // request.
        h.Http.Script("topUp", FakeReply.Status("ok"));
        h.Root.UserKey(Key.Enter);
        h.Run(0.5);
        // Exactly one request for two openings of the dialog proves that the cancelled one sent
        // nothing.
        Assert.Single(h.TopUps());
        Assert.False(h.Shown("ConfirmDialog"));
    }
}
