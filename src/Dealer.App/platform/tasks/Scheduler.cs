using System.Collections;

namespace Dealer.Platform.Tasks;

/// <summary>A running task; yield it from another task to wait for it to end.</summary>
public sealed class Coroutine
{
    internal Coroutine(IEnumerator routine, string owner)
    {
        Stack.Push(routine);
        Owner = owner;
    }

    public string Owner { get; }

    public bool IsDone { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal long SteppedInFrame { get; set; } = -1;
}

/// <summary>
/// Runs iterator tasks on the UI thread, tied to the frame clock: a task runs to its first wait when
/// started and then resumes once per frame when its wait is over. Yield null for the next frame, a
/// <see cref="WaitForSeconds"/>, an <see cref="IYieldInstruction"/>, another iterator (run inside) or a
/// <see cref="Coroutine"/> (waited for).
/// </summary>
public sealed class Scheduler
{
    private readonly FrameTime time;
    private readonly List<Coroutine> running = [];

    public Scheduler(FrameTime time)
    {
        this.time = time;
    }

    /// <summary>A task threw. Failures are shown, never thrown, so this is a bug; the task is stopped.</summary>
    public event Action<Coroutine, Exception>? Faulted;

    /// <summary>How many tasks have not ended yet.</summary>
    public int Count => running.Count;

    public Coroutine Start(IEnumerator routine, string owner = "")
    {
        var c = new Coroutine(routine, owner);
        running.Add(c);
        Step(c);
        return c;
    }

    /// <summary>Resumes every task whose wait is over; called once per frame, after the updates.</summary>
    public void Tick()
    {
        foreach (var c in running.ToArray())
        {
            // A task started earlier in this frame has already had its turn.
            if (c.IsDone || c.SteppedInFrame == time.frameCount || !Ready(c)) continue;
            Step(c);
        }
        running.RemoveAll(c => c.IsDone);
    }

    private bool Ready(Coroutine c) => c.Waiting switch
    {
        null => true,
        WaitForSeconds => time.time >= c.ResumeAt,
        IYieldInstruction wait => !wait.keepWaiting,
        Coroutine other => other.IsDone,
        _ => true,
    };

    private void Step(Coroutine c)
    {
        c.Waiting = null;
        c.SteppedInFrame = time.frameCount;
        try
        {
            while (c.Stack.Count > 0)
            {
                var top = c.Stack.Peek();
                if (!top.MoveNext())
                {
                    (top as IDisposable)?.Dispose();
                    c.Stack.Pop();
                    continue;
                }
                switch (top.Current)
                {
                    case IEnumerator inner:
                        c.Stack.Push(inner);
                        continue;
                    case WaitForSeconds w:
                        c.Waiting = w;
                        c.ResumeAt = time.time + w.Seconds;
                        return;
                    case IYieldInstruction wait:
                        // Asked at once, like every later frame: a wait that is already over costs no frame.
                        if (!wait.keepWaiting) continue;
                        c.Waiting = wait;
                        return;
                    case Coroutine other:
                        if (other.IsDone) continue;
                        c.Waiting = other;
                        return;
                    default:
                        return;
                }
            }
            c.IsDone = true;
        }
        catch (Exception e)
        {
            c.IsDone = true;
            Faulted?.Invoke(c, e);
        }
    }
}
