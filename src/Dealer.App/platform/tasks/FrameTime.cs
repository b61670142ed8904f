namespace Dealer.Platform.Tasks;

/// <summary>A source of time: the real one for the window, a virtual one for tests and the driver.</summary>
public interface IClock
{
    /// <summary>Seconds since the process (or the virtual run) started.</summary>
    double Seconds { get; }

    /// <summary>The wall clock, in the device's time zone.</summary>
    DateTimeOffset Now { get; }
}

public sealed class RealClock : IClock
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    private readonly TimeSpan shift;

    /// <param name="shift">How far the wall clock the app sees stands from the system's (a training day).</param>
    public RealClock(TimeSpan shift = default)
    {
        this.shift = shift;
    }

    public double Seconds => watch.Elapsed.TotalSeconds;

    public DateTimeOffset Now => DateTimeOffset.Now + shift;
}

/// <summary>A clock that moves only when told to; its wall clock starts at a chosen moment.</summary>
public sealed class VirtualClock : IClock
{
    private readonly DateTimeOffset start;

    public VirtualClock(DateTimeOffset? start = null)
    {
        this.start = start ?? DateTimeOffset.Now;
    }

    public double Seconds { get; private set; }

    public DateTimeOffset Now => start.AddSeconds(Seconds);

    public void Advance(double seconds) => Seconds += seconds;
}

/// <summary>The frame's view of time, moved on once per frame by the screen.</summary>
public sealed class FrameTime
{
    private readonly IClock clock;

    public FrameTime(IClock clock)
    {
        this.clock = clock;
        time = clock.Seconds;
    }

    /// <summary>Seconds the last frame took.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Seconds since start, as of the current frame.</summary>
    public double time { get; private set; }

    /// <summary>Seconds since start, read now (moves within a frame on the real clock).</summary>
    public double realtimeSinceStartup => clock.Seconds;

    public long frameCount { get; private set; }

    /// <summary>The local wall clock.</summary>
    public DateTimeOffset Now => clock.Now;

    public long UnixMilliseconds => clock.Now.ToUnixTimeMilliseconds();

    internal void Advance()
    {
        double now = clock.Seconds;
        deltaTime = (float)(now - time);
        time = now;
        frameCount++;
    }
}
