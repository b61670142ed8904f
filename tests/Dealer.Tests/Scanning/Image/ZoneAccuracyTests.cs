using Dealer.Tests.Support;
using System.Collections.Concurrent;
using Dealer.Desktop.Native.Reader;
using Dealer.Desktop.Native.Reader.Image;
using Xunit.Abstractions;

namespace Dealer.Tests.Scanning.Image;

/// <summary>
/// Zones photographed as a shop would (turned, blurred, grainy, JPEG, 150 to 300 dpi) and read back. Each
/// sweep is a class of its own below, so that the sweeps run side by side rather than one after another.
/// </summary>
public abstract class ZoneSweep(ITestOutputHelper output)
{
    protected static Shot ShotFor(int i) => new(
        Dpi: new[] { 150, 200, 300, 240 }[i % 4],
        Degrees: (i * 37 % 101 - 50) / 10.0,
        Blur: new[] { 0.6, 1.0, 1.4 }[i % 3],
        Noise: new[] { 4.0, 8.0, 12.0 }[i % 3],
        Quality: new[] { 60, 75, 90 }[i % 3],
        Seed: i);


    // The pictures of every sweep here, each drawn once a run: the sweep without the templates reads the
    // first of the shop's pictures again, and the look-alike's picture is one of them too.
    private static readonly ConcurrentDictionary<(string Zone, Shot Shot), Lazy<byte[]>> Pictures = new();

    protected static GreyImage Picture(string[] zone, Shot shot) => PictureFile.Decode(Pictures.GetOrAdd((string.Join("\n", zone), shot),
        _ => new(() => DocumentPictures.Photograph(DocumentPictures.Page(zone, shot.Dpi, ["SPECIMEN"]), shot))).Value);

    protected sealed record Outcome(string Name, string[] Zone, Shot Shot, PictureZone Read, bool Right)
    {
        public bool WrongTaken => Read.Accepted && !Right;
    }

    protected static List<Outcome> ReadAll(PictureZoneReader reader, IEnumerable<(string Name, string[] Zone)> zones, Func<int, Shot>? shots = null) =>
        PictureSweep.Map([.. zones.Select((z, i) => (z.Name, z.Zone, i))], z =>
            {
                var shot = (shots ?? ShotFor)(z.i);
                var picture = Picture(z.Zone, shot);
                var read = reader.Read(picture, CancellationToken.None);
                // The truth through the same fitting, so a format the decoder reads only fitted is judged too.
                var expected = ZoneText.Decode(z.Zone);
                Assert.True(expected.Decoded, z.Name);
                return new Outcome(z.Name, z.Zone, shot, read, read.Accepted && expected.Fields.All(f => read.Zone[f.Key] == f.Value));
            });

    // The failures by each condition of the shot, so a weakness shows where it lies.
    protected void Report(List<Outcome> outcomes)
    {
        foreach (var o in outcomes.Where(o => o.WrongTaken))
            output.WriteLine($"taken wrong: {o.Name} {o.Shot}: {string.Join(" / ", o.Zone)} read as {string.Join(" / ", o.Read.Lines)}");
        foreach (var o in outcomes.Where(o => !o.Right))
            output.WriteLine($"{o.Name} {o.Shot}: {string.Join(" / ", o.Read.Lines)} (truth {string.Join(" / ", o.Zone)}) -> {o.Read.Zone.Failure?.ToString() ?? string.Join(",", o.Read.Zone.FailedChecks)}"
                             + (o.Read.Band is null ? " (no band)" : "") + (o.Read.Whole ? "" : " (not read whole)"));
        foreach (var (name, key) in new (string, Func<Outcome, string>)[]
                 {
                     ("format", o => o.Zone.Length == 3 ? "TD1" : o.Zone[0].Length == 36 ? "TD2" : "TD3"),
                     ("dpi", o => o.Shot.Dpi.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                     ("blur/noise/quality", o => $"{o.Shot.Blur}/{o.Shot.Noise}/{o.Shot.Quality}"),
                     ("skew", o => Math.Abs(o.Shot.Degrees) < 2.5 ? "under 2.5" : "2.5 to 5"),
                 })
            output.WriteLine(name + ": " + string.Join(", ", outcomes.GroupBy(key).OrderBy(g => g.Key)
                .Select(g => $"{g.Key} {g.Count(o => o.Right)} of {g.Count()}")));
        output.WriteLine($"{outcomes.Count(o => o.Right)} of {outcomes.Count} read right");
    }
}

[RunsLong]
public sealed class ZoneAccuracyTests(ITestOutputHelper output) : ZoneSweep(output)
{
    [ImageFact]
    public void Nearly_every_zone_photographed_is_read_and_none_is_taken_with_a_wrong_field()
    {
        var outcomes = ReadAll(new PictureZoneReader(new TesseractCommand()), SpecimenZones.Icao.Concat(SpecimenZones.Own(25)));
        Report(outcomes);

        Assert.Empty(outcomes.Where(o => o.WrongTaken).Select(o => o.Name));
        Assert.True(outcomes.Count(o => o.Right) >= 0.95 * outcomes.Count, $"{outcomes.Count(o => o.Right)} of {outcomes.Count} read right");
    }

    // G and 6 (and L and 1, S and 8, F and P, M and W) weigh alike in a check digit: once a 6 was read
    // for the G of this number, every check held.
    [ImageFact]
    public void A_look_alike_no_check_digit_tells_apart_is_not_taken_from_a_single_reading()
    {
        var zone = SpecimenZones.Own(19).Single(z => z.Name == "td3-18").Zone;
        Assert.StartsWith("GS", zone[1], StringComparison.Ordinal);
        var shot = ShotFor(63);
        var picture = Picture(zone, shot);

        var read = new PictureZoneReader(new TesseractCommand()).Read(picture, CancellationToken.None);

        Assert.True(!read.Accepted || read.Zone[MrzDecoder.DocumentNumber] == "GS2530820", string.Join(" / ", read.Lines));
    }
}

[RunsLong]
public sealed class ZoneAccuracyWorseTests(ITestOutputHelper output) : ZoneSweep(output)
{
    // Worse than the pictures a shop takes (coarse, blurred, grainy, heavily compressed): fewer zones are
    // read whole, and those that are not go to the review; none is taken with a wrong field.
    [ImageFact]
    public void A_picture_worse_than_a_shop_takes_sends_its_zone_to_the_review_never_taken_wrong()
    {
        var outcomes = ReadAll(new PictureZoneReader(new TesseractCommand()), SpecimenZones.Own(10),
            i => new Shot(Dpi: new[] { 150, 200 }[i % 2], Degrees: (i * 37 % 101 - 50) / 10.0, Blur: 1.6, Noise: 14, Quality: 55, Seed: 500 + i));
        Report(outcomes);

        Assert.Empty(outcomes.Where(o => o.WrongTaken).Select(o => o.Name));
    }
}

[RunsLong]
public sealed class ZoneAccuracyTesseractTests(ITestOutputHelper output) : ZoneSweep(output)
{
    // Tesseract's readings alone (no OCR-B face to compare with) are less often whole, never taken wrong.
    [ImageFact]
    public void Without_the_templates_no_zone_photographed_is_taken_with_a_wrong_field()
    {
        var outcomes = ReadAll(new PictureZoneReader(new TesseractCommand(), null), SpecimenZones.Icao.Concat(SpecimenZones.Own()));
        Report(outcomes);

        Assert.Empty(outcomes.Where(o => o.WrongTaken).Select(o => o.Name));
        Assert.Contains(outcomes, o => o.Right);
    }
}
