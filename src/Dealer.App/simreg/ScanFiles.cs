namespace Dealer;

/// <summary>
/// The document files the reader names. Names come from outside the app, so a path is taken only inside
/// the folder it belongs to: the data folder for images, the assets folder for the files copied out of it.
/// </summary>
public static class ScanFiles
{
    /// <summary>The full path of <paramref name="path"/> when it lies inside <paramref name="folder"/>
    /// (a relative path counts from the folder), else null.</summary>
    public static string? Inside(string folder, string path)
    {
        if (folder.Length == 0 || path.Length == 0) return null;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, path));
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>All bytes of a file inside the folder; null with the reason when it cannot be read.</summary>
    public static byte[]? Read(string folder, string path, out string? error)
    {
        error = null;
        var full = Inside(folder, path);
        if (full is null)
        {
            error = "outside the data folder";
            return null;
        }
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }
}
