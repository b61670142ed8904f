using System.Text;
using Dealer.Desktop.Native.Reader.Image;

namespace Dealer.Desktop.Native.Reader.Front;

/// <summary>
/// Tesseract's command line with its Bulgarian data: a picture of printed Cyrillic in, its lines of text
/// out. The words are left to the recogniser's own dictionary; the zone is what checks them.
/// </summary>
public sealed class CyrillicText(string program = "tesseract")
{
    // Asked from the start and off the window's thread, once in this process for every reader of this program.
    private readonly Task<IReadOnlySet<string>> languages = TesseractCommand.Languages(program);

    /// <summary>Tesseract and its Bulgarian data are installed.</summary>
    public bool IsAvailable => languages.GetAwaiter().GetResult().Contains("bul");

    /// <summary>The lines read from a black-on-white picture of a page's printed fields, top to bottom, blank ones left out.</summary>
    public IReadOnlyList<string> ReadLines(GreyImage picture, CancellationToken cancel)
    {
        var (code, output) = ChildProcess.Run(program, ["stdin", "stdout", "-l", "bul", "--psm", "4"],
            picture.ToPgm(), TesseractCommand.Deadline, cancel, TesseractCommand.OneThread);
        if (code != 0) throw new IOException("tesseract ended with code " + code);
        return [.. Encoding.UTF8.GetString(output).Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0)];
    }
}
