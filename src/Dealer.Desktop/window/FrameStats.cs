using System.Globalization;

namespace Dealer.Desktop.Window;

/// <summary>
/// A once-a-second line on stderr of what the loop did (frames, draws, and why it stayed awake), switched
/// on by DEALER_FRAME_STATS=1. Idle CPU is decided by these few numbers, so they are worth seeing directly.
/// </summary>
internal sealed class FrameStats
{
    private double since = -1;
    private int frames;
    private int draws;
    private int animating;
    private int tasks;
    private int caret;
    private int maxTasks;

    public static FrameStats? FromEnvironment() =>
        Environment.GetEnvironmentVariable("DEALER_FRAME_STATS") is "1" ? new FrameStats() : null;

    public void Frame(double now, bool drew, bool isAnimating, int taskCount, bool caretShown)
    {
        if (since < 0) since = now;
        frames++;
        if (drew) draws++;
        if (isAnimating) animating++;
        if (taskCount > 0) tasks++;
        if (caretShown) caret++;
        maxTasks = Math.Max(maxTasks, taskCount);
        if (now - since < 1) return;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames {frames} draws {draws} animating {animating} tasks {tasks} (max {maxTasks}) caret {caret}"));
        since = now;
        frames = draws = animating = tasks = caret = maxTasks = 0;
    }
}
