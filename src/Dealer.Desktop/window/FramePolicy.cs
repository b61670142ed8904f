namespace Dealer.Desktop.Window;

/// <summary>
/// How long the window may sleep after a frame. Idle, a few frames a second keep the clock-driven logic
/// going at almost no cost; tasks in flight get at least 20 Hz; anything moving on screen gets a smooth rate;
/// a blinking caret wakes the window when it turns, not before. Input wakes the window early, so a low idle
/// rate does not make it slow to answer.
/// </summary>
public static class FramePolicy
{
    public const double Idle = 1.0 / 5;
    public const double Working = 1.0 / 30;
    public const double Moving = 1.0 / 60;

    /// <summary>
    /// How late after its turn the caret's frame wakes: a sleep ends up to a tick of the coarse clock
    /// early, and a frame that woke just before the turn would need a second one just after it.
    /// </summary>
    public const double CaretLate = 0.01;

    /// <param name="untilCaretTurns">Seconds until the caret changes by itself (infinity without one).</param>
    public static double Interval(bool animating, bool tasksRunning, double untilCaretTurns) =>
        animating ? Moving : tasksRunning ? Working : Math.Clamp(untilCaretTurns + CaretLate, 0.005, Idle);
}
