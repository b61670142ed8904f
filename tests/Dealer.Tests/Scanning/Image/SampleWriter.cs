namespace Dealer.Tests.Scanning.Image;

/// <summary>Writes the shipped specimen pictures again (after a change to how they are drawn).</summary>
public sealed class SampleWriter
{
    private const string Variable = "DEALER_WRITE_SAMPLES";

    public sealed class WhenAskedAttribute : FactAttribute
    {
        public WhenAskedAttribute()
        {
            if (Environment.GetEnvironmentVariable(Variable) is null) Skip = "writes the samples only when " + Variable + " names the assets' documents folder";
            else if (ImageReading.Missing is { } why) Skip = why;
        }
    }

    [WhenAsked]
    public void Writes_the_specimen_pictures()
    {
        var folder = Environment.GetEnvironmentVariable(Variable)!;
        foreach (var sample in SamplePictures.All) File.WriteAllBytes(Path.Combine(folder, sample.File), SamplePictures.Render(sample));
    }
}
