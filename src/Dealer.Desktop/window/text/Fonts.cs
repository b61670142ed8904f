using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using FontStashSharp.RichText;

namespace Dealer.Desktop.Window.Text;

/// <summary>
/// The window's two faces, regular and bold, found through the system's font configuration so that any
/// machine's Cyrillic sans serif serves. Without a bold face the regular one is emboldened when its
/// glyphs are rasterised; without fontconfig at all, Myra's own Inter face is the regular one.
/// </summary>
public sealed class Fonts : IDisposable
{
    private readonly FontSystem regular;
    private readonly FontSystem bold;

    public Fonts()
    {
        var regularFile = Match("sans:lang=bg");
        var boldFile = Match("sans:bold:lang=bg", minWeight: 200);
        var regularBytes = regularFile is null ? EmbeddedFace() : File.ReadAllBytes(regularFile);
        regular = new FontSystem();
        regular.AddFont(regularBytes);
        if (boldFile is not null && boldFile != regularFile)
        {
            bold = new FontSystem();
            bold.AddFont(File.ReadAllBytes(boldFile));
        }
        else
        {
            SynthesizedBold = true;
            bold = new FontSystem(new FontSystemSettings { GlyphRenderer = Embolden });
            bold.AddFont(regularBytes);
        }
        RegularFile = regularFile;
        BoldFile = SynthesizedBold ? null : boldFile;
        // Labels switch to bold with "/f[b28]": the face and the size in one id.
        RichTextDefaults.FontResolver = id => Resolve(id);
    }

    public string? RegularFile { get; }

    public string? BoldFile { get; }

    /// <summary>No bold face was found, so bold is the regular face thickened.</summary>
    public bool SynthesizedBold { get; }

    public SpriteFontBase Get(float size, bool isBold = false) => (isBold ? bold : regular).GetFont(Math.Max(6, size));

    /// <summary>The rich-text font id of the bold face at a size.</summary>
    public static string BoldId(float size) => "b" + ((int)MathF.Round(size)).ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    private SpriteFontBase Resolve(string id)
    {
        bool isBold = id.StartsWith('b');
        var digits = isBold ? id[1..] : id;
        float size = int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 28;
        return Get(size, isBold);
    }

    /// <summary>Asks fontconfig for the best file for a pattern; null when it has none or is not installed.</summary>
    private static string? Match(string pattern, int minWeight = 0)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", ["-f", "%{file}|%{weight}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(info);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) return null;
            var parts = output.Trim().Split('|');
            if (parts.Length < 1 || !File.Exists(parts[0])) return null;
            if (minWeight > 0 && (parts.Length < 2
                || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var w) || w < minWeight))
                return null;
            return parts[0];
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static byte[] EmbeddedFace()
    {
        var asm = typeof(Myra.MyraEnvironment).Assembly;
        var name = asm.GetManifestResourceNames().First(n => n.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase));
        using var s = asm.GetManifestResourceStream(name)!;
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>Rasterises a glyph one pixel wider to each side, which reads as bold at UI sizes.</summary>
    private static void Embolden(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        int w = options.Size.X, h = options.Size.Y;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                byte a = input[i];
                if (x > 0) a = Math.Max(a, input[i - 1]);
                if (x + 1 < w) a = Math.Max(a, (byte)(input[i + 1] * 3 / 4));
                output[i * 4] = output[i * 4 + 1] = output[i * 4 + 2] = options.PremultiplyAlpha ? a : (byte)255;
                output[i * 4 + 3] = a;
            }
        }
    }
}
