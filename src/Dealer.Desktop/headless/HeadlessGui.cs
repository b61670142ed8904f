using Dealer.Platform.UI;

namespace Dealer.Desktop.Headless;

/// <summary>
/// The immediate-mode GUI without a screen: it draws nothing, remembers what each component drew in the
/// last pass, and answers true for the one button a driver command pressed.
/// </summary>
public sealed class HeadlessGui : IImmediateGui
{
    private readonly Dictionary<string, List<string>> drawn = new(StringComparer.Ordinal);
    private (string Screen, string Label)? pressed;
    private string current = "";

    public HeadlessGui(float width, float height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public float ScreenWidth { get; }

    public float ScreenHeight { get; }

    /// <summary>The labels each component's last pass drew (buttons, labels and boxes).</summary>
    public IReadOnlyDictionary<string, List<string>> Drawn => drawn;

    /// <summary>In the next pass of this component, the button with this label counts as pressed.</summary>
    public void Press(string screen, string label) => pressed = (screen, label);

    public bool PressPending => pressed is not null;

    public void BeginComponent(Component component)
    {
        current = component.GetType().Name;
        drawn[current] = [];
        if (component.name != current) drawn[component.name] = drawn[current];
    }

    public bool Button(GuiRect position, string text, GuiStyle? style = null)
    {
        drawn[current].Add(text);
        if (pressed is { } p && p.Label == text && (p.Screen == current || drawn.GetValueOrDefault(p.Screen) == drawn[current]))
        {
            pressed = null;
            return true;
        }
        return false;
    }

    public void Label(GuiRect position, string text, GuiStyle? style = null) => drawn[current].Add(text);

    public void Box(GuiRect position, string text, GuiStyle? style = null) => drawn[current].Add(text);

    public GuiVector BeginScrollView(GuiRect position, GuiVector scroll, GuiRect view) => scroll;

    public void EndScrollView()
    {
    }
}
