/*
 * Takes each picture in SamplePictures.All through decoding and zone reading, then compares the
 * fields with those decoded from the zone text it was drawn from.
 */
using Dealer.Tests.Support;
using Dealer.Desktop.Native.Reader.Image;

namespace Dealer.Tests.Scanning.Image;

/// <summary>The specimen pictures shipped for the reader's samples menu read back to their zones.</summary>
[RunsLong]
public sealed class SamplePictureTests
{
    public static TheoryData<string> Files => [.. SamplePictures.All.Select(s => s.File)];

    [ImageTheory]
    [MemberData(nameof(Files))]
    public void A_shipped_specimen_picture_reads_whole_to_its_zone(string file)
    {
        // The theory carries only the file name, so names in the list must be unique: Single
        // throws on a second match.
        var sample = SamplePictures.All.Single(s => s.File == file);
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "documents", file));

        var read = new PictureZoneReader(new TesseractCommand()).Read(PictureFile.Decode(bytes), CancellationToken.None);

        Assert.True(read.Accepted, string.Join(" / ", read.Lines));
        Assert.Equal(ZoneText.Decode(sample.Zone).Fields, read.Zone.Fields);
    }
}
