using Dealer.Desktop.Window.Look;
using Dealer.Desktop.Window.Text;
using Dealer.Platform.UI;
using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Dealer.Desktop.Window.Imgui;

/// <summary>
/// The immediate-mode GUI: each pass records what the logic's OnGUI asks for, and the renderer draws the
/// record over the widget tree. A button answers true in the pass that follows the click on it, and a
/// scroll view turns the wheel and drags inside it into a new scroll offset.
/// </summary>
public sealed class ImmediateGui : IImmediateGui, IDisposable
{
    private readonly Fonts fonts;
    // Pictures by their byte array: the logic hands out one array per image, so each is decoded once.
    private readonly Dictionary<byte[], Texture2D?> images = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(string Text, float Size, bool Bold, int? Width), RichTextLayout> layouts = [];
    private readonly GuiScopes scopes = new();
    private List<GuiCommand> commands = [];
    private List<GuiCommand> previous = [];
    private GuiInput input;
    private Point? click;

    internal ImmediateGui(Fonts fonts)
    {
        this.fonts = fonts;
    }

    public float ScreenWidth { get; internal set; } = 1020;

    public float ScreenHeight { get; internal set; } = 1920;

    /// <summary>Whether the last pass drew anything.</summary>
    public bool HasContent => commands.Count > 0;

    /// <summary>Where a widget lies on the screen (the renderer's layout), for a component's own area.</summary>
    internal Func<Widget, UiRect?>? AreaOf { get; set; }

    private float fullWidth = 1020, fullHeight = 1920;

    public void BeginComponent(Component component)
    {
        if (component.GuiArea is { } area && AreaOf?.Invoke(area) is { } r)
        {
            ScreenWidth = r.width;
            ScreenHeight = r.height;
            scopes.Reset(new GuiRect(r.x, r.y, r.width, r.height));
        }
        else
        {
            ScreenWidth = fullWidth;
            ScreenHeight = fullHeight;
            scopes.Reset(fullWidth, fullHeight);
        }
    }

    internal void BeginPass(GuiInput pointer)
    {
        fullWidth = ScreenWidth;
        fullHeight = ScreenHeight;
        (previous, commands) = (commands, previous);
        commands.Clear();
        scopes.Reset(ScreenWidth, ScreenHeight);
        input = pointer;
        click = pointer.Click;
    }

    /// <summary>What the last pass drew, in order (culled elements are not in it).</summary>
    internal IReadOnlyList<GuiCommand> Commands => commands;

    /// <summary>Ends a pass; true when it asked for a different picture than the one before.</summary>
    internal bool EndPass() => !commands.SequenceEqual(previous);

    public bool Button(GuiRect position, string text, GuiStyle? style = null, string? id = null)
    {
        if (Place(position) is not var (rect, clip)) return false;
        bool hit = click is { } c && rect.Contains(c) && clip.Contains(c);
        if (hit) click = null;
        commands.Add(new GuiCommand(GuiKind.Button, rect, clip, text, style ?? ButtonStyle, id));
        return hit;
    }

    public void Label(GuiRect position, string text, GuiStyle? style = null, string? id = null)
    {
        if (Place(position) is var (rect, clip)) commands.Add(new GuiCommand(GuiKind.Label, rect, clip, text, style ?? LabelStyle, id));
    }

    public void Box(GuiRect position, string text, GuiStyle? style = null, string? id = null)
    {
        if (Place(position) is var (rect, clip)) commands.Add(new GuiCommand(GuiKind.Box, rect, clip, text, style ?? BoxStyle, id));
    }

    public GuiVector BeginScrollView(GuiRect position, GuiVector scroll, GuiRect view)
    {
        var area = Pixels(scopes.VisibleArea(position));
        float y = scroll.y;
        if (area.Contains(input.Position)) y -= input.Wheel;
        if (input.Drag != 0 && area.Contains(input.DragFrom)) y += input.Drag;
        y = Math.Clamp(y, 0, Math.Max(0, view.height - position.height));
        var clamped = new GuiVector(scroll.x, y);
        scopes.Push(position, clamped, view);
        return clamped;
    }

    public void EndScrollView() => scopes.Pop();

    internal void Draw(SpriteBatch batch, Texture2D white)
    {
        var device = batch.GraphicsDevice;
        var saved = device.ScissorRectangle;
        using var scissor = new RasterizerState { ScissorTestEnable = true };
        Rectangle? open = null;
        foreach (var c in commands)
        {
            if (open != c.Clip)
            {
                if (open is not null) batch.End();
                device.ScissorRectangle = c.Clip;
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, scissor);
                open = c.Clip;
            }
            DrawOne(batch, white, c);
        }
        if (open is not null) batch.End();
        device.ScissorRectangle = saved;
    }

    private void DrawOne(SpriteBatch batch, Texture2D white, GuiCommand c)
    {
        var s = c.Style;
        if (s.background is { } bg) batch.Draw(white, c.Rect, bg.ToXna());
        else if (c.Kind == GuiKind.Button) batch.Draw(white, c.Rect, Looks.Brand);
        else if (c.Kind == GuiKind.Box) batch.Draw(white, c.Rect, new Color(0xE4, 0xE7, 0xEB));
        if (s.image is { Length: > 0 } bytes && Image(batch.GraphicsDevice, bytes) is { } texture)
        {
            var inner = new Rectangle(c.Rect.X + 4, c.Rect.Y + 4, Math.Max(1, c.Rect.Width - 8), Math.Max(1, c.Rect.Height - 8));
            batch.Draw(texture, Render.FittedImage.Fit(inner, texture.Width, texture.Height, upscale: true), Color.White);
        }
        if (c.Text.Length == 0) return;
        const int pad = 8;
        var layout = Layout(c.Text, s, s.wordWrap ? Math.Max(1, c.Rect.Width - 2 * pad) : null);
        var size = layout.Size;
        // The layout aligns each line on the point it is drawn at: the left edge, the middle or the right edge.
        float x = s.alignment switch
        {
            Align.Center or Align.Stretch => c.Rect.X + c.Rect.Width / 2f,
            Align.End => c.Rect.Right - pad,
            _ => c.Rect.X + pad,
        };
        float y = c.Rect.Y + (c.Rect.Height - size.Y) / 2f;
        var align = s.alignment switch
        {
            Align.Center or Align.Stretch => TextHorizontalAlignment.Center,
            Align.End => TextHorizontalAlignment.Right,
            _ => TextHorizontalAlignment.Left,
        };
        var colour = c.Kind == GuiKind.Button && s.color == Color32.black && s.background is null ? Color.White : s.color.ToXna();
        layout.Draw(batch, new Vector2(MathF.Round(x), MathF.Round(y)), colour, 0, Vector2.Zero, null, 0, align);
    }

    // A text laid out once is drawn from its layout in every later pass: lists redraw the same rows each
    // frame while they scroll. Bounded, so that a long scroll through new texts cannot grow it for good.
    private RichTextLayout Layout(string text, GuiStyle style, int? width)
    {
        float size = Math.Max(style.fontSize, MinTextSize);
        var key = (text, size, style.bold, width);
        if (layouts.TryGetValue(key, out var layout)) return layout;
        if (layouts.Count >= MaxLayouts) layouts.Clear();
        layout = new RichTextLayout
        {
            Font = fonts.Get(size, style.bold),
            Text = RichText.ToMyra(text, Fonts.BoldId(size)),
            Width = width,
        };
        layouts[key] = layout;
        return layout;
    }

    private const int MaxLayouts = 2048;

    /// <summary>The least text size in layout pixels, raised while the window is scaled down (as the widgets' is).</summary>
    public float MinTextSize { get; set; }

    private Texture2D? Image(GraphicsDevice device, byte[] bytes)
    {
        if (!images.TryGetValue(bytes, out var texture)) images[bytes] = texture = Render.PictureView.Decode(device, bytes);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in images.Values) texture?.Dispose();
        images.Clear();
    }

    /// <summary>Where an element lands, in whole pixels; null when no part of it shows (culled).</summary>
    private (Rectangle Rect, Rectangle Clip)? Place(GuiRect r)
    {
        var placed = scopes.Place(r);
        if (!scopes.Shows(placed)) return null;
        return (Pixels(placed), Pixels(scopes.Clip));
    }

    private static Rectangle Pixels(GuiRect r) => new((int)MathF.Round(r.x), (int)MathF.Round(r.y),
        (int)MathF.Round(r.width), (int)MathF.Round(r.height));

    private static readonly GuiStyle ButtonStyle = new() { color = Color32.white, background = new Color32(0x0B, 0x4F, 0x9C) };
    private static readonly GuiStyle LabelStyle = new() { alignment = Align.Start };
    private static readonly GuiStyle BoxStyle = new() { background = new Color32(0xE4, 0xE7, 0xEB) };
}

internal enum GuiKind
{
    Button,
    Label,
    Box,
}

internal readonly record struct GuiCommand(GuiKind Kind, Rectangle Rect, Rectangle Clip, string Text, GuiStyle Style, string? Id);
