using System.Globalization;
using System.Text.Json;
using Dealer.Platform.Native;

namespace Dealer.Desktop.Native.SignaturePad;

/// <summary>
/// The desktop's signature pad: the plug-in's two operations over a drawing surface of
/// <see cref="Width"/> by <see cref="Height"/> pad units. Launched with a title, a receiver and an input
/// name, it collects strokes (from the window's pointer or the driver) until it is done or cancelled, then
/// answers the receiver with the JSON text of the PNG, or with the empty text. Closed, it holds nothing
/// and does nothing.
/// </summary>
public sealed class DesktopSignaturePad : ISignaturePadBridge
{
    public const float Width = 1000;
    public const float Height = 500;
    public const string Callback = "SignaturePadDidReturnImageString";

    private readonly CallbackRouter callbacks;
    private readonly Func<DateTimeOffset> now;
    private readonly Action<string>? log;
    private readonly List<List<InkSample>> strokes = [];
    private List<InkSample>? drawing;
    private string receiver = "";
    private string inputName = "";

    public DesktopSignaturePad(CallbackRouter callbacks, Func<DateTimeOffset> now, Action<string>? log = null)
    {
        this.callbacks = callbacks;
        this.now = now;
        this.log = log;
    }

    public bool IsOpen { get; private set; }

    public string Title { get; private set; } = "";

    /// <summary>Finished strokes, oldest first.</summary>
    public IReadOnlyList<IReadOnlyList<InkSample>> Finished => strokes;

    /// <summary>The stroke being drawn, while the pen is down.</summary>
    public IReadOnlyList<InkSample>? Drawing => drawing;

    /// <summary>Finished strokes, oldest first, and the one being drawn last.</summary>
    public IReadOnlyList<IReadOnlyList<InkSample>> Strokes => drawing is null ? strokes : [.. strokes, drawing];

    /// <summary>Bumped on every change of what the pad shows (a window redraws on it).</summary>
    public int Revision { get; private set; }

    public void launchSignaturePad(string title, string objectName, string inputName)
    {
        // A second launch while one is open replaces it: the first receiver hears that nothing was signed.
        if (IsOpen) Answer("");
        Title = title;
        receiver = objectName;
        this.inputName = inputName;
        strokes.Clear();
        drawing = null;
        IsOpen = true;
        Revision++;
    }

    /// <summary>The pen goes down: a new stroke starts at the point.</summary>
    public void PenDown(float x, float y, double time)
    {
        if (!IsOpen) return;
        if (drawing is not null) PenUp();
        drawing = [Clamped(x, y, time)];
        Revision++;
    }

    /// <summary>The pen moves while down; a move without a stroke is ignored.</summary>
    public void PenMove(float x, float y, double time)
    {
        if (!IsOpen || drawing is null) return;
        drawing.Add(Clamped(x, y, time));
        Revision++;
    }

    public void PenUp()
    {
        if (drawing is null) return;
        strokes.Add(drawing);
        drawing = null;
        Revision++;
    }

    /// <summary>A whole stroke at once (the driver's), timed as a steady hand would draw it.</summary>
    public void Stroke(IReadOnlyList<(float X, float Y)> points)
    {
        if (!IsOpen) throw new InvalidOperationException("the signature pad is not open");
        if (points.Count == 0) throw new ArgumentException("a stroke needs at least one point", nameof(points));
        double time = 0;
        PenDown(points[0].X, points[0].Y, time);
        for (int i = 1; i < points.Count; i++)
        {
            float dx = points[i].X - points[i - 1].X, dy = points[i].Y - points[i - 1].Y;
            time += MathF.Sqrt(dx * dx + dy * dy) / 1200f + 1.0 / 120;
            PenMove(points[i].X, points[i].Y, time);
        }
        PenUp();
    }

    /// <summary>Takes back the last stroke.</summary>
    public void Undo()
    {
        if (drawing is not null) drawing = null;
        else if (strokes.Count > 0) strokes.RemoveAt(strokes.Count - 1);
        else return;
        Revision++;
    }

    public void Clear()
    {
        if (strokes.Count == 0 && drawing is null) return;
        strokes.Clear();
        drawing = null;
        Revision++;
    }

    /// <summary>Done: the drawing goes to the receiver as a PNG; an empty pad answers empty.</summary>
    public void Done()
    {
        if (!IsOpen) return;
        PenUp();
        var png = SignatureImage.Png(strokes);
        Answer(png is null ? "" : JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["imgString"] = Convert.ToBase64String(png),
            ["date"] = now().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            ["inputName"] = inputName,
        }));
    }

    /// <summary>Cancel: the receiver hears that nothing was captured, and keeps what it had.</summary>
    public void Cancel()
    {
        if (IsOpen) Answer("");
    }

    private InkSample Clamped(float x, float y, double time) =>
        new(Math.Clamp(x, 0, Width), Math.Clamp(y, 0, Height), time);

    private void Answer(string text)
    {
        var to = receiver;
        IsOpen = false;
        strokes.Clear();
        drawing = null;
        Title = "";
        receiver = "";
        Revision++;
        if (!callbacks.Deliver(to, Callback, [text], out var refusal)) log?.Invoke("signature pad: " + refusal);
    }
}
