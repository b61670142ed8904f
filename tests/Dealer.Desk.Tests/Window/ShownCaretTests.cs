using System.Text.Json;
using Dealer.Tests.Support;

namespace Dealer.Tests.Window;

/// <summary>
/// The caret as the user sees it in the real window: the screen's pixels, whoever put them there (the
/// GL's present, or the display server blinking the caret over the last picture).
/// </summary>
[RunsLong]
public sealed class ShownCaretTests
{
    [RealDeskFact]
    public void The_caret_alone_blinks_on_screen_and_the_picture_is_whole_after_an_expose_and_a_resize()
    {
        using var desk = RealDesk.Start(1024, 768);
        var probe = desk.WaitFor(p => RealDesk.Focus(p) is not null, "the login's field focused");

        // At the focused field only the caret changes on screen, and it both shows and goes.
        var (dark, lit, caret) = Blinking(desk, Client(desk, probe));
        Assert.InRange(caret.Width, 1, 6);
        Assert.InRange(caret.Height, 10, 80);

        // Hidden and shown again, the window shows the same picture, its caret in one of its two states.
        desk.HideAndShow();
        AssertShowsOneOf(desk, Client(desk, desk.Settled()), dark, lit, "shown again");

        // Smaller: the layout follows, the caret blinks inside the window, and once the window is hidden and
        // shown (a whole new present) the screen is what it was, so nothing was left of the larger picture.
        desk.Resize(800, 560);
        probe = desk.WaitFor(p => p.GetProperty("Frame").GetProperty("View").GetProperty("W").GetInt32() == 800, "the window at 800 wide");
        var client = Client(desk, probe);
        var (darkAfter, litAfter, caretAfter) = Blinking(desk, client);
        Assert.True(caretAfter.Right <= client.Width && caretAfter.Bottom <= client.Height, $"the caret at {caretAfter} outside the window {client}");
        desk.HideAndShow();
        AssertShowsOneOf(desk, Client(desk, desk.Settled()), darkAfter, litAfter, "resized and shown again");
    }

    // The screen is read from the server's frame buffer in a few milliseconds: the caret, which turns every
    // 0.6 s, is looked at often enough to see each turn soon after it.
    private static readonly TimeSpan Look = TimeSpan.FromMilliseconds(50);

    internal readonly record struct Area(int X, int Y, int Width, int Height)
    {
        public int Right => X + Width;

        public int Bottom => Y + Height;
    }

    /// <summary>The window's inside on the screen (the manager's frame around it changes with the focus).</summary>
    private static Area Client(RealDesk desk, JsonElement probe)
    {
        var (x, y) = desk.ClientOrigin();
        var view = probe.GetProperty("Frame").GetProperty("View");
        return new Area(x, y, view.GetProperty("W").GetInt32(), view.GetProperty("H").GetInt32());
    }

    /// <summary>The window's inside, RGB row by row.</summary>
    private static byte[] Inside(RealDesk desk, Area client)
    {
        var screen = desk.Screen();
        var inside = new byte[client.Width * client.Height * 3];
        for (int y = 0; y < client.Height; y++)
            Array.Copy(screen, ((client.Y + y) * desk.Width + client.X) * 3, inside, y * client.Width * 3, client.Width * 3);
        return inside;
    }

    /// <summary>Watches the caret turn twice, away and back: the inside in its two states, and the only place where they differ.</summary>
    private static (byte[] Dark, byte[] Lit, Area Caret) Blinking(RealDesk desk, Area client)
    {
        var first = Inside(desk, client);
        byte[]? other = null;
        int turns = 0;
        bool wasFirst = true;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(4) && turns < 2)
        {
            Thread.Sleep(Look);
            var now = Inside(desk, client);
            bool same = now.AsSpan().SequenceEqual(first);
            if (same != wasFirst) turns++;
            wasFirst = same;
            if (same) continue;
            if (other is null) other = now;
            else Assert.True(now.AsSpan().SequenceEqual(other), $"the picture changed in more than two ways while left alone: {Difference(other, now, client.Width)}");
        }
        Assert.True(other is not null && turns >= 2, $"the caret turned {turns} times in four seconds");
        var caret = Difference(first, other, client.Width);
        // The lit state is the darker one there: the caret is drawn in the brand's dark blue on a white field.
        return Brightness(first, caret, client.Width) > Brightness(other, caret, client.Width) ? (first, other, caret) : (other, first, caret);
    }

    /// <summary>Every look at the inside finds one of its two states, until both were seen: the caret turned at least once.</summary>
    private static void AssertShowsOneOf(RealDesk desk, Area client, byte[] dark, byte[] lit, string when)
    {
        bool sawDark = false, sawLit = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(sawDark && sawLit) && clock.Elapsed < TimeSpan.FromSeconds(6))
        {
            var now = Inside(desk, client);
            if (now.AsSpan().SequenceEqual(dark)) sawDark = true;
            else if (now.AsSpan().SequenceEqual(lit)) sawLit = true;
            else Assert.Fail($"{when}, the window shows neither state of its picture: {Difference(dark, now, client.Width)} differs from the dark one");
            Thread.Sleep(Look);
        }
        Assert.True(sawDark && sawLit, $"{when}, the caret no longer blinks (dark seen {sawDark}, lit seen {sawLit})");
    }

    /// <summary>The smallest area holding every pixel where two pictures of a width differ.</summary>
    private static Area Difference(byte[] a, byte[] b, int width)
    {
        int height = a.Length / 3 / width, left = width, top = height, right = -1, bottom = -1;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 3;
                if (a[i] == b[i] && a[i + 1] == b[i + 1] && a[i + 2] == b[i + 2]) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        return right < 0 ? default : new Area(left, top, right - left + 1, bottom - top + 1);
    }

    private static long Brightness(byte[] picture, Area area, int width)
    {
        long sum = 0;
        for (int y = area.Y; y < area.Bottom; y++)
            for (int x = area.X; x < area.Right; x++)
            {
                int i = (y * width + x) * 3;
                sum += picture[i] + picture[i + 1] + picture[i + 2];
            }
        return sum;
    }
}
