using System.Runtime.CompilerServices;

namespace Dealer.Tests.Scanning.Image;

internal static class ThreadPoolFloor
{
    // The picture readers wait on Tesseract's processes from pool threads, and the suite reads many pictures
    // beside a thousand tests whose answers come on the pool; grown one thread at a time by the runtime's
    // starvation rule, the pool held unrelated tests still for half a minute on an 8-core machine.
    [ModuleInitializer]
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 8 * Environment.ProcessorCount), io);
    }
}
