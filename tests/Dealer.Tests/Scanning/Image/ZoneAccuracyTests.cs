using Dealer.Desktop.Native.Reader;
using Dealer.Desktop.Native.Reader.Image;
using Xunit.Abstractions;

namespace Dealer.Tests.Scanning.Image;

/// <summary>Zones photographed as a shop would (turned, blurred, grainy, JPEG, 150 to 300 dpi) and read back.</summary>
public sealed class ZoneAccuracyTests(ITestOutputHelper output)
{
    private static Shot ShotFor(int i) => new(
        Dpi: new[] { 150, 200, 300, 240 }[i % 4],
        Degrees: (i * 37 % 101 - 50) / 10.0,
        Blur: new[] { 0.6, 1.0, 1.4 }[i % 3],
        Noise: new[] { 4.0, 8.0, 12.0 }[i % 3],
        Quality: new[] { 60, 75, 90 }[i % 3],
        Seed: i);

    [ImageFact]
    public void No_zone_photographed_is_taken_with_a_wrong_field()
    {
        var zones = SpecimenZones.Icao.Concat(SpecimenZones.Own()).ToList();
        var reader = new PictureZoneReader(new TesseractCommand());
        var outcomes = zones.Select((z, i) => (z.Name, z.Zone, i)).AsParallel().WithDegreeOfParallelism(Environment.ProcessorCount)
            .Select(z =>
            {
                var shot = ShotFor(z.i);
                var picture = PictureFile.Decode(DocumentPictures.Photograph(DocumentPictures.Page(z.Zone, shot.Dpi, ["SPECIMEN"]), shot));
                var read = reader.Read(picture, CancellationToken.None);
                // The truth through the same fitting, so a format the decoder reads only fitted is judged too.
                var expected = ZoneText.Decode(z.Zone);
                Assert.True(expected.Decoded, z.Name);
                bool right = read.Accepted && expected.Fields.All(f => read.Zone[f.Key] == f.Value);
                bool wrongTaken = read.Accepted && !right;
                return (z.Name, shot, right, wrongTaken, read);
            }).ToList();
        foreach (var o in outcomes.Where(o => o.wrongTaken))
            output.WriteLine($"taken wrong: {o.Name} {o.shot}: {string.Join(" / ", zones.First(z => z.Name == o.Name).Zone)} read as {string.Join(" / ", o.read.Lines)}");
        foreach (var o in outcomes.Where(o => !o.right))
            output.WriteLine($"{o.Name} {o.shot}: {string.Join(" / ", o.read.Lines)} -> {o.read.Zone.Failure?.ToString() ?? string.Join(",", o.read.Zone.FailedChecks)}"
                             + (o.read.Whole ? "" : " (not read whole)"));
        double share = outcomes.Count(o => o.right) / (double)outcomes.Count;
        output.WriteLine($"{outcomes.Count(o => o.right)} of {outcomes.Count} read right");
        // The share read whole is a figure to watch (printed above), not yet a bound this reader meets.
        Assert.Empty(outcomes.Where(o => o.wrongTaken).Select(o => o.Name));
        Assert.Contains(outcomes, o => o.right);
    }

    // G and 6 (and L and 1, S and 8, F and P, M and W) weigh alike in a check digit: once a 6 was read
    // for the G of this number, every check held.
    [ImageFact]
    public void A_look_alike_no_check_digit_tells_apart_is_not_taken_from_a_single_reading()
    {
        var zone = SpecimenZones.Own(19).Single(z => z.Name == "td3-18").Zone;
        Assert.StartsWith("GS", zone[1], StringComparison.Ordinal);
        var shot = ShotFor(63);
        var picture = PictureFile.Decode(DocumentPictures.Photograph(DocumentPictures.Page(zone, shot.Dpi, ["SPECIMEN"]), shot));

        var read = new PictureZoneReader(new TesseractCommand()).Read(picture, CancellationToken.None);

        Assert.True(!read.Accepted || read.Zone[MrzDecoder.DocumentNumber] == "GS2530820", string.Join(" / ", read.Lines));
    }
}
