namespace Dealer.Platform.Storage;

/// <summary>
/// The application's diagnostic log: plain lines, no levels, never shown to the user. Values registered
/// as secret (device hashes, PINs, password hashes) are masked wherever they appear in a line, so a
/// request or answer text can be logged without leaking them.
/// </summary>
public sealed class DiagnosticLog : IDisposable
{
    private const string Mask = "***";
    private readonly List<string> secrets = [];
    private readonly List<string>? memory;
    private readonly string? path;
    private TextWriter? file;
    private long written;

    private DiagnosticLog(TextWriter? file, List<string>? memory, string? path = null, long written = 0)
    {
        this.file = file;
        this.memory = memory;
        this.path = path;
        this.written = written;
    }

    /// <summary>The file's size at which it is moved aside to "dealer.log.1" (replacing the one before)
    /// and begun anew, so a device that runs for months keeps at most twice this much log.</summary>
    public const long MaxFileBytes = 8L << 20;

    /// <summary>The longest line written; the rest of a longer one is cut, so one huge answer or
    /// version text cannot grow the file by megabytes.</summary>
    public const int MaxLineLength = 4096;

    private const string Cut = " [cut]";

    /// <summary>A log that appends to a file (created 0600, with its folder). A file that cannot be
    /// opened gives a log that writes nowhere: the log never stops the app.</summary>
    public static DiagnosticLog ToFile(string path)
    {
        try
        {
            PrivateFiles.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
            return new DiagnosticLog(OpenWriter(path), null, path, File.Exists(path) ? new FileInfo(path).Length : 0);
        }
        catch (Exception e) when (PrivateFiles.IsDiskFailure(e))
        {
            return new DiagnosticLog(null, null);
        }
    }

    private static StreamWriter OpenWriter(string path) =>
        new(PrivateFiles.Open(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            AutoFlush = true,
            NewLine = "\n",
        };

    /// <summary>A log onto any writer (tests give one that fails as a full disk does).</summary>
    internal static DiagnosticLog ToWriter(TextWriter writer) => new(writer, null);

    /// <summary>A log kept in memory (tests read <see cref="Lines"/>).</summary>
    public static DiagnosticLog InMemory() => new(null, []);

    public IReadOnlyList<string> Lines => memory ?? [];

    /// <summary>From now on, this value never reaches the log. Short values (under 3 characters) are not
    /// masked, since they would blank out ordinary text; no PIN or hash is that short.</summary>
    public void RegisterSecret(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length < 3) return;
        // A request text carries the value JSON-escaped, so mask that spelling too.
        foreach (var form in new[] { value, Dealer.Platform.Json.JsonText.Escape(value) })
            if (!secrets.Contains(form)) secrets.Add(form);
        // Longest first, so a secret that contains another is masked whole.
        secrets.Sort((a, b) => b.Length.CompareTo(a.Length));
    }

    public void Write(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        // Masked before it is cut, so a cut cannot leave half a secret that the mask no longer matches.
        foreach (var s in secrets) line = line.Replace(s, Mask, StringComparison.Ordinal);
        if (line.Length > MaxLineLength) line = line[..MaxLineLength] + Cut;
        memory?.Add(line);
        if (file is null) return;
        try
        {
            file.WriteLine(line);
            written += line.Length + 1;
            if (path is not null && written > MaxFileBytes) Rotate(path);
        }
        catch (Exception e) when (PrivateFiles.IsDiskFailure(e))
        {
            // A full disk, a file-size limit or a vanished folder loses log lines, never the sale in progress; the next
            // line tries again, so the log resumes once there is room.
        }
    }

    private void Rotate(string at)
    {
        file?.Dispose();
        file = null;
        written = 0;
        try
        {
            File.Move(at, at + ".1", overwrite: true);
        }
        finally
        {
            // Moved or not, the log goes on; should the file not open, lines are dropped until a restart.
            file = OpenWriter(at);
        }
    }

    public void Dispose()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (PrivateFiles.IsDiskFailure(e))
        {
            // Whatever the disk refused to take is lost with the log; nothing else depends on it.
        }
    }

}
