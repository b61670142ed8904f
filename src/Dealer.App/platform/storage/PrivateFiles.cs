namespace Dealer.Platform.Storage;

/// <summary>
/// Every file the app writes is its user's alone: the data folder holds the money journal, the log,
/// receipts with voucher codes, typed document zones and update packages. Folders are made 0700 and
/// files 0600, also when they were left wider by an older run. Every write of the app goes through here.
/// </summary>
public static class PrivateFiles
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder (and its parents) and narrows it to its user.</summary>
    /// <param name="narrowExisting">False for a folder the user named that may be shared (a screenshot
    /// folder): one that is there already keeps its mode, and only what the app writes into it is private.</param>
    public static void CreateFolder(string path, bool narrowExisting = true)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        if (!narrowExisting && Directory.Exists(path)) return;
        Directory.CreateDirectory(path, FolderMode);
        File.SetUnixFileMode(path, FolderMode);
    }

    /// <summary>Opens a file created 0600 (an existing one is narrowed to 0600).</summary>
    public static FileStream Open(string path, System.IO.FileMode mode, FileAccess access, FileShare share = FileShare.Read)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        var stream = new FileStream(path, options);
        Narrow(path);
        return stream;
    }

    /// <summary>Writes the whole file, created (or replaced) 0600, its folder made private first.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder && !Directory.Exists(folder)) CreateFolder(folder);
        using var stream = Open(path, System.IO.FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
    }

    /// <summary>Writes the whole text as UTF-8 without a byte-order mark, as <see cref="WriteAllBytes"/> does.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Narrows an existing file to its user.</summary>
    public static void Narrow(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path)) File.SetUnixFileMode(path, FileMode);
    }

    /// <summary>
    /// Whether an exception is the disk's refusal of a write, which the app takes as a lost write and goes
    /// on: a full disk, a file-size limit (EFBIG, which .NET reports as an argument out of range), a
    /// folder gone or made read-only, a file closed under it. Never a fault of the app's own logic.
    /// </summary>
    public static bool IsDiskFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException
            or ArgumentOutOfRangeException or System.Security.SecurityException;
}
