using Dealer.Desktop.Native.Reader.Front;
using Dealer.Desktop.Native.Reader.Image;

namespace Dealer.Tests.Scanning.Image;

/// <summary>
/// Tesseract's command line: several pictures read in one run as pages, each page's characters given to
/// its own picture; the installed languages asked once per program; a child that hangs ended at its deadline.
/// </summary>
public sealed class TesseractCommandTests
{
    // The zone's lines of a drawn card, each cut out with half its height above and below, as the reader cuts them.
    private static List<GreyImage> ZoneLines(string[] zone)
    {
        var page = DocumentPictures.Page(zone, 300, []);
        var bands = new List<(int Top, int Bottom)>();
        // The zone is all there is in the card's lowest quarter: its lines are the runs of rows with ink.
        for (int y = page.Height * 3 / 4; y < page.Height; y++)
        {
            bool ink = false;
            for (int x = 0; x < page.Width && !ink; x++) ink = page.Pixels[y * page.Width + x] < 128;
            if (!ink) continue;
            if (bands.Count > 0 && bands[^1].Bottom == y) bands[^1] = (bands[^1].Top, y + 1);
            else bands.Add((y, y + 1));
        }
        Assert.Equal(zone.Length, bands.Count);
        return [.. bands.Select(b =>
        {
            int h = b.Bottom - b.Top, top = Math.Max(0, b.Top - h / 2), bottom = Math.Min(page.Height, b.Bottom + h / 2);
            return new GreyImage(page.Width, bottom - top, page.Pixels[(top * page.Width)..(bottom * page.Width)]);
        })];
    }

    private static string Text(IReadOnlyList<OcrGlyph> glyphs) => new([.. glyphs.Select(g => g.Character)]);

    [ImageTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pictures_read_in_one_run_give_each_picture_what_it_alone_gives_a_blank_one_shifting_none(bool oneLine)
    {
        var lines = ZoneLines(SpecimenMrz.IcaoCard);
        var blank = new GreyImage(lines[0].Width, lines[0].Height, Enumerable.Repeat((byte)236, lines[0].Pixels.Length).ToArray());
        // Out of their order on the card, a page with nothing to read among them.
        GreyImage[] pictures = [lines[0], blank, lines[2], lines[1]];
        var tesseract = new TesseractCommand();

        var together = tesseract.ReadPages(pictures, CancellationToken.None, oneLine);

        Assert.Equal(pictures.Length, together.Count);
        for (int i = 0; i < pictures.Length; i++)
            Assert.Equal(tesseract.ReadGlyphs(pictures[i], CancellationToken.None, oneLine), together[i]);
        Assert.Contains("D23145890", Text(together[0]));
        Assert.Empty(together[1]);
        Assert.Contains("ERIKSSON", Text(together[2]));
        Assert.Contains("F1204159", Text(together[3]));
    }

    private static GreyImage Picture(int width, int height) => new(width, height, new byte[width * height]);

    // An hOCR page as Tesseract writes it, with a character box for each character given.
    private static string Page(int number, int width, int height, string characters) =>
        $"<div class='ocr_page' id='page_{number + 1}' title='image \"stdin\"; bbox 0 0 {width} {height}; ppageno {number}; scan_res 70 70'>\n"
        + string.Concat(characters.Select((c, i) =>
            $"<span class='ocrx_cinfo' title='x_bboxes {i * 10} 1 {i * 10 + 9} 20; x_conf 97.5'>{System.Net.WebUtility.HtmlEncode(c.ToString())}</span>\n"))
        + "</div>\n";

    [Fact]
    public void Each_page_s_characters_go_to_the_picture_sent_in_its_place()
    {
        var hocr = "<body>\n" + Page(0, 100, 30, "AB") + Page(1, 100, 40, "") + Page(2, 90, 30, "<C") + "</body>";

        var pages = TesseractCommand.Pages(hocr, [Picture(100, 30), Picture(100, 40), Picture(90, 30)]);

        Assert.Equal(["AB", "", "<C"], pages.Select(Text));
        Assert.Equal(new OcrGlyph('C', 10, 1, 19, 20, 97.5), pages[2][1]);
    }

    private static readonly Dictionary<string, string> Mismatches = new()
    {
        ["a page missing"] = Page(0, 100, 30, "AB") + Page(1, 90, 30, "C"),
        ["a page too many"] = Page(0, 100, 30, "AB") + Page(1, 100, 40, "") + Page(2, 90, 30, "C") + Page(3, 90, 30, "D"),
        ["pages out of order"] = Page(0, 100, 30, "AB") + Page(2, 90, 30, "C") + Page(1, 100, 40, ""),
        ["a page of another size"] = Page(0, 100, 30, "AB") + Page(1, 100, 30, "") + Page(2, 90, 30, "C"),
    };

    public static TheoryData<string> Mismatched => [.. Mismatches.Keys];

    [Theory]
    [MemberData(nameof(Mismatched))]
    public void Pages_that_do_not_match_the_pictures_sent_are_an_error_not_a_reading(string fault)
    {
        Assert.Throws<IOException>(() => TesseractCommand.Pages(Mismatches[fault], [Picture(100, 30), Picture(100, 40), Picture(90, 30)]));
    }

    [Fact]
    public void The_languages_are_asked_once_per_program_and_a_missing_program_or_language_is_not_available()
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Path.Combine(Path.GetTempPath(), "fake-tesseract-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var program = Path.Combine(folder, "tesseract");
        var calls = Path.Combine(folder, "calls");
        // A Tesseract with English data and no Bulgarian, that counts how often it is asked.
        File.WriteAllText(program, "#!/bin/sh\necho \"$@\" >> '" + calls + "'\necho 'List of available languages in \"here\" (2):'\necho eng\necho osd\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            var zones = Enumerable.Range(0, 3).Select(_ => new TesseractCommand(program)).ToList();
            var cyrillic = Enumerable.Range(0, 2).Select(_ => new CyrillicText(program)).ToList();

            Assert.All(zones, z => Assert.True(z.IsAvailable));
            Assert.All(cyrillic, c => Assert.False(c.IsAvailable));
            Assert.Equal(["--list-langs"], File.ReadAllLines(calls));
            Assert.False(new TesseractCommand(Path.Combine(folder, "not-installed")).IsAvailable);
            Assert.False(new CyrillicText(Path.Combine(folder, "not-installed")).IsAvailable);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_child_that_reads_none_of_a_large_input_is_still_ended_at_its_deadline()
    {
        if (OperatingSystem.IsWindows()) return;
        // More than a pipe holds: a write that waited for the child to read it would outlast the deadline.
        var input = new byte[4 << 20];

        Assert.Throws<TimeoutException>(() => ChildProcess.Run("sleep", ["30"], input, TimeSpan.FromSeconds(1), CancellationToken.None));
    }

    [Fact]
    public void A_run_started_ahead_and_let_go_without_its_pictures_is_killed()
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Path.Combine(Path.GetTempPath(), "waiting-tesseract-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var program = Path.Combine(folder, "tesseract");
        var pid = Path.Combine(folder, "pid");
        // A Tesseract that has its English data, and that, asked to read, says who it is and waits for its
        // pictures well past the test.
        File.WriteAllText(program, "#!/bin/sh\nif [ \"$1\" = --list-langs ]; then echo eng; exit 0; fi\n"
            + "echo $$ > '" + pid + "'.new && mv '" + pid + "'.new '" + pid + "'\nexec sleep 60\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            var run = new TesseractCommand(program).Start(oneLine: true);
            Assert.True(SpinWait.SpinUntil(() => File.Exists(pid), TimeSpan.FromSeconds(30)));
            var process = System.Diagnostics.Process.GetProcessById(int.Parse(File.ReadAllText(pid).Trim(), System.Globalization.CultureInfo.InvariantCulture));

            run.Dispose();

            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
