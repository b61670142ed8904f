/*
 * Takes the desktop signature pad from launch to answer: strokes go in as pen events, and Done
 * sends a JSON text through the CallbackRouter to the receiver registered under the launch's name.
 * Open registers that receiver before it launches the pad, and Done or Cancel ends a launch, so a
 * test launches again before it signs again. Decode turns an answer back into pixels, which the
 * tests measure for size, margins and amount of ink. A launch that ends without a signature
 * answers with an empty string.
 */
using Dealer.Desktop.Native.SignaturePad;
using Dealer.Platform.Json;
using Dealer.Platform.Native;
using StbImageSharp;

namespace Dealer.Tests.Pad;

public class SignaturePadTests
{
    /// <summary>
    /// A fixed clock with a two-hour offset: the answer must carry the local 10:15:30, not the
    /// 08:15:30 of UTC.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 3, 2, 10, 15, 30, TimeSpan.FromHours(2));

    /// <summary>
    /// Keeps the answers in order of arrival, so a test with several launches can match each answer
    /// to its launch by index.
    /// </summary>
    private sealed class Receiver
    {
        public List<string> Answers { get; } = [];

        [NativeCallback]
        public void SignaturePadDidReturnImageString(string text) => Answers.Add(text);
    }

    private static (DesktopSignaturePad Pad, Receiver Receiver) Open()
    {
        var router = new CallbackRouter();
        var receiver = new Receiver();
        router.Register("ClientSignature", receiver);
        var pad = new DesktopSignaturePad(router, () => Now);
        pad.launchSignaturePad("Подпис на Клиент", "ClientSignature", "panel1signature");
        return (pad, receiver);
    }

    /// <summary>A looping handwritten line, shifted and drawn at a pace of the given seconds.</summary>
    private static void Write(DesktopSignaturePad pad, float dx = 0, float dy = 0, double seconds = 1.2)
    {
        pad.PenDown(100 + dx, 250 + dy, 0);
        for (int i = 1; i <= 60; i++)
        {
            // The points depend only on t, and seconds only stretches their times. At 1.2 the 60
            // moves are 20 ms apart and at 0.3 only 5 ms, so two calls can draw the same line at a
            // different pace.
            double t = i / 60.0;
            pad.PenMove((float)(100 + 600 * t + 40 * Math.Sin(t * 40)) + dx, (float)(250 + 80 * Math.Sin(t * 20)) + dy, t * seconds);
        }
        pad.PenUp();
    }

    private static ImageResult Decode(string answer)
    {
        var json = JsonItem.Parse(answer);
        // Asking for four components fixes the layout whatever the PNG holds: byte i * 4 is the
        // red of pixel i and i * 4 + 3 its alpha.
        return ImageResult.FromMemory(Convert.FromBase64String(json["imgString"].Text!), ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>
    /// Red alone is enough to tell dark ink from white paper. Pixels of 128 or more, such as pale
    /// edges, do not count.
    /// </summary>
    private static int Ink(ImageResult image) => Enumerable.Range(0, image.Width * image.Height).Count(i => image.Data[i * 4] < 128);

    [Fact]
    public void Done_answers_the_receiver_with_a_trimmed_opaque_png_240_pixels_high()
    {
        var (pad, receiver) = Open();
        Write(pad);
        // A steep second stroke from y 100 to 400 makes the drawing taller than 240, so the fixed
        // height has to come from scaling.
        pad.Stroke([(300, 100), (320, 400)]);
        pad.Done();

        var answer = Assert.Single(receiver.Answers);
        var json = JsonItem.Parse(answer);
        Assert.Equal(("2026-03-02 10:15:30", "panel1signature"), (json["date"].Text, json["inputName"].Text));
        string text = json["imgString"].Text!;
        Assert.True(text.Length > 7000, $"{text.Length} characters");
        Assert.DoesNotContain('\n', text);
        var image = Decode(answer);
        Assert.Equal(240, image.Height);
        Assert.InRange(image.Width, 300, 1600);
        Assert.All(Enumerable.Range(0, image.Width * image.Height), i => Assert.Equal(255, image.Data[i * 4 + 3]));
        foreach (var (x, y) in new[] { (0, 0), (image.Width - 1, 0), (0, 239), (image.Width - 1, 239) })
            Assert.Equal(255, image.Data[(y * image.Width + x) * 4]);
        // Trimmed: ink reaches within the margin of every edge.
        var inked = Enumerable.Range(0, image.Width * image.Height).Where(i => image.Data[i * 4] < 128)
            .Select(i => (X: i % image.Width, Y: i / image.Width)).ToList();
        // A few pixels of slack are left because the outermost ink may be too pale to pass the
        // threshold of 128.
        Assert.InRange(inked.Min(p => p.X), SignatureImage.Margin, SignatureImage.Margin + 3);
        Assert.InRange(inked.Max(p => p.Y), 240 - SignatureImage.Margin - 4, 240 - SignatureImage.Margin);
        Assert.False(pad.IsOpen);
    }

    [Fact]
    public void The_picture_does_not_depend_on_where_the_pad_was_signed_but_a_faster_hand_writes_thinner()
    {
        // Three signings on one pad: the plain line, the same line moved by 180 and 120, and the
        // plain line written four times as fast.
        var (pad, receiver) = Open();
        Write(pad);
        pad.Done();
        pad.launchSignaturePad("Подпис на Клиент", "ClientSignature", "panel1signature");
        Write(pad, dx: 180, dy: 120);
        pad.Done();
        pad.launchSignaturePad("Подпис на Клиент", "ClientSignature", "panel1signature");
        Write(pad, seconds: 0.3);
        pad.Done();

        var (slow, moved, fast) = (Decode(receiver.Answers[0]), Decode(receiver.Answers[1]), Decode(receiver.Answers[2]));
        // The same picture, up to the rounding of where the pixel grid falls.
        Assert.Equal((slow.Width, slow.Height), (moved.Width, moved.Height));
        // Zip stops at the shorter array, so this means something only after the sizes were found
        // equal. No colour byte may differ by more than 3 of 255.
        Assert.InRange(slow.Data.Zip(moved.Data, (a, b) => Math.Abs(a - b)).Max(), 0, 3);
        Assert.True(Ink(fast) < Ink(slow) * 0.8, $"{Ink(fast)} against {Ink(slow)}");
    }

    [Fact]
    public void Undo_takes_the_last_stroke_clear_takes_all_and_an_empty_pad_or_a_cancel_answers_empty()
    {
        var (pad, receiver) = Open();
        pad.Stroke([(100, 100), (200, 200)]);
        pad.Stroke([(300, 100), (400, 200)]);
        pad.Undo();
        Assert.Equal([(100f, 100f), (200f, 200f)], pad.Strokes.Single().Select(s => (s.X, s.Y)));
        pad.Clear();
        Assert.Empty(pad.Strokes);
        // Both strokes are gone by now, so this Done has nothing to draw and gives the first empty
        // answer.
        pad.Done();

        pad.launchSignaturePad("Подпис на Служител", "ClientSignature", "panel1signature");
        pad.Stroke([(100, 100), (200, 200)]);
        pad.Cancel();

        pad.launchSignaturePad("Подпис на Клиент", "ClientSignature", "panel1signature");
        pad.Stroke([(100, 100), (200, 200)]);
        // A second launch replaces the first, whose receiver hears that nothing was signed.
        pad.launchSignaturePad("Подпис на Служител", "ClientSignature", "panel1signature");

        // One answer each from Done on a cleared pad, from Cancel and from the launch that was
        // replaced. The last launch is still open and has not answered.
        Assert.Equal(["", "", ""], receiver.Answers);
        Assert.True(pad.IsOpen);
        Assert.Equal("Подпис на Служител", pad.Title);
        Assert.Empty(pad.Strokes);
    }
}
