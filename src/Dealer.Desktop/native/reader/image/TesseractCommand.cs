using System.ComponentModel;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>
/// Tesseract's command line: the picture goes in on standard input as a PGM, the words come back on
/// standard output as hOCR, each character with its box and confidence.
/// </summary>
public sealed partial class TesseractCommand(string program = "tesseract")
{
    /// <summary>What a zone may hold; the rest of the alphabet only misleads the recogniser.</summary>
    public const string ZoneCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789<";

    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(15);

    // One thread per run: several pictures read at once must not each take every core.
    private static readonly Dictionary<string, string> OneThread = new() { ["OMP_THREAD_LIMIT"] = "1" };

    // Asked once, from the start and off the window's thread: the answer is there when a sheet first asks.
    private readonly Task<bool> available = Task.Run(() => Probe(program));

    /// <summary>Tesseract and its English data are installed.</summary>
    public bool IsAvailable => available.GetAwaiter().GetResult();

    private static bool Probe(string program)
    {
        try
        {
            var (code, output) = ChildProcess.Run(program, ["--list-langs"], null, TimeSpan.FromSeconds(5), CancellationToken.None);
            return code == 0 && Encoding.UTF8.GetString(output).Split('\n').Any(l => l.Trim() == "eng");
        }
        catch (Exception e) when (e is Win32Exception or IOException or TimeoutException)
        {
            return false;
        }
    }

    /// <summary>The characters read from a black-on-white picture, each with its box and the recogniser's confidence.</summary>
    public IReadOnlyList<OcrGlyph> ReadGlyphs(GreyImage picture, CancellationToken cancel, bool oneLine = false)
    {
        var (code, output) = ChildProcess.Run(program,
            ["stdin", "stdout", "-l", "eng", "--psm", oneLine ? "7" : "6", "-c", "tessedit_char_whitelist=" + ZoneCharacters,
                "-c", "load_system_dawg=0", "-c", "load_freq_dawg=0", "-c", "hocr_char_boxes=1", "hocr"],
            picture.ToPgm(), Deadline, cancel, OneThread);
        if (code != 0) throw new IOException("tesseract ended with code " + code);
        var glyphs = new List<OcrGlyph>();
        foreach (Match m in CharacterBox().Matches(Encoding.UTF8.GetString(output)))
        {
            var text = System.Net.WebUtility.HtmlDecode(m.Groups[6].Value);
            if (text.Length != 1) continue;
            glyphs.Add(new OcrGlyph(text[0], Int(m.Groups[1].Value), Int(m.Groups[2].Value), Int(m.Groups[3].Value), Int(m.Groups[4].Value),
                double.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture)));
        }
        return glyphs;
    }

    // hOCR's character boxes: <span class='ocrx_cinfo' title='x_bboxes L T R B; x_conf C'>X</span>
    [GeneratedRegex(@"ocrx_cinfo' title='x_bboxes (\d+) (\d+) (\d+) (\d+); x_conf ([0-9.]+)'>([^<]*)<")]
    private static partial Regex CharacterBox();

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
