using System.ComponentModel;
using System.Globalization;
using System.Text;

namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>
/// Tesseract's command line: the picture goes in on standard input as a PGM, the words come back on
/// standard output as its table of words with their boxes.
/// </summary>
public sealed class TesseractCommand(string program = "tesseract")
{
    /// <summary>What a zone may hold; the rest of the alphabet only misleads the recogniser.</summary>
    public const string ZoneCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789<";

    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(15);

    // One thread per run: several pictures read at once must not each take every core.
    private static readonly Dictionary<string, string> OneThread = new() { ["OMP_THREAD_LIMIT"] = "1" };

    private readonly Lazy<bool> available = new(() => Probe(program));

    /// <summary>Tesseract and its English data are installed (asked once).</summary>
    public bool IsAvailable => available.Value;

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

    /// <summary>The words read from a black-on-white picture, with where they stand.</summary>
    public IReadOnlyList<OcrWord> ReadWords(GreyImage picture, CancellationToken cancel)
    {
        var (code, output) = ChildProcess.Run(program,
            ["stdin", "stdout", "-l", "eng", "--psm", "6", "-c", "tessedit_char_whitelist=" + ZoneCharacters,
                "-c", "load_system_dawg=0", "-c", "load_freq_dawg=0", "tsv"],
            picture.ToPgm(), Deadline, cancel, OneThread);
        if (code != 0) throw new IOException("tesseract ended with code " + code);
        var words = new List<OcrWord>();
        // level page block paragraph line word left top width height confidence text; words are level 5.
        foreach (var row in Encoding.UTF8.GetString(output).Split('\n').Skip(1))
        {
            var f = row.Split('\t');
            if (f.Length < 12 || f[0] != "5" || f[11].Trim().Length == 0) continue;
            int left = Int(f[6]), top = Int(f[7]), width = Int(f[8]), height = Int(f[9]);
            words.Add(new OcrWord(f[11].Trim(), left, left + width, top + height / 2));
        }
        return words;
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
