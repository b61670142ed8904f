namespace Dealer.Desktop.Headless;

/// <summary><c>get SCREEN</c> of an immediate-mode screen: whether it drew in the last frame and what.</summary>
internal static class GuiScreens
{
    /// <param name="widget">The description of a widget of the same name, or null when there is none.</param>
    public static Dictionary<string, object?> Describe(HeadlessGui gui, string screen, Dictionary<string, object?>? widget)
    {
        var pass = gui.LastPass(screen);
        if (pass is null) return widget ?? throw new ArgumentException($"no widget or screen named {screen}");
        var d = widget ?? new Dictionary<string, object?> { ["type"] = "screen" };
        bool drawn = gui.IsDrawn(screen);
        d["drawn"] = drawn;
        d["labels"] = Items(drawn ? pass : null, "label");
        d["buttons"] = Items(drawn ? pass : null, "button");
        return d;
    }

    private static List<Dictionary<string, object?>> Items(HeadlessGui.Pass? pass, string kind) =>
        pass is null ? [] : [.. pass.Elements.Where(e => e.Kind == kind).Select(e => new Dictionary<string, object?> { ["id"] = e.Id, ["text"] = e.Text })];
}
