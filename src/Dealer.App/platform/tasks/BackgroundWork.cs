using System.Diagnostics;

namespace Dealer.Platform.Tasks;

/// <summary>
/// Work moved off the user interface thread (a large answer read and its rows built), so no frame waits
/// for it; a request task waits for its result across frames. Frames of a virtual clock wait for it as
/// they wait for an answer in flight, so a slow machine does not turn it into minutes of virtual time.
/// </summary>
public class BackgroundWork
{
    private int running;

    /// <summary>Runs on the caller's thread at once: logic tests' frames, which step the clock by hand.</summary>
    public static BackgroundWork Inline { get; } = new InlineWork();

    /// <summary>Work started and not yet ended.</summary>
    public int Running => Volatile.Read(ref running);

    public virtual Task<T> Run<T>(Func<T> work)
    {
        Interlocked.Increment(ref running);
        return Task.Run(() =>
        {
            try
            {
                return work();
            }
            finally
            {
                Interlocked.Decrement(ref running);
            }
        });
    }

    /// <summary>Waits until no work runs, at most <paramref name="grace"/> of real time.</summary>
    public void AwaitIdle(TimeSpan grace)
    {
        long start = Stopwatch.GetTimestamp();
        while (Running > 0 && Stopwatch.GetElapsedTime(start) < grace) Thread.Sleep(1);
    }

    private sealed class InlineWork : BackgroundWork
    {
        public override Task<T> Run<T>(Func<T> work) => Task.FromResult(work());
    }
}
