using System.Globalization;
using System.Text;

namespace Dealer.Platform.Storage;

/// <summary>
/// Preferences in a small text file ("key=value" lines) in the data folder. A save writes a temporary
/// file and renames it over the old one, so a crash leaves either the old or the new file, never half.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    private readonly string path;
    private readonly Action<string> log;

    /// <param name="path">The file; a missing or unreadable one starts empty.</param>
    /// <param name="log">Told why a file could not be read or written.</param>
    public FilePreferences(string path, Action<string>? log = null)
    {
        this.path = path;
        this.log = log ?? (_ => { });
        string[] lines;
        try
        {
            if (!File.Exists(path)) return;
            lines = File.ReadAllLines(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            this.log("preferences: cannot read " + System.IO.Path.GetFileName(path) + ": " + e.Message);
            return;
        }
        foreach (var line in lines)
        {
            int eq = line.LastIndexOf('=');
            if (eq <= 0) continue;
            if (int.TryParse(line.AsSpan(eq + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
                Values[line[..eq]] = v;
        }
    }

    /// <summary>Writes the file; when the disk refuses, the values stay in memory and the log says why.</summary>
    public override void Save()
    {
        base.Save();
        try
        {
            Write();
        }
        catch (Exception e) when (PrivateFiles.IsDiskFailure(e))
        {
            log("preferences: cannot save, keeping them in memory: " + e.Message);
        }
    }

    private void Write()
    {
        PrivateFiles.CreateFolder(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        var text = new StringBuilder();
        foreach (var (key, value) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            text.Append(key).Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        var temp = path + ".tmp";
        using (var stream = PrivateFiles.Open(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(text.ToString());
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
