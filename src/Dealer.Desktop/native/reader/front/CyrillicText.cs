using System.ComponentModel;
using System.Text;
using Dealer.Desktop.Native.Reader.Image;

namespace Dealer.Desktop.Native.Reader.Front;

/// <summary>
/// Tesseract's command line with its Bulgarian data: a picture of printed Cyrillic in, its lines of text
/// out. The words are left to the recogniser's own dictionary; the zone is what checks them.
/// </summary>
public sealed class CyrillicText(string program = "tesseract")
{
    private static readonly Dictionary<string, string> OneThread = new() { ["OMP_THREAD_LIMIT"] = "1" };

    private readonly Task<bool> available = Task.Run(() => Probe(program));

    /// <summary>Tesseract and its Bulgarian data are installed.</summary>
    public bool IsAvailable => available.GetAwaiter().GetResult();

    private static bool Probe(string program)
    {
        try
        {
            var (code, output) = ChildProcess.Run(program, ["--list-langs"], null, TimeSpan.FromSeconds(5), CancellationToken.None);
            return code == 0 && Encoding.UTF8.GetString(output).Split('\n').Any(l => l.Trim() == "bul");
        }
        catch (Exception e) when (e is Win32Exception or IOException or TimeoutException)
        {
            return false;
        }
    }

    /// <summary>The lines read from a black-on-white picture of a page's printed fields, top to bottom, blank ones left out.</summary>
    public IReadOnlyList<string> ReadLines(GreyImage picture, CancellationToken cancel)
    {
        var (code, output) = ChildProcess.Run(program, ["stdin", "stdout", "-l", "bul", "--psm", "4"],
            picture.ToPgm(), TesseractCommand.Deadline, cancel, OneThread);
        if (code != 0) throw new IOException("tesseract ended with code " + code);
        return [.. Encoding.UTF8.GetString(output).Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0)];
    }
}
