using Dealer.Desktop.Native.Reader.Image;
using Xunit.Sdk;

namespace Dealer.Tests.Scanning.Image;

/// <summary>Why the image tests cannot run here (no Tesseract, its English data or the OCR-B face), or null.</summary>
public static class ImageReading
{
    private static readonly Lazy<string?> Why = new(() =>
        !new TesseractCommand().IsAvailable ? "image reading needs Tesseract and its English data (apt-get install tesseract-ocr)"
        : !DocumentPictures.CanDraw ? "the document pictures need the OCR-B face (apt-get install fonts-ocr-b)"
        : null);

    public static string? Missing => Why.Value;
}

/// <summary>A fact that reports itself skipped, with the reason, where image reading cannot run.</summary>
[XunitTestCaseDiscoverer("Xunit.Sdk.FactDiscoverer", "xunit.execution.{Platform}")]
public sealed class ImageFactAttribute : FactAttribute
{
    public ImageFactAttribute()
    {
        if (ImageReading.Missing is { } why) Skip = why;
    }
}

/// <summary>A theory that reports itself skipped, with the reason, where image reading cannot run.</summary>
[XunitTestCaseDiscoverer("Xunit.Sdk.TheoryDiscoverer", "xunit.execution.{Platform}")]
public sealed class ImageTheoryAttribute : TheoryAttribute
{
    public ImageTheoryAttribute()
    {
        if (ImageReading.Missing is { } why) Skip = why;
    }
}
