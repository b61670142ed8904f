using Dealer.Platform.Storage;
using Dealer.Platform.Native;
using Dealer.Platform.UI;

namespace Dealer;

// The reader's image callbacks: pictures it hands over, sample files it copies out of the assets, and the
// images it leaves in the data folder.
public sealed partial class Registration
{
    /// <summary>The last image path the reader named.</summary>
    public string filePathTmp = "";

    /// <summary>The picture is only checked, not kept; either way the status line comes back.</summary>
    [NativeCallback]
    public void LoadImage(string image)
    {
        // Bytes cross the bridge as Base64 text, the only kind of argument a callback carries.
        try
        {
            if (ImageSize.Of(Convert.FromBase64String(image)) is null) platform.Log.Write("Load Failed");
        }
        catch (FormatException e)
        {
            platform.Log.Write(e.ToString());
        }
        ShowStatusBlock();
    }

    [NativeCallback]
    public void LoadImageByPath(string path)
    {
        platform.Log.Write("Image path: " + path);
        if (string.IsNullOrEmpty(path)) return;
        var bytes = ScanFiles.Read(platform.Config.DataDir, path, out _);
        if (bytes is null || ImageSize.Of(bytes) is null)
        {
            platform.Log.Write("Couldn't load texture from " + path);
            return;
        }
        platform.Log.Write("isReadable" + bool.TrueString);
        ShowStatusBlock();
    }

    [NativeCallback]
    public void CopyFile(string folder, string file)
    {
        var source = ScanFiles.Inside(platform.Config.AssetsDir, folder + file);
        var targetFolder = ScanFiles.Inside(platform.Config.DataDir, folder.Length == 0 ? "." : folder);
        var target = targetFolder is null ? null : ScanFiles.Inside(targetFolder, file);
        if (source is null || targetFolder is null || target is null)
        {
            platform.Log.Write("Copying refused: " + folder + file);
            return;
        }
        platform.Log.Write("Copying: " + source);
        try
        {
            var bytes = File.ReadAllBytes(source);
            PrivateFiles.CreateFolder(targetFolder);
            PrivateFiles.WriteAllBytes(target, bytes);
            platform.Log.Write("file copy done (" + bytes.Length + "): " + target);
        }
        catch (Exception e) when (PrivateFiles.IsDiskFailure(e))
        {
            platform.Log.Write("Copying failed: " + e.Message);
        }
    }

    [NativeCallback]
    public void getImageByPath(string filePath) => filePathTmp = filePath;

    /// <summary>An image the reader left that cannot be read, or is empty, is removed.</summary>
    [NativeCallback]
    public void getImageByPath2(string filePath)
    {
        var full = ScanFiles.Inside(platform.Config.DataDir, filePath);
        var bytes = ScanFiles.Read(platform.Config.DataDir, filePath, out var error);
        if (bytes is null) platform.Log.Write(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ReadFromFile({0}) -- {1}", filePath, error));
        if ((bytes is null || bytes.Length == 0) && full is not null && File.Exists(full)) File.Delete(full);
    }

    private void ShowStatusBlock()
    {
        InfoMessage.color = PositiveMessageColor;
        InfoMessageBlock.SetActive(true);
    }
}
