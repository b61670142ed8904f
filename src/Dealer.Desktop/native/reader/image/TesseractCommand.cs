using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>
/// Tesseract's command line: the pictures go in on standard input as the pages of one TIFF, the words come
/// back on standard output as hOCR, a page for each picture, each character with its box and confidence.
/// </summary>
public sealed partial class TesseractCommand(string program = "tesseract")
{
    /// <summary>What a zone may hold; the rest of the alphabet only misleads the recogniser.</summary>
    public const string ZoneCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789<";

    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(15);

    // One thread per run: several pictures read at once must not each take every core.
    internal static readonly IReadOnlyDictionary<string, string> OneThread = new Dictionary<string, string> { ["OMP_THREAD_LIMIT"] = "1" };

    // Asked from the start and off the window's thread: the answer is there when a sheet first asks.
    private readonly Task<IReadOnlySet<string>> languages = Languages(program);

    /// <summary>Tesseract and its English data are installed.</summary>
    public bool IsAvailable => languages.GetAwaiter().GetResult().Contains("eng");

    // What each program can read, asked once in this process: every reader made after the first shares
    // the answer instead of starting a process of its own.
    private static readonly ConcurrentDictionary<string, Lazy<Task<IReadOnlySet<string>>>> Probes = new(StringComparer.Ordinal);

    /// <summary>The languages the program has data for; none when it is not installed or does not answer.</summary>
    internal static Task<IReadOnlySet<string>> Languages(string program) =>
        Probes.GetOrAdd(program, p => new(() => Task.Run(() => Probe(p)))).Value;

    private static IReadOnlySet<string> Probe(string program)
    {
        try
        {
            var (code, output) = ChildProcess.Run(program, ["--list-langs"], null, TimeSpan.FromSeconds(5), CancellationToken.None);
            if (code != 0) return new HashSet<string>();
            return Encoding.UTF8.GetString(output).Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToHashSet(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is Win32Exception or IOException or TimeoutException)
        {
            return new HashSet<string>();
        }
    }

    /// <summary>The characters read from a black-on-white picture, each with its box and the recogniser's confidence.</summary>
    public IReadOnlyList<OcrGlyph> ReadGlyphs(GreyImage picture, CancellationToken cancel, bool oneLine = false) =>
        ReadPages([picture], cancel, oneLine)[0];

    /// <summary>
    /// Several pictures read in one run, as the pages of one document: the recogniser's data is loaded once,
    /// not once a picture. Each picture's characters are as it alone would give them, in its own frame.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<OcrGlyph>> ReadPages(IReadOnlyList<GreyImage> pictures, CancellationToken cancel, bool oneLine = false)
    {
        if (pictures.Count == 0) return [];
        using var run = Start(oneLine);
        return run.Read(pictures, cancel);
    }

    /// <summary>
    /// A run started before its pictures are made, to be given them by <see cref="PendingRead.Read"/>:
    /// Tesseract loads its data meanwhile, off the reading's way. Disposed unread, the run is killed.
    /// </summary>
    /// <exception cref="Win32Exception">Tesseract is not installed</exception>
    public PendingRead Start(bool oneLine = false) => new(ChildProcess.Start(program,
        ["stdin", "stdout", "-l", "eng", "--psm", oneLine ? "7" : "6", "-c", "tessedit_char_whitelist=" + ZoneCharacters,
            "-c", "load_system_dawg=0", "-c", "load_freq_dawg=0", "-c", "hocr_char_boxes=1", "hocr"], OneThread));

    /// <summary>A Tesseract run waiting for its pictures.</summary>
    public sealed class PendingRead : IDisposable
    {
        private readonly ChildProcess child;

        internal PendingRead(ChildProcess child) => this.child = child;

        /// <summary>The pictures read as the run's pages, each one's characters in its own frame; a run reads once.</summary>
        public IReadOnlyList<IReadOnlyList<OcrGlyph>> Read(IReadOnlyList<GreyImage> pictures, CancellationToken cancel)
        {
            if (pictures.Count == 0) return [];
            var (code, output) = child.Finish(Tiff(pictures), Deadline, cancel);
            if (code != 0) throw new IOException("tesseract ended with code " + code);
            return Pages(Encoding.UTF8.GetString(output), pictures);
        }

        public void Dispose() => child.Dispose();
    }

    /// <summary>The hOCR cut at its pages, each page's characters for the picture sent in its place.</summary>
    /// <exception cref="IOException">a page is missing, out of its place or not of its picture's size</exception>
    internal static IReadOnlyList<IReadOnlyList<OcrGlyph>> Pages(string hocr, IReadOnlyList<GreyImage> pictures)
    {
        var pages = PageStart().Matches(hocr);
        if (pages.Count != pictures.Count)
            throw new IOException("tesseract gave " + pages.Count + " pages for " + pictures.Count + " pictures");
        var read = new List<IReadOnlyList<OcrGlyph>>(pages.Count);
        for (int p = 0; p < pages.Count; p++)
        {
            // Every page says which it is and how large: one dropped or out of order cannot pass for another.
            var page = pages[p];
            if (Int(page.Groups["number"].Value) != p || Int(page.Groups["width"].Value) != pictures[p].Width
                || Int(page.Groups["height"].Value) != pictures[p].Height)
                throw new IOException("tesseract's page " + (p + 1) + " is not the picture sent there");
            int end = p + 1 < pages.Count ? pages[p + 1].Index : hocr.Length;
            read.Add(Glyphs(hocr[page.Index..end]));
        }
        return read;
    }

    private static List<OcrGlyph> Glyphs(string hocr)
    {
        var glyphs = new List<OcrGlyph>();
        foreach (Match m in CharacterBox().Matches(hocr))
        {
            var text = System.Net.WebUtility.HtmlDecode(m.Groups[6].Value);
            if (text.Length != 1) continue;
            glyphs.Add(new OcrGlyph(text[0], Int(m.Groups[1].Value), Int(m.Groups[2].Value), Int(m.Groups[3].Value), Int(m.Groups[4].Value),
                double.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture)));
        }
        return glyphs;
    }

    // The pictures as the pages of one baseline TIFF: 8-bit grey, uncompressed, a strip a page, and no
    // resolution, as a PGM has none (Tesseract's reading depends on the resolution it is told).
    internal static byte[] Tiff(IReadOnlyList<GreyImage> pictures)
    {
        const int Entries = 9, Ifd = 2 + Entries * 12 + 4;
        long size = 8 + pictures.Sum(p => Ifd + ((long)p.Pixels.Length + 1 & ~1L));
        var file = new byte[checked((int)size)];
        "II*\0"u8.CopyTo(file);
        int at = 8;
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)at);
        for (int p = 0; p < pictures.Count; p++)
        {
            var picture = pictures[p];
            int pixels = at + Ifd, next = pixels + (picture.Pixels.Length + 1 & ~1);
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(at), Entries);
            int entry = at + 2;
            void Tag(ushort tag, ushort type, uint value)
            {
                BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(entry), tag);
                BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(entry + 2), type);
                BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(entry + 4), 1);
                if (type == Short) BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(entry + 8), (ushort)value);
                else BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(entry + 8), value);
                entry += 12;
            }
            Tag(256, Long, (uint)picture.Width);
            Tag(257, Long, (uint)picture.Height);
            Tag(258, Short, 8);
            Tag(259, Short, 1); // no compression
            Tag(262, Short, 1); // black is zero
            Tag(273, Long, (uint)pixels);
            Tag(277, Short, 1);
            Tag(278, Long, (uint)picture.Height);
            Tag(279, Long, (uint)picture.Pixels.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(entry), p + 1 < pictures.Count ? (uint)next : 0);
            picture.Pixels.CopyTo(file, pixels);
            at = next;
        }
        return file;
    }

    private const ushort Short = 3, Long = 4;

    // hOCR's pages: <div class='ocr_page' id='page_1' title='image "stdin"; bbox 0 0 W H; ppageno N; ...'>
    [GeneratedRegex(@"<div class='ocr_page' [^>]*?bbox 0 0 (?<width>\d+) (?<height>\d+); ppageno (?<number>\d+)")]
    private static partial Regex PageStart();

    // hOCR's character boxes: <span class='ocrx_cinfo' title='x_bboxes L T R B; x_conf C'>X</span>
    [GeneratedRegex(@"ocrx_cinfo' title='x_bboxes (\d+) (\d+) (\d+) (\d+); x_conf ([0-9.]+)'>([^<]*)<")]
    private static partial Regex CharacterBox();

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
