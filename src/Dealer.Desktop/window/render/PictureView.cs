/*
 * Decodes a model's picture bytes into a texture and draws it centred with its aspect kept. Apply
 * hands the texture to a FittedImage, which uses Fit both to measure and to draw. The view owns
 * that texture: it disposes the old one when the byte array changes, and the last one in Dispose.
 */
using Dealer.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

/// <summary>A picture from encoded bytes, decoded once per new byte array and drawn fitted with its aspect kept.</summary>
internal sealed class PictureView : View, IDisposable
{
    private readonly FittedImage image = new();
    private byte[]? decoded;

    public PictureView(Picture model, RenderEnv env) : base(model, env)
    {
        image.TouchUp += (_, _) =>
        {
            // A release that ends a drag is not a click.
            if (!Env.Touch.IsDrag) model.UserClick();
        };
    }

    public override M.Widget Ui => image;

    protected override void Apply()
    {
        var picture = (Picture)Model;
        image.Tint = Look.Looks.ToXna(picture.color);
        // Compared by reference, so bytes altered inside the same array are not noticed. The tint
        // is set above this return, so a colour change alone still shows.
        if (ReferenceEquals(decoded, picture.image)) return;
        // Remembered before decoding, so unreadable bytes are not tried again on each Apply.
        decoded = picture.image;
        image.Texture?.Dispose();
        image.Texture = picture.image is { Length: > 0 } bytes ? Decode(Env.Device, bytes) : null;
        // The measured size comes from the texture, so a new one needs a new measure.
        image.InvalidateMeasure();
    }

    public void Dispose() => image.Texture?.Dispose();

    /// <summary>PNG or JPEG to a texture with premultiplied alpha (what SpriteBatch blends); null when unreadable.</summary>
    internal static Texture2D? Decode(GraphicsDevice device, byte[] bytes)
    {
        Texture2D texture;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            texture = Texture2D.FromStream(device, stream);
        }
        catch (InvalidOperationException) { return null; }
        catch (ArgumentException) { return null; }
        catch (NotSupportedException) { return null; }
        var pixels = new Color[texture.Width * texture.Height];
        texture.GetData(pixels);
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            if (p.A == 255) continue;
            // Integer arithmetic rounds down: a channel of 200 at alpha 128 becomes 25600 / 255 =
            // 100.
            pixels[i] = new Color(p.R * p.A / 255, p.G * p.A / 255, p.B * p.A / 255, p.A);
        }
        texture.SetData(pixels);
        return texture;
    }
}

/// <summary>Draws a texture as large as fits in its bounds, centred, aspect kept (Myra's own resize mode does not).</summary>
internal sealed class FittedImage : M.Widget
{
    public Texture2D? Texture { get; set; }

    public Color Tint { get; set; } = Color.White;

    protected override Point InternalMeasure(Point availableSize)
    {
        if (Texture is null) return Point.Zero;
        // Asks for no more than the picture's own size, while drawing may enlarge it to fill the
        // bounds it was given.
        var fit = Fit(new Rectangle(0, 0, availableSize.X, availableSize.Y), Texture.Width, Texture.Height, upscale: false);
        return new Point(fit.Width, fit.Height);
    }

    public override void InternalRender(RenderContext context)
    {
        if (Texture is null) return;
        context.Draw(Texture, Fit(ActualBounds, Texture.Width, Texture.Height, upscale: true), Tint);
    }

    internal static Rectangle Fit(Rectangle box, int width, int height, bool upscale)
    {
        // An empty side gives an empty rectangle and keeps the divisions below from dividing by
        // zero.
        if (width <= 0 || height <= 0 || box.Width <= 0 || box.Height <= 0) return new Rectangle(box.X, box.Y, 0, 0);
        // The tighter side decides: 100 x 50 in a 400 x 400 box scales by 4, not 8, giving 400 x
        // 200 placed 100 down.
        float scale = Math.Min((float)box.Width / width, (float)box.Height / height);
        if (!upscale) scale = Math.Min(scale, 1f);
        int w = (int)MathF.Round(width * scale), h = (int)MathF.Round(height * scale);
        return new Rectangle(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
    }
}
