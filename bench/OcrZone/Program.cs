using System.Diagnostics;
using System.Globalization;
using Dealer.Desktop.Native.Reader.Image;

// A Bulgarian card of no real person on an A6 sheet, scanned at 300 dpi grey as a cheap flatbed does:
// from the file's bytes to the decoded zone (decoding the JPEG, straightening, finding the band, every
// Tesseract run, the decoder), as the reader does it off the window's thread. The median of the runs is
// reported, so that other work on the machine does not decide the figure.
const int Runs = 5;

var reader = new PictureZoneReader(new TesseractCommand());
if (!reader.IsAvailable)
{
    Console.Error.WriteLine("ocr-zone-ms needs Tesseract and its English data (apt-get install tesseract-ocr)");
    return 2;
}
var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "a6-card-300dpi.jpg"));
var times = new List<double>();
for (int i = 0; i < Runs + 1; i++)
{
    var watch = Stopwatch.StartNew();
    var read = reader.Read(PictureFile.Decode(bytes), CancellationToken.None);
    watch.Stop();
    if (!read.Accepted)
    {
        Console.Error.WriteLine("the bench's picture was not read: " + string.Join(" / ", read.Lines));
        return 1;
    }
    // The first run loads Tesseract's data from disk: a shop's first picture, not its usual one.
    if (i > 0) times.Add(watch.Elapsed.TotalMilliseconds);
}
times.Sort();
Console.WriteLine("ocr-zone-ms " + times[times.Count / 2].ToString("0.0", CultureInfo.InvariantCulture));
return 0;
