namespace Dealer.Tests.Scanning.Image;

/// <summary>
/// Reads a sweep's pictures side by side on threads of its own, at most half the cores' worth across every
/// sweep running at once. The readings wait on Tesseract's processes: on the shared thread pool they would
/// starve the suite's other tests, whose answers come on it, and several sweeps at once would each take
/// half the cores.
/// </summary>
public static class PictureSweep
{
    private static readonly SemaphoreSlim Readers = new(Math.Max(2, Environment.ProcessorCount / 2));

    public static List<TResult> Map<T, TResult>(IReadOnlyList<T> items, Func<T, TResult> read)
    {
        var results = new TResult[items.Count];
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        int next = -1;
        var workers = Enumerable.Range(0, Math.Min(items.Count, Math.Max(2, Environment.ProcessorCount / 2))).Select(_ => new Thread(() =>
        {
            for (int i = Interlocked.Increment(ref next); i < items.Count; i = Interlocked.Increment(ref next))
            {
                Readers.Wait();
                try
                {
                    results[i] = read(items[i]);
                }
                catch (Exception e)
                {
                    failures.Enqueue(e);
                }
                finally
                {
                    Readers.Release();
                }
            }
        }) { IsBackground = true, Name = "picture sweep" }).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        if (!failures.IsEmpty) throw new AggregateException(failures);
        return [.. results];
    }
}
