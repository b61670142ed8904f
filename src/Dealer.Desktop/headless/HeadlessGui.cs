using Dealer.Platform.UI;

namespace Dealer.Desktop.Headless;

/// <summary>
/// The immediate-mode GUI without a screen: it draws nothing, remembers what each screen (component) drew
/// in its last pass, with the same culling as the window, and answers true for the one button a driver
/// command pressed. A press is resolved against what the screen last showed, as a person would see it.
/// </summary>
public sealed class HeadlessGui : IImmediateGui
{
    private readonly Dictionary<string, Pass> passes = new(StringComparer.Ordinal);
    private readonly GuiScopes scopes = new();
    private (string Screen, string? Id, string Text)? pressed;
    private (string Screen, float Delta)? scroll;
    private Pass current = new();
    private int frame;

    public HeadlessGui(float width, float height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public float ScreenWidth { get; }

    public float ScreenHeight { get; }

    public bool PressPending => pressed is not null;

    /// <summary>A screen's last pass, or null when it never drew; known by its component's type or widget name.</summary>
    public Pass? LastPass(string screen) => passes.GetValueOrDefault(screen);

    /// <summary>The texts each screen's last pass drew (buttons, labels and boxes), in drawing order.</summary>
    public IReadOnlyDictionary<string, List<string>> Drawn =>
        passes.ToDictionary(p => p.Key, p => p.Value.Elements.Select(e => e.Text).ToList(), StringComparer.Ordinal);

    /// <summary>Whether the screen ran its pass in the last frame (it is shown).</summary>
    public bool IsDrawn(string screen) => passes.TryGetValue(screen, out var p) && p.Frame == frame;

    /// <summary>The screen drew a scroll area in the last frame.</summary>
    public bool DrewScrollArea(string screen) => IsDrawn(screen) && passes[screen].ScrollAreas;

    /// <summary>
    /// In the screen's next pass, the button with this id, or else with this caption, counts as pressed.
    /// A caption shared by several buttons is refused with their ids: the caller must say which one.
    /// </summary>
    public void Press(string screen, string key)
    {
        if (!IsDrawn(screen)) throw new ArgumentException($"{screen} is not shown");
        var buttons = passes[screen].Elements.Where(e => e.Kind == "button").ToList();
        var byId = buttons.Where(b => b.Id == key).ToList();
        var byText = buttons.Where(b => b.Text == key).ToList();
        var chosen = byId.Count > 0 ? byId : byText;
        if (chosen.Count == 0)
            throw new ArgumentException($"{screen} drew no button with the id or caption {key}");
        if (chosen.Count > 1)
            throw new ArgumentException($"{chosen.Count} buttons of {screen} say {key}: press one by its id ("
                + string.Join(", ", chosen.Select(b => b.Id ?? "no id")) + ")");
        pressed = (screen, chosen[0].Id, chosen[0].Text);
    }

    /// <summary>In the screen's next pass its first scroll area moves by this much (positive: towards the end).</summary>
    public void Scroll(string screen, float delta)
    {
        if (!IsDrawn(screen)) throw new ArgumentException($"{screen} is not shown");
        if (!passes[screen].ScrollAreas) throw new ArgumentException($"nothing scrolls on {screen}");
        scroll = (screen, delta);
    }

    /// <summary>Forgets a press that the next pass did not take.</summary>
    public void CancelPress() => pressed = null;

    public void StartPass()
    {
        frame++;
    }

    public void BeginComponent(Component component)
    {
        current = new Pass { Frame = frame };
        passes[component.GetType().Name] = current;
        if (component.name != component.GetType().Name) passes[component.name] = current;
        current.Names = [component.GetType().Name, component.name];
        scopes.Reset(ScreenWidth, ScreenHeight);
    }

    public bool Button(GuiRect position, string text, GuiStyle? style = null, string? id = null)
    {
        if (!Record("button", position, text, id)) return false;
        if (pressed is { } p && current.Names.Contains(p.Screen) && (p.Id is not null ? p.Id == id : p.Text == text && id is null))
        {
            pressed = null;
            return true;
        }
        return false;
    }

    public void Label(GuiRect position, string text, GuiStyle? style = null, string? id = null) => Record("label", position, text, id);

    public void Box(GuiRect position, string text, GuiStyle? style = null, string? id = null) => Record("label", position, text, id);

    public GuiVector BeginScrollView(GuiRect position, GuiVector scroll, GuiRect view)
    {
        float y = scroll.y;
        if (this.scroll is { } s && current.Names.Contains(s.Screen))
        {
            y += s.Delta;
            this.scroll = null;
        }
        y = Math.Clamp(y, 0, Math.Max(0, view.height - position.height));
        current.ScrollAreas = true;
        var moved = new GuiVector(scroll.x, y);
        scopes.Push(position, moved, view);
        return moved;
    }

    public void EndScrollView() => scopes.Pop();

    private bool Record(string kind, GuiRect position, string text, string? id)
    {
        if (!scopes.Shows(scopes.Place(position))) return false;
        current.Elements.Add(new Element(kind, id, text));
        return true;
    }

    public sealed record Element(string Kind, string? Id, string Text);

    /// <summary>What one screen drew in one pass, in drawing order.</summary>
    public sealed class Pass
    {
        public int Frame { get; init; }

        public List<Element> Elements { get; } = [];

        public bool ScrollAreas { get; set; }

        internal string[] Names { get; set; } = [];
    }
}
