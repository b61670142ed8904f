/*
 * Renders each sample and the A6 scan into the source tree, as a test that is skipped unless an
 * environment variable gives the root to write under.
 */
namespace Dealer.Tests.Scanning.Image;

/// <summary>Writes the shipped specimen pictures and the bench's A6 scan again (after a change to how they are drawn).</summary>
public sealed class SampleWriter
{
    private const string Variable = "DEALER_WRITE_SAMPLES";

    public sealed class WhenAskedAttribute : FactAttribute
    {
        public WhenAskedAttribute()
        {
            // Skip is set when the attribute is constructed, so the variable must be there before
            // the tests are discovered. The root's absence is reported ahead of a missing
            // Tesseract or font.
            if (Environment.GetEnvironmentVariable(Variable) is null) Skip = "writes the samples only when " + Variable + " names the repository's root";
            else if (ImageReading.Missing is { } why) Skip = why;
        }
    }

    [WhenAsked]
    public void Writes_the_specimen_pictures()
    {
        var root = Environment.GetEnvironmentVariable(Variable)!;
        foreach (var sample in SamplePictures.All)
            File.WriteAllBytes(Path.Combine(root, "src", "Dealer.Desktop", "assets", "documents", sample.File), SamplePictures.Render(sample));
        File.WriteAllBytes(Path.Combine(root, "bench", "OcrZone", "a6-card-300dpi.jpg"), SamplePictures.Render(SamplePictures.A6Scan));
    }
}
