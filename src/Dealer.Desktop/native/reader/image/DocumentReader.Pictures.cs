using System.Globalization;
using Dealer.Desktop.Native.Reader.Image;
using Dealer.Platform.Storage;

namespace Dealer.Desktop.Native.Reader;

/// <summary>A picture as the sheet shows it: reduced, in colour, the band found drawn on it.</summary>
public sealed record PicturePreview(int Width, int Height, byte[] Rgba, ZoneBand? Band);

/// <summary>The document reader's pictures: a file or a scan, read off the window's thread.</summary>
public sealed partial class DocumentReader : IDisposable
{
    /// <summary>A larger file is no document picture a shop takes.</summary>
    public const long MaxPictureBytes = 64 << 20;

    private const int PreviewSize = 900;

    private const string Unsure = "Зоната не е разчетена сигурно от снимката: прочетете я с четеца, опитайте с по-ясна снимка или въведете данните ръчно.";

    private readonly PictureZoneReader pictures;
    private readonly Scanner scanner;
    private CancellationTokenSource? pictureCancel;
    private Task<PictureOutcome>? pictureJob;

    private sealed record PictureOutcome(byte[] Bytes, string Extension, PicturePreview Preview, PictureZone Zone, Front.FrontReading? Front = null,
        IReadOnlyList<Front.AddressPart>? Back = null);

    /// <summary>Pictures can be read here: Tesseract and its English data are installed.</summary>
    public bool ReadsPictures => pictures.IsAvailable;

    /// <summary>A picture is being read; Escape cancels it.</summary>
    public bool Busy => pictureJob is not null;

    /// <summary>The scanner found, or null (none, or still looking).</summary>
    public string? ScannerFound => scanner.Device;

    /// <summary>The last picture read, as the sheet shows it.</summary>
    public PicturePreview? Preview { get; private set; }

    /// <summary>The last picture read, kept in the data folder (0600) while the registration may need it.</summary>
    public string? PictureKeptAs { get; private set; }

    /// <summary>Looks for a scanner in the background, so the sheet can offer it once found.</summary>
    public void LookForScanner() => scanner.Search();

    /// <summary>Reads the zone from a picture file (PNG, JPEG or TIFF).</summary>
    public void ReadPicture(string path)
    {
        StartPicture(_ =>
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new FileNotFoundException("няма такъв файл: " + path);
            if (info.Length > MaxPictureBytes) throw new InvalidDataException("файлът е по-голям от " + (MaxPictureBytes >> 20) + " MB");
            return File.ReadAllBytes(path);
        }, Path.GetExtension(path));
    }

    /// <summary>Scans a page on the scanner found and reads its zone.</summary>
    public void ScanPicture()
    {
        if (scanner.Device is null) throw new InvalidOperationException("no scanner was found");
        StartPicture(scanner.Scan, ".png");
    }

    private void StartPicture(Func<CancellationToken, byte[]> source, string extension)
    {
        if (!IsOpen) throw new InvalidOperationException("the reader is not open");
        if (!ReadsZone && !ReadsCard) throw new InvalidOperationException("pictures are read for a zone or a card's side");
        if (Busy) throw new InvalidOperationException("a picture is being read");
        if (!TakesPictures) throw new InvalidOperationException("image reading needs Tesseract");
        bool frontMode = Mode == FrontMode, backMode = Mode == BackMode;
        ForgetPicture();
        Problem = null;
        var cancel = pictureCancel = new CancellationTokenSource();
        pictureJob = Task.Run(() =>
        {
            var bytes = source(cancel.Token);
            var picture = PictureFile.Decode(bytes);
            var zone = pictures.Read(picture, cancel.Token);
            return new PictureOutcome(bytes, extension, PreviewOf(picture, zone.Band), zone, ReadFront(frontMode, picture, zone, cancel.Token),
                ReadBack(backMode, picture, zone, cancel.Token));
        }, cancel.Token);
        Revision++;
    }

    /// <summary>Once a frame on the window's thread: takes the outcome of a picture read that has ended.</summary>
    public void Poll()
    {
        if (pictureJob is not { IsCompleted: true } job) return;
        pictureJob = null;
        pictureCancel?.Dispose();
        pictureCancel = null;
        if (!IsOpen) return;
        if (job.IsCanceled) return;
        if (job.Exception is { } failure)
        {
            var e = failure.InnerException ?? failure;
            Problem = e is System.ComponentModel.Win32Exception
                ? "Четенето на снимки изисква Tesseract."
                : "Снимката не може да бъде прочетена: " + e.Message;
            log("reader: " + Problem);
            Revision++;
            return;
        }
        var outcome = job.Result;
        Preview = outcome.Preview;
        PictureKeptAs = KeepPicture(outcome.Bytes, outcome.Extension);
        if (outcome.Front is { } front)
        {
            TakeFront(front);
            Revision++;
            return;
        }
        if (outcome.Back is { } back)
        {
            TakeBack(back);
            Revision++;
            return;
        }
        if (outcome.Zone.Band is null)
        {
            Problem = "Машинночетимата зона не е намерена на снимката.";
            log("reader: " + Problem);
            Revision++;
            return;
        }
        Take(outcome.Zone.Zone, string.Join("\n", outcome.Zone.Lines), outcome.Zone.Whole ? null : Unsure);
        Revision++;
    }

    /// <summary>Waits (for the driver, which has no frames to spare) until the picture read has ended, then takes it.</summary>
    public bool WaitForPicture(TimeSpan timeout)
    {
        if (pictureJob is { } job)
        {
            try
            {
                if (!job.Wait(timeout)) return false;
            }
            catch (AggregateException)
            {
                // Poll reports it.
            }
        }
        Poll();
        return true;
    }

    /// <summary>Stops a picture read (Escape while it works): its recogniser is killed, nothing is taken.</summary>
    public bool CancelPicture()
    {
        if (pictureJob is null) return false;
        pictureCancel?.Cancel();
        pictureJob = null;
        pictureCancel = null;
        Problem = "Четенето на снимката е прекъснато.";
        Revision++;
        return true;
    }

    /// <summary>The app ends: a picture read is stopped and the kept picture deleted.</summary>
    public void Dispose()
    {
        pictureCancel?.Cancel();
        pictureCancel?.Dispose();
        pictureCancel = null;
        pictureJob = null;
        ForgetPicture();
    }

    /// <summary>Deletes the kept picture; the registration no longer needs it.</summary>
    public void ForgetPicture()
    {
        if (PictureKeptAs is { } name)
        {
            try
            {
                File.Delete(Path.Combine(dataFolder, name));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log("reader: the picture could not be deleted: " + e.Message);
            }
        }
        PictureKeptAs = null;
        Preview = null;
    }

    private string? KeepPicture(byte[] bytes, string extension)
    {
        var ext = extension.ToLowerInvariant() is ".png" or ".jpg" or ".jpeg" or ".tif" or ".tiff" ? extension.ToLowerInvariant() : ".img";
        var name = "picture-" + clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-"
            + (++kept).ToString(CultureInfo.InvariantCulture) + ext;
        try
        {
            PrivateFiles.CreateFolder(dataFolder);
            using var file = PrivateFiles.Open(Path.Combine(dataFolder, name), FileMode.Create, FileAccess.Write);
            file.Write(bytes);
            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("reader: the picture could not be kept: " + e.Message);
            return null;
        }
    }

    // Reduced to the sheet's size, grey to colour, the band's outline in red.
    private static PicturePreview PreviewOf(GreyImage picture, ZoneBand? band)
    {
        double f = Math.Min(1, (double)PreviewSize / Math.Max(picture.Width, picture.Height));
        var small = picture.Reduced(f);
        var rgba = new byte[small.Width * small.Height * 4];
        for (int i = 0; i < small.Pixels.Length; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = small.Pixels[i];
            rgba[i * 4 + 3] = 255;
        }
        if (band is not null)
            for (int c = 0; c < 4; c++)
            {
                var (x0, y0) = band.Corners[c];
                var (x1, y1) = band.Corners[(c + 1) % 4];
                Line(rgba, small.Width, small.Height, x0 * f, y0 * f, x1 * f, y1 * f);
            }
        return new PicturePreview(small.Width, small.Height, rgba, band);
    }

    private static void Line(byte[] rgba, int w, int h, double x0, double y0, double x1, double y1)
    {
        int steps = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0))) + 1;
        for (int s = 0; s <= steps; s++)
        {
            double x = x0 + (x1 - x0) * s / steps, y = y0 + (y1 - y0) * s / steps;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int px = (int)x + dx, py = (int)y + dy;
                    if (px < 0 || py < 0 || px >= w || py >= h) continue;
                    int i = (py * w + px) * 4;
                    (rgba[i], rgba[i + 1], rgba[i + 2]) = ((byte)0xD3, (byte)0x2F, (byte)0x2F);
                }
        }
    }
}
