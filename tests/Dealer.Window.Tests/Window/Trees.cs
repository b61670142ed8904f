using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

namespace Dealer.Tests.Window;

/// <summary>Small hand-built screens: a root on a virtual clock, with a vertical content panel.</summary>
internal static class Trees
{
    public static (UiRoot Root, Panel Content) Screen(float width = 540, float height = 960)
    {
        var time = new FrameTime(new VirtualClock());
        var root = new UiRoot(time, new Scheduler(time), width, height);
        var content = root.Screen.Add(new Panel("Content") { Background = Color32.white });
        content.Layout.Padding = 20;
        content.Layout.Spacing = 16;
        return (root, content);
    }
}
