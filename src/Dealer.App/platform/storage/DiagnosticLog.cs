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

    /// <summary>A log that appends to a file (created with its folder).</summary>
    public static DiagnosticLog ToFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            AutoFlush = true,
            NewLine = "\n",
        };
        return new DiagnosticLog(writer, null);
    }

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
        foreach (var s in secrets) line = line.Replace(s, Mask, StringComparison.Ordinal);
        memory?.Add(line);
        file?.WriteLine(line);
    }

    public void Dispose() => file?.Dispose();
}
