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

/// <summary>Reads the size of a PNG or JPEG picture from its header, which is as far as the app needs to
/// look: the picture is drawn by the window, and a file that is neither is no picture.</summary>
public static class ImageHeader
{
    public static bool TryRead(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length >= 24 && data[..8].SequenceEqual(png) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            width = BigEndian(data.Slice(16, 4));
            height = BigEndian(data.Slice(20, 4));
            return width > 0 && height > 0;
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8) return TryReadJpeg(data, out width, out height);
        return false;
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return false;
            byte marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; }
            int length = (data[i + 2] << 8) | data[i + 3];
            if (length < 2) return false;
            // Start-of-frame markers carry the size; C4, C8 and CC are tables, not frames.
            bool frame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (i + 9 > data.Length) return false;
                height = (data[i + 5] << 8) | data[i + 6];
                width = (data[i + 7] << 8) | data[i + 8];
                return width > 0 && height > 0;
            }
            i += 2 + length;
        }
        return false;
    }

    private static int BigEndian(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];
}
