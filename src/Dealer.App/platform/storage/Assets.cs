using System.Collections.Concurrent;

namespace Dealer.Platform.Storage;

/// <summary>
/// The application's read-only assets, built into it: PNG images by their name under "Images/" (without
/// the extension). Each is read once and the same bytes are handed out after, so a drawing that compares
/// images by reference sees no change.
/// </summary>
public static class Assets
{
    private static readonly ConcurrentDictionary<string, byte[]> Loaded = new(StringComparer.Ordinal);

    /// <summary>The bytes of "Images/NAME.png"; a missing asset is a build fault and throws.</summary>
    public static byte[] Image(string name) => Loaded.GetOrAdd("Images/" + name + ".png", Read);

    private static byte[] Read(string resource)
    {
        using var stream = typeof(Assets).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException("no asset " + resource);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
