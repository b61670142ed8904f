using System.Collections.Concurrent;
using Dealer.Desktop.Window;

namespace Dealer.Tests.Window;

/// <summary>
/// One thread for every MonoGame call of the window tests (a texture made on another thread hangs), with
/// a time limit on each piece of work. The thread is a background thread, so a GL call that never
/// returns fails its test and cannot keep the test host alive.
/// </summary>
public sealed class UiThread : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly BlockingCollection<Action> work = [];
    private bool stuck;

    public UiThread()
    {
        var thread = new Thread(() =>
        {
            foreach (var item in work.GetConsumingEnumerable()) item();
        })
        {
            IsBackground = true,
            Name = "window tests UI",
        };
        thread.Start();
        Device = Run(() => new OffscreenDevice());
    }

    public OffscreenDevice Device { get; }

    public T Run<T>(Func<T> body)
    {
        if (stuck) throw new TimeoutException("an earlier window test left the UI thread stuck");
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try { done.SetResult(body()); }
            catch (Exception e) { done.SetException(e); }
        });
        if (!done.Task.Wait(Limit))
        {
            stuck = true;
            throw new TimeoutException($"window work did not finish in {Limit.TotalSeconds} s");
        }
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action body) => Run(() =>
    {
        body();
        return 0;
    });

    /// <summary>Opens an offscreen window on a tree, runs the body with it on the UI thread, and closes it.</summary>
    public void With(Dealer.Platform.UI.UiRoot root, Action<OffscreenWindow> body) => Run(() =>
    {
        using var window = new OffscreenWindow(Device, root);
        window.Step();
        body(window);
    });

    public void Dispose()
    {
        if (!stuck)
        {
            try { Run(Device.Dispose); }
            catch (TimeoutException) { }
        }
        work.CompleteAdding();
    }
}

// Window tests run one after another on the one thread that owns the offscreen graphics device (MonoGame's
// GL context belongs to the thread that made it, and its statics allow one device per process); the other
// window test project and the logic tests run in processes of their own beside them.
[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<UiThread>;
