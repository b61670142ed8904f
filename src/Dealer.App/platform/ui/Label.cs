namespace Dealer.Platform.UI;

/// <summary>
/// A text. Its text may carry the rich-text tags <c>&lt;color=…&gt;</c> and <c>&lt;b&gt;</c>; a renderer
/// converts them to its own markup.
/// </summary>
public class Label : Widget
{
    private string _text;
    private Color32 _color;

    public Label(string name, string text = "", Color32? color = null) : base(name)
    {
        _text = text;
        _color = color ?? Color32.black;
    }

    public string text
    {
        get => _text;
        set => SetField(ref _text, value ?? "");
    }

    public Color32 color
    {
        get => _color;
        set => SetField(ref _color, value);
    }

    public Align TextAlign { get; set; } = Align.Start;

    public bool Bold { get; set; }
}
