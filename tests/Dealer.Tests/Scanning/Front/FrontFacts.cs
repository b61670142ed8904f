using Dealer.Desktop.Native.Reader.Front;
using Dealer.Tests.Scanning.Image;
using Xunit.Sdk;

namespace Dealer.Tests.Scanning.Front;

/// <summary>Why a card's front cannot be read here (no Bulgarian data besides what image reading needs), or null.</summary>
public static class FrontReading
{
    private static readonly Lazy<string?> Why = new(() => ImageReading.Missing
        ?? (!new CyrillicText().IsAvailable ? "a card's front needs Tesseract's Bulgarian data (apt-get install tesseract-ocr-bul)" : null));

    public static string? Missing => Why.Value;
}

[XunitTestCaseDiscoverer("Xunit.Sdk.FactDiscoverer", "xunit.execution.{Platform}")]
public sealed class FrontFactAttribute : FactAttribute
{
    public FrontFactAttribute()
    {
        if (FrontReading.Missing is { } why) Skip = why;
    }
}
