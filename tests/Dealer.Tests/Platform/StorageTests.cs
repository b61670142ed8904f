/*
 * Checks what reaches the disk: the diagnostic log, with its masking, cutting, refusals and change
 * of file, and the preferences, with their saving and reading. The log is tested in memory,
 * through a writer that can be told to refuse lines, and on a real file. Preferences are judged by
 * opening the same path with a new FilePreferences, so a value counts as saved when it can be read
 * back from disk. Tests that need files work in a folder of their own, deleted by Dispose.
 */
using Dealer.Platform.Storage;

namespace Dealer.Tests.Platform;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// Only a name at this point. A new GUID for each test keeps tests that run at the same time
    /// out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dealer-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that stay in memory do not create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_registered_secret_is_masked_wherever_it_appears_raw_or_escaped()
    {
        var log = DiagnosticLog.InMemory();
        // The value is 12"3\4, chosen because JSON writes it differently, as 12\"3\\4. Both forms
        // have to be masked.
        const string pin = "12\"3\\4";
        log.RegisterSecret(pin);
        log.RegisterSecret("a1b2c3d4");
        // The secret before this one is its beginning. Masking the shorter first would leave ***e5
        // in the log, so the longer has to win.
        log.RegisterSecret("a1b2c3d4e5");
        // Two characters are too short to be masked; the third line shows that ab stays readable.
        log.RegisterSecret("ab");

        log.Write("pin " + pin + " twice " + pin);
        log.Write("{\"ddHash\":\"a1b2c3d4e5\",\"pin\":\"12\\\"3\\\\4\"}");
        log.Write("short ab stays");

        Assert.Equal("pin *** twice ***", log.Lines[0]);
        Assert.Equal("{\"ddHash\":\"***\",\"pin\":\"***\"}", log.Lines[1]);
        Assert.Equal("short ab stays", log.Lines[2]);
    }

    [Fact]
    public void Preferences_round_trip_through_a_save_and_a_leftover_temporary_file_does_no_harm()
    {
        // The folder sub does not exist yet, so Save has to create it.
        var path = Path.Combine(folder, "sub", "prefs.txt");
        var prefs = new FilePreferences(path);
        prefs.SetInt("KioskMode", 1);
        prefs.SetInt("LastMessageId", -7);
        prefs.Save();
        Assert.False(File.Exists(path + ".tmp"));

        // A crash in the middle of the next save leaves a half-written temporary file beside it.
        File.WriteAllText(path + ".tmp", "KioskMode=0\nLastMess");
        // The leftover says KioskMode=0. Reading 1 proves that the temporary file is ignored.
        var reread = new FilePreferences(path);
        Assert.Equal(1, reread.GetInt("KioskMode"));
        Assert.Equal(-7, reread.GetInt("LastMessageId"));
        Assert.Equal(2, reread.All.Count);

        reread.SetInt("KioskMode", 0);
        // This save meets the leftover file at its own temporary path and has to get past it,
        // leaving none behind.
        reread.Save();
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(0, new FilePreferences(path).GetInt("KioskMode"));
        Assert.Equal(-7, new FilePreferences(path).GetInt("LastMessageId"));
    }

    /// <summary>
    /// Three lines fail in three ways: no equals sign, no key, and a value that is no number. The
    /// one good line is kept, and a missing file reads as empty.
    /// </summary>
    [Fact]
    public void Unreadable_lines_of_a_preferences_file_are_skipped()
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "prefs.txt");
        File.WriteAllText(path, "KioskMode=1\ngarbage\n=3\nLastMessageId=x\n");
        var prefs = new FilePreferences(path);
        Assert.Equal(1, prefs.GetInt("KioskMode"));
        Assert.False(prefs.HasKey("LastMessageId"));
        Assert.Single(prefs.All);
        Assert.False(new FilePreferences(Path.Combine(folder, "none.txt")).HasKey("KioskMode"));
    }

    [Fact]
    public void A_long_line_is_cut_after_its_secrets_are_masked_and_a_disk_that_refuses_a_line_loses_only_that_line()
    {
        var refusing = new RefusingWriter();
        var log = DiagnosticLog.ToWriter(refusing);
        log.RegisterSecret("a1b2c3d4e5");
        // The secret starts four characters before the limit. Cutting first would leave a1b2 in
        // the log, no longer recognisable as the secret. Masked first, the x's, *** and one y fill
        // the limit exactly, and the cut mark comes on top.
        var huge = new string('x', DiagnosticLog.MaxLineLength - 4) + "a1b2c3d4e5" + new string('y', 10_000_000);

        refusing.Full = true;
        // Both writes while the disk is full must return without an exception. Neither line is
        // kept for later, so two lines are written in the end.
        log.Write("first");
        log.Write(huge);
        refusing.Full = false;
        log.Write(huge);
        log.Write("after");

        var written = refusing.Lines;
        Assert.Equal(2, written.Count);
        Assert.Equal(new string('x', DiagnosticLog.MaxLineLength - 4) + "***y [cut]", written[0]);
        Assert.Equal("after", written[1]);
    }

    /// <summary>
    /// Names instead of exceptions keep the cases readable in the report. The test turns each into
    /// a factory; quota has no branch of its own and takes the default one.
    /// </summary>
    public static TheoryData<string> Refusals() => ["full", "file too large", "read-only", "closed", "quota"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Every_way_a_disk_refuses_a_line_loses_that_line_only(string refusal)
    {
        var refusing = new RefusingWriter
        {
            Full = true,
            Refusal = refusal switch
            {
                "full" => () => new IOException("No space left on device"),
                // EFBIG, past a file-size limit, as .NET reports it.
                "file too large" => () => new ArgumentOutOfRangeException(nameof(refusal), "Specified file length was too large for the file system."),
                "read-only" => () => new UnauthorizedAccessException("Read-only file system"),
                "closed" => () => new ObjectDisposedException("dealer.log"),
                _ => () => new IOException("Disk quota exceeded", 122),
            },
        };
        var log = DiagnosticLog.ToWriter(refusing);

        log.Write("lost");
        // The same log object goes on after the refusal, which shows that one failed write does
        // not switch it off.
        refusing.Full = false;
        log.Write("kept");
        log.Dispose();

        Assert.Equal(["kept"], refusing.Lines);
    }

    [Fact]
    public void A_log_file_past_its_size_is_moved_aside_once_and_begun_anew_so_two_files_at_most_remain()
    {
        var path = Path.Combine(folder, "dealer.log");
        var line = new string('x', DiagnosticLog.MaxLineLength);
        using (var log = DiagnosticLog.ToFile(path))
        {
            // The count of lines is rounded down and then one more is written, so the total passes
            // twice the file limit whatever the line length.
            for (long n = 0; n <= 2 * DiagnosticLog.MaxFileBytes / line.Length; n++) log.Write(line);
            log.Write("last");
        }

        Assert.Equal(["dealer.log", "dealer.log.1"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The file may pass its limit by one line and its line break, but by no more.
        Assert.True(new FileInfo(path + ".1").Length <= DiagnosticLog.MaxFileBytes + line.Length + 1);
        Assert.Equal("last", File.ReadLines(path).Last());
    }

    [Fact]
    public void Preferences_that_cannot_be_written_stay_in_memory_and_the_log_says_why()
    {
        // A plain file named taken stands where the folder would have to be, so creating the path
        // fails on any system and for any user.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "taken"), "a file where the folder should be");
        var reasons = new List<string>();
        var prefs = new FilePreferences(Path.Combine(folder, "taken", "prefs.txt"), reasons.Add);

        prefs.SetInt("KioskMode", 1);
        // Save reports the failure through the callback and does not throw; the value in memory
        // stays usable.
        prefs.Save();

        Assert.Equal(1, prefs.GetInt("KioskMode"));
        Assert.Contains(reasons, r => r.StartsWith("preferences: cannot save", StringComparison.Ordinal));
    }

    // A disk that is full while told so: every write fails as the file system would fail it.
    private sealed class RefusingWriter : TextWriter
    {
        /// <summary>
        /// Collects what arrives through Write(char) until WriteLine completes the line, so text
        /// written in pieces ends up as one entry.
        /// </summary>
        private readonly System.Text.StringBuilder line = new();

        public bool Full { get; set; }

        /// <summary>How the disk refuses: a full disk by default.</summary>
        public Func<Exception> Refusal { get; set; } = () => new IOException("No space left on device");

        public List<string> Lines { get; } = [];

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            // Thrown before Lines is touched, so a refused line leaves no entry. The factory makes
            // a new exception for each refusal.
            if (Full) throw Refusal();
            Lines.Add(line + value);
            line.Clear();
        }

        public override void Write(char value) => line.Append(value);
    }
}
