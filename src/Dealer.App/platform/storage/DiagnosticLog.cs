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
    private readonly TextWriter? file;
    private readonly List<string>? memory;

    private DiagnosticLog(TextWriter? file, List<string>? memory)
    {
        this.file = file;
        this.memory = memory;
    }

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
            var writer = new StreamWriter(PrivateFiles.Open(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
                NewLine = "\n",
            };
            return new DiagnosticLog(writer, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DiagnosticLog(null, null);
        }
    }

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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk or a vanished folder loses log lines, never the sale in progress; the next
            // line tries again, so the log resumes once there is room.
        }
    }

    public void Dispose()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Whatever the disk refused to take is lost with the log; nothing else depends on it.
        }
    }

}
