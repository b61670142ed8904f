namespace Dealer.Tests.Support;

/// <summary>The one way tests step frames until something holds.</summary>
public static class Frames
{
    /// <summary>Runs <paramref name="step"/> until <paramref name="done"/> holds, failing the test after <paramref name="maxFrames"/>.</summary>
    public static void Until(Func<bool> done, int maxFrames, Action step)
    {
        for (int i = 0; i < maxFrames && !done(); i++) step();
        Assert.True(done(), "not reached in " + maxFrames + " frames");
    }
}
