namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>The recogniser's lines made into a zone: the reader's own fitting, correction and checks.</summary>
public static class ZoneText
{
    public static MrzResult Decode(IReadOnlyList<string> read) => RecognisedZone.Read(read);

    /// <summary>The zone's issuing state and nationality are codes that exist (an empty nationality is none).</summary>
    public static bool CountriesKnown(MrzResult zone) =>
        LookAlikes.IsKnown(zone[MrzDecoder.IssuingState])
        && (zone[MrzDecoder.Nationality].Length == 0 || LookAlikes.IsKnown(zone[MrzDecoder.Nationality]));
}
