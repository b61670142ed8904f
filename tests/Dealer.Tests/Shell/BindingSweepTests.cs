/*
 * Guards the rule that a widget name must be unique within the scope where a controller's field is
 * bound. The first test sweeps the real main screen from AppHarness by reflection and looks for
 * twins of each bound widget. The second binds a small Controller to hand-built trees, one per
 * layout name, and checks either the bound paths or the exact error.
 */
using System.Reflection;
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Shell;

public class BindingSweepTests
{
    [Fact]
    public void Every_bound_widget_of_every_controller_on_the_main_screen_is_the_only_one_of_its_name_in_its_scope()
    {
        var h = new AppHarness();
        var screen = h.Root.Screen;
        var controllers = screen.Descendants().SelectMany(w => w.Components).ToList();
        // Shows that the sweep reaches real controllers; an empty list would pass the loop without
        // checking anything.
        Assert.Contains(h.Main, controllers);

        var checkedFields = new List<string>();
        foreach (var controller in controllers)
        {
            foreach (var field in WidgetBinder.BoundFields(controller.GetType()))
            {
                string what = controller.GetType().Name + "." + field.Name;
                var bound = field.GetValue(controller) as Widget;
                Assert.True(bound is not null, what + " is not bound");
                // A field may hold a widget that is not part of this screen, so being set is not
                // enough.
                Assert.True(ReferenceEquals(bound.Root, h.Root), what + " is not on the screen");

                // Picks the scope to search: the block named by the In attribute, else the
                // controller's own widget if the bound one lies below it, else the whole screen.
                var at = field.GetCustomAttribute<InAttribute>();
                var scope = at is not null ? controller.widget.Find<Widget>(at.Scope)
                    : controller.widget.Descendants().Contains(bound) ? controller.widget
                    : screen;
                // Searches by the widget's own name, which can differ from the field's when the
                // attribute gives a Name.
                var twins = scope.FindAll(bound.Name).Select(w => w.Path).ToList();
                Assert.True(twins.Count == 1, what + " has twins: " + string.Join(", ", twins));
                checkedFields.Add(what);
            }
        }
        // The three ways back to the login, one per bottom block, each bound by its own block.
        Assert.Equal(["PosBlock", "ResellerBlock", "SettingsBlock"],
            new[] { h.Main.Navigation.BackToLoginButton, h.Main.Navigation.ResellerBackToLoginButton, h.Main.Navigation.SettingsBackToLoginButton }
                .Select(b => b.Parent!.Name));
        // Two known fields have to be among those checked, so the sweep cannot quietly skip them.
        Assert.Contains("ChangePin.CurrentPin", checkedFields);
        Assert.Contains("Notification.NextButton", checkedFields);
    }

    /// <summary>
    /// Covers the three ways to bind: by field name in the whole tree, by field name inside a
    /// block, and by a given name inside a block. Bind fills the fields, hence the null! values.
    /// </summary>
    private sealed class Controller
    {
        public Button SendButton = null!;
        [In("Form")] public Label Note = null!;
        [In("Form", Name = "BackButton")] public Button FormBack = null!;
    }

    /// <summary>
    /// Pairs a layout with the error expected from Bind; null means that it must succeed.
    /// </summary>
    public static TheoryData<string, string?> Layouts() => new()
    {
        // A name used once in its scope binds, whatever other panels call their own controls.
        { "ok", null },
        { "twice on the screen", "Controller.SendButton: Root: SendButton matches both Root/SendButton and Root/Form/SendButton" },
        { "twice in its block", "Controller.Note: Root: Form matches both Root/Form and Root/Form" },
        { "missing", "Controller.Note: Root/Form: nothing answers to Note" },
        { "another type", "Controller.Note: Root/Form/Note is a Button, not a Label" },
    };

    /// <summary>
    /// In "ok", Other repeats the names used in Form without harm. In "twice in its block" there
    /// are two panels called Form, so the search already fails on the scope and the message names
    /// Form, not Note.
    /// </summary>
    private static Panel LayoutNamed(string layout) => layout switch
    {
        "ok" => Tree(("Form", ["Note", "BackButton"]), ("Other", ["Note", "BackButton"])),
        "twice on the screen" => Tree(("Form", ["Note", "BackButton", "SendButton"]), ("Other", [])),
        "twice in its block" => Tree(("Form", ["Note", "BackButton"]), ("Form", ["Note"])),
        "missing" => Tree(("Form", ["BackButton"])),
        "another type" => Tree(("Form", ["BackButton", "Note:Button"])),
        _ => throw new ArgumentOutOfRangeException(nameof(layout), layout, "no such layout"),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_name_binds_only_when_its_scope_holds_exactly_one_widget_of_it(string layout, string? error)
    {
        var tree = LayoutNamed(layout);
        var controller = new Controller();
        if (error is null)
        {
            WidgetBinder.Bind(controller, tree);
            // The paths show that the controls of Form were taken and not those of the same name
            // in Other.
            Assert.Equal(["Root/SendButton", "Root/Form/Note", "Root/Form/BackButton"],
                new Widget[] { controller.SendButton, controller.Note, controller.FormBack }.Select(w => w.Path));
        }
        else
        {
            var e = Assert.Throws<InvalidOperationException>(() => WidgetBinder.Bind(controller, tree));
            // Compares the full message; Assert.True is used so that a failure prints the layout
            // and the actual text.
            Assert.True(e.Message == error, layout + ": " + e.Message);
        }
    }

    // A root with a send button and named panels of controls; "Name:Button" makes a button, a name
    // ending in Button a button, anything else a label.
    private static Panel Tree(params (string Panel, string[] Controls)[] panels)
    {
        var root = new Panel("Root");
        // Present in every layout, so a SendButton listed in a panel is the second on the screen.
        root.Add(new Button("SendButton"));
        foreach (var (name, controls) in panels)
        {
            var panel = root.Add(new Panel(name));
            // "Note:Button" ends in Button and is cut at the colon, giving a button named Note;
            // "BackButton" has no colon and keeps its name. The type argument is needed because a
            // button and a label give the conditional no common type.
            foreach (var c in controls)
                panel.Add<Widget>(c.EndsWith("Button", StringComparison.Ordinal) ? new Button(c.Split(':')[0]) : new Label(c));
        }
        return root;
    }
}
