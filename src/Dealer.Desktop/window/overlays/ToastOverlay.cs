using Dealer.Desktop.Window.Text;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Overlays;

/// <summary>
/// Short notices near the bottom of the screen, as the phone showed them: each stays about 3.5 seconds,
/// and several at once stack, the newest at the bottom. They never take input.
/// </summary>
public sealed class ToastOverlay
{
    /// <summary>How long a notice stays, in seconds.</summary>
    public const double Duration = 3.5;

    private readonly Fonts fonts;
    private readonly Queue<string> pending = new();
    private readonly List<(M.Widget Box, double Until)> shown = [];

    internal ToastOverlay(Fonts fonts)
    {
        this.fonts = fonts;
        Layer = new M.VerticalStackPanel
        {
            HorizontalAlignment = M.HorizontalAlignment.Center,
            VerticalAlignment = M.VerticalAlignment.Bottom,
            Margin = new Thickness(40, 0, 40, 220),
            Spacing = 12,
        };
    }

    internal M.VerticalStackPanel Layer { get; }

    /// <summary>The notices on screen now, oldest first.</summary>
    public IReadOnlyList<string> Texts => [.. shown.Select(s => (string)s.Box.Tag!)];

    public bool IsShowing => shown.Count > 0;

    /// <summary>The notices' text size in layout pixels (raised when the window is scaled down).</summary>
    public float TextSize { get; set; } = 28;

    /// <summary>Queues a notice; it appears on the next frame (callers may be mid-frame in the logic).</summary>
    public void ShowToast(string text) => pending.Enqueue(text);

    /// <summary>Takes down the notices (shown or queued) that start with a text: what they announced is over.</summary>
    public void HideToasts(string prefix)
    {
        if (prefix.Length == 0) return;
        var keep = pending.Where(t => !t.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        pending.Clear();
        foreach (var t in keep) pending.Enqueue(t);
        // Expired at once: the next tick removes them and redraws.
        for (int i = 0; i < shown.Count; i++)
            if (((string)shown[i].Box.Tag!).StartsWith(prefix, StringComparison.Ordinal)) shown[i] = (shown[i].Box, double.MinValue);
    }

    /// <summary>Shows queued notices and drops expired ones; true when the layer changed.</summary>
    internal bool Tick(double now)
    {
        bool changed = false;
        while (pending.TryDequeue(out var text))
        {
            var box = new M.Label
            {
                Text = RichText.ToMyra(text, Fonts.BoldId(TextSize)),
                Font = fonts.Get(TextSize),
                TextColor = Color.White,
                Wrap = true,
                MaxWidth = 860,
                TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center,
                HorizontalAlignment = M.HorizontalAlignment.Center,
                Background = new SolidBrush(new Color(0x32, 0x32, 0x36, 235)),
                Padding = new Thickness(28, 18),
                Tag = text,
            };
            Layer.Widgets.Add(box);
            shown.Add((box, now + Duration));
            changed = true;
        }
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            if (shown[i].Until > now) continue;
            Layer.Widgets.Remove(shown[i].Box);
            shown.RemoveAt(i);
            changed = true;
        }
        Layer.Visible = shown.Count > 0;
        return changed;
    }
}
