namespace Dealer.Platform.Native;

/// <summary>The runtime permissions the app asks for, spelled as the platform names them.</summary>
public static class Permissions
{
    public const string WriteExternalStorage = "android.permission.WRITE_EXTERNAL_STORAGE";

    public const string ReadPhoneState = "android.permission.READ_PHONE_STATE";

    public const string Camera = "android.permission.CAMERA";

    /// <summary>Every one of them, in the order a settings page lists them.</summary>
    public static readonly IReadOnlyList<string> All = [WriteExternalStorage, ReadPhoneState, Camera];

    /// <summary>The short name a person gives each of them (a setting that withholds one).</summary>
    public static readonly IReadOnlyDictionary<string, string> ShortNames = new Dictionary<string, string>
    {
        ["storage"] = WriteExternalStorage,
        ["phone"] = ReadPhoneState,
        ["camera"] = Camera,
    };

    /// <summary>A permission by its short name (any case) or its platform name; null for none of them.</summary>
    public static string? Named(string name) =>
        ShortNames.TryGetValue(name.ToLowerInvariant(), out var full) ? full : All.FirstOrDefault(p => p == name);
}
