/*
 * Drives DocumentReader through whole picture readings: a file or a scanned page goes in, and the
 * tests look at the fields, the problem text, whether the reader stays open and which pictures
 * remain in its folder. A reading goes on after ReadPicture or ScanPicture returns, so a test
 * waits with WaitForPicture or cancels before it looks at the outcome. Shell scripts stand in for
 * Tesseract and for the scanner's command where a test needs a hang or a known device.
 */
using Dealer.Desktop.Native.Reader;
using Dealer.Desktop.Native.Reader.Image;

namespace Dealer.Tests.Scanning.Image;

/// <summary>The document reader given pictures: off the window's thread, cancellable, kept only while needed.</summary>
[Collection("Session")]
public sealed class PictureReaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder of its own and Kept counts
    /// only that test's pictures.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "dealer-pictures-" + Guid.NewGuid().ToString("N"));
    private readonly ScanScreen s = new();

    public void Dispose()
    {
        // A test whose reader never made the folder has nothing to delete; any other failure to
        // delete still surfaces.
        try { Directory.Delete(dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private DocumentReader Reader(string tesseract = "tesseract")
    {
        // The program's name is a parameter so that a test can pass one that does not exist or a
        // script. The reader comes back already open in passport zone mode.
        var reader = new DocumentReader(s.App.Platform.Callbacks, dataDir, _ => true, s.App.Clock, s.App.Log.Write,
            new PictureZoneReader(new TesseractCommand(tesseract)));
        reader.Open(DocumentReader.PassportZoneMode);
        return reader;
    }

    private static string Sample(string name) => Path.Combine(AppContext.BaseDirectory, "assets", "documents", name);

    private string[] Kept() => Directory.Exists(dataDir) ? Directory.GetFiles(dataDir, "picture-*") : [];

    [Fact]
    public void Without_tesseract_a_picture_is_refused_and_the_reader_says_what_it_needs()
    {
        var reader = Reader("no-such-tesseract-here");

        Assert.False(reader.ReadsPictures);
        // The refusal is thrown from the call itself, before any reading starts, and leaves the
        // reader open for another kind of input.
        Assert.Throws<InvalidOperationException>(() => reader.ReadPicture(Sample("card-utopia.zone.jpg")));
        Assert.True(reader.IsOpen);
    }

    [ImageFact]
    public void A_picture_is_read_off_the_window_s_thread_and_taken_in_the_frame_after()
    {
        var reader = Reader();

        reader.ReadPicture(Sample("card-utopia.zone.jpg"));
        Assert.True(reader.Busy);
        Assert.True(reader.WaitForPicture(TimeSpan.FromSeconds(30)));

        Assert.False(reader.Busy);
        Assert.False(reader.IsOpen);
        Assert.Equal("D23145890", reader.Fields[MrzDecoder.DocumentNumber]);
        // SamplePictures draws this card with UpsideDown set, so a right reading must also report
        // the half turn.
        Assert.True(reader.Preview!.Band!.HalfTurn);
        Assert.Single(Kept());

        // A new scan no longer needs the last one's picture.
        reader.Open(DocumentReader.PassportZoneMode);
        Assert.Empty(Kept());
    }

    [ImageFact]
    public void A_file_that_is_no_picture_is_refused_on_the_sheet_and_not_kept()
    {
        var reader = Reader();
        var file = Path.Combine(Path.GetTempPath(), "not-a-picture-" + Guid.NewGuid().ToString("N") + ".jpg");
        File.WriteAllText(file, "not a picture");
        try
        {
            reader.ReadPicture(file);
            // The wait comes before the finally block deletes the file, so the refusal is about
            // the content and not about a file that has gone.
            reader.WaitForPicture(TimeSpan.FromSeconds(30));
        }
        finally
        {
            File.Delete(file);
        }

        // A refused picture leaves the sheet open with its problem shown, whereas a zone that was
        // read closes it.
        Assert.True(reader.IsOpen);
        Assert.StartsWith("Снимката не може да бъде прочетена: ", reader.Problem);
        Assert.Empty(Kept());
    }

    [Fact]
    public void Escape_while_a_picture_is_read_kills_the_recogniser_and_takes_nothing()
    {
        if (OperatingSystem.IsWindows()) return;
        // A recogniser that knows English and then hangs.
        var slow = Path.Combine(Path.GetTempPath(), "slow-tesseract-" + Guid.NewGuid().ToString("N"));
        // The script answers the language question so that the reader counts Tesseract as
        // available. With exec, sleep takes over the shell's own process, so killing the child
        // ends the sleep too and leaves no orphan.
        File.WriteAllText(slow, "#!/bin/sh\nif [ \"$1\" = --list-langs ]; then echo eng; exit 0; fi\nexec sleep 60\n");
        File.SetUnixFileMode(slow, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            var reader = Reader(slow);

            reader.ReadPicture(Sample("card-utopia.zone.jpg"));
            Assert.True(reader.CancelPicture());

            Assert.False(reader.Busy);
            Assert.True(reader.IsOpen);
            Assert.Equal("Четенето на снимката е прекъснато.", reader.Problem);
            // A poll after the cancelling gives a late result its chance to be taken; no picture
            // may be kept even then.
            reader.Poll();
            Assert.Empty(Kept());
        }
        finally
        {
            File.Delete(slow);
        }
    }

    [ImageFact]
    public void A_scanner_found_scans_a_page_in_grey_at_300_dpi_and_its_zone_is_read()
    {
        if (OperatingSystem.IsWindows()) return;
        // SANE's command as a script: it lists one device and "scans" the sample, recording its arguments.
        var folder = Path.Combine(Path.GetTempPath(), "fake-sane-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var scanimage = Path.Combine(folder, "scanimage");
        var arguments = Path.Combine(folder, "arguments");
        // Called with -f the script names its device; called otherwise it writes its arguments to
        // a file and sends the sample to standard output, as scanimage sends a page.
        File.WriteAllText(scanimage, "#!/bin/sh\nif [ \"$1\" = -f ]; then echo 'test:0'; exit 0; fi\necho \"$@\" > '" + arguments
            + "'\nexec cat '" + Sample("card-utopia.zone.jpg") + "'\n");
        File.SetUnixFileMode(scanimage, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            var scanner = new Scanner(scanimage);
            var reader = new DocumentReader(s.App.Platform.Callbacks, dataDir, _ => true, s.App.Clock, s.App.Log.Write,
                new PictureZoneReader(new TesseractCommand()), scanner);
            reader.Open(DocumentReader.PassportZoneMode);
            // Opening the reader does not look for a scanner. The search starts with
            // LookForScanner and has to be waited for before ScannerFound holds the device.
            Assert.Null(reader.ScannerFound);
            reader.LookForScanner();
            Assert.True(scanner.WaitForSearch(TimeSpan.FromSeconds(30)));
            Assert.Equal("test:0", reader.ScannerFound);

            reader.ScanPicture();
            Assert.True(reader.WaitForPicture(TimeSpan.FromSeconds(30)));

            // The script's echo joins the arguments with single spaces and ends the line, hence
            // the Trim. Any change to the scan command's options or their order shows here.
            Assert.Equal("-d test:0 --format=png --resolution 300 --mode Gray", File.ReadAllText(arguments).Trim());
            Assert.False(reader.IsOpen);
            Assert.Equal("D23145890", reader.Fields[MrzDecoder.DocumentNumber]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
