namespace Dealer.Platform.UI;

/// <summary>
/// An image from PNG or JPEG bytes, drawn fitted into its box with its aspect kept. One zoomed in takes
/// the focus (Tab reaches it, a touch gives it) and pans with the arrow keys.
/// </summary>
public class Picture : Selectable
{
    /// <summary>Layout units an arrow key pans a zoomed picture by.</summary>
    public const float ArrowStep = 60;

    private byte[]? _image;
    private Color32 _color = Color32.white;

    public Picture(string name) : base(name)
    {
    }

    // A picture that zooms is reached by Tab too, so Plus and Minus can zoom it without a mouse.
    protected internal override bool TakesTabFocus => Pans || TakesWheel;

    /// <summary>An arrow shows more of the picture on its side: the picture moves the other way.</summary>
    public override bool UserKey(Key key) => key switch
    {
        Key.Plus => UserWheel(1),
        Key.Minus => UserWheel(-1),
        _ => ZoomPan.ArrowPan(key) is var (dx, dy) && (dx != 0 || dy != 0) && UserPan(dx, dy),
    };

    /// <summary>Encoded PNG or JPEG bytes; null shows nothing (or the background colour).</summary>
    public byte[]? image
    {
        get => _image;
        set => SetField(ref _image, value);
    }

    /// <summary>Where the bytes came from (an address or a file), for what the driver reports; null when unknown.</summary>
    public string? source
    {
        get => _source;
        set => SetField(ref _source, value);
    }

    private string? _source;

    /// <summary>Shows new picture bytes and remembers where they came from.</summary>
    public void SetImage(byte[]? bytes, string? from)
    {
        image = bytes;
        source = from;
    }

    public Color32 color
    {
        get => _color;
        set => SetField(ref _color, value);
    }

    /// <summary>A plain user click on the picture (some pictures act as buttons).</summary>
    public event Action? onClick;

    public bool UserClick()
    {
        if (!ReachableByUser) return false;
        Touched();
        onClick?.Invoke();
        return true;
    }
}
