/*
 * Exercises the callbacks that copy shipped files and load or check scanned images, through real
 * files on disk. The constructor creates the data and assets folders under a unique temporary root
 * before it builds the ScanScreen whose configuration points at them, and Dispose deletes that
 * root. The test framework makes a new instance per test, so files never carry over between cases.
 */
using Dealer.Tests.Support;

namespace Dealer.Tests.Scanning;

public sealed class ScanImageTests : IDisposable
{
    private const string OnePixelPng = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR4nGNgYGD4DwABBAEAwS2OUAAAAABJRU5ErkJggg==";

    private readonly string root = Path.Combine(Path.GetTempPath(), "dealer-images-" + Guid.NewGuid().ToString("N"));
    private readonly ScanScreen s;

    private string Data => Path.Combine(root, "data");

    private string Assets => Path.Combine(root, "assets");

    public ScanImageTests()
    {
        Directory.CreateDirectory(Path.Combine(Assets, "documents"));
        Directory.CreateDirectory(Data);
        s = new ScanScreen(h => h.Config = h.Config with { DataDir = Data, AssetsDir = Assets });
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_shipped_file_is_copied_into_the_data_folder()
    {
        File.WriteAllText(Path.Combine(Assets, "documents", "sample.txt"), "образец");

        s.Native("CopyFile", "documents/", "sample.txt");

        Assert.Equal("образец", File.ReadAllText(Path.Combine(Data, "documents", "sample.txt")));
        // The number is a byte count: образец has 7 Cyrillic letters of 2 bytes each in UTF-8,
        // hence 14.
        Assert.Contains(s.App.Log.Lines, l => l.StartsWith("file copy done (14): ", StringComparison.Ordinal));
    }

    /// <summary>
    /// One case climbs out through the folder, the other through the file name. Both lead from the
    /// assets folder to the file written in the root, so the source exists and the copy can only
    /// fail by being refused.
    /// </summary>
    [Theory]
    [InlineData("../", "secret.txt")]
    [InlineData("documents/", "../../secret.txt")]
    public void A_copy_that_would_leave_its_folders_is_refused(string folder, string file)
    {
        File.WriteAllText(Path.Combine(root, "secret.txt"), "x");

        s.Native("CopyFile", folder, file);

        Assert.False(File.Exists(Path.Combine(Data, "secret.txt")));
        Assert.False(File.Exists(Path.Combine(root, "..", "secret.txt")));
        Assert.Contains(s.App.Log.Lines, l => l.StartsWith("Copying refused: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void An_empty_image_file_is_removed_and_one_with_bytes_stays(int length, bool stays)
    {
        var path = Path.Combine(Data, "scan.jpg");
        File.WriteAllBytes(path, new byte[length]);

        s.Native("getImageByPath2", path);

        Assert.Equal(stays, File.Exists(path));
    }

    [Fact]
    public void An_unreadable_image_file_is_logged()
    {
        s.Native("getImageByPath2", Path.Combine(Data, "missing.jpg"));

        // Only the start of the line is compared, because the text after the dashes depends on the
        // error.
        Assert.Contains(s.App.Log.Lines, l => l.StartsWith("ReadFromFile(" + Path.Combine(Data, "missing.jpg") + ") -- ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The status line returns in its positive colour whether or not the picture loads; only the
    /// log tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(OnePixelPng, null)]
    [InlineData("bm90IGEgcGljdHVyZQ==", "Load Failed")]
    public void A_picture_handed_over_is_checked_and_the_status_line_comes_back(string base64, string? logged)
    {
        s.Native("LoadImage", base64);

        Assert.Equal(logged is not null, s.App.Log.Lines.Contains("Load Failed"));
        Assert.True(s.Main.InfoMessageBlock.activeSelf);
        Assert.Equal(s.Main.PositiveMessageColor, s.Main.InfoMessage.color);
    }

    /// <summary>
    /// The bare name is looked up in the data folder. Unlike LoadImage, a failure here leaves the
    /// status line hidden.
    /// </summary>
    [Fact]
    public void An_image_file_that_is_no_picture_is_not_loaded()
    {
        File.WriteAllText(Path.Combine(Data, "scan.jpg"), "text");

        s.Native("LoadImageByPath", "scan.jpg");

        Assert.Contains("Couldn't load texture from scan.jpg", s.App.Log.Lines);
        Assert.False(s.Main.InfoMessageBlock.activeSelf);
    }
}
