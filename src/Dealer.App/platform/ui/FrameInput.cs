namespace Dealer.Platform.UI;

/// <summary>Keys that the logic polls per frame rather than receiving as widget events.</summary>
public sealed class FrameInput
{
    private bool backPending;

    /// <summary>The device back key went down in this frame.</summary>
    public bool backKeyDown { get; private set; }

    /// <summary>The host saw the back key (Escape on a desktop); it counts in the next frame.</summary>
    public void PressBack() => backPending = true;

    internal void BeginFrame()
    {
        backKeyDown = backPending;
        backPending = false;
    }
}
