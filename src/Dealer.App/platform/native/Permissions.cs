namespace Dealer.Platform.Native;

/// <summary>The runtime permissions the app asks for, spelled as the platform names them.</summary>
public static class Permissions
{
    public const string WriteExternalStorage = "android.permission.WRITE_EXTERNAL_STORAGE";

    public const string ReadPhoneState = "android.permission.READ_PHONE_STATE";

    public const string Camera = "android.permission.CAMERA";

    /// <summary>Every one of them, in the order a settings page lists them.</summary>
    public static readonly IReadOnlyList<string> All = [WriteExternalStorage, ReadPhoneState, Camera];
}
