using Microsoft.Xna.Framework.Input;

namespace Dealer.Desktop.Window;

/// <summary>
/// The keys each frame shows down: those held now, and those pressed and already released since the last
/// frame, shown down for one frame (a second press of one key waits a frame, so it goes up between). A
/// key goes with the modifiers held as it went down: a chord typed faster than a frame (a script's
/// Ctrl+Minus) has let go of Ctrl before the frame that sees the Minus.
/// </summary>
internal sealed class KeyFrames
{
    private List<(Keys Key, Keys[] With)> seen = [];
    private HashSet<Keys> lastShown = [];

    private static bool IsModifier(Keys key) => key is Keys.LeftControl or Keys.RightControl or Keys.LeftShift or Keys.RightShift
        or Keys.LeftAlt or Keys.RightAlt;

    /// <summary>A key went down, with these keys held at that moment.</summary>
    public void Pressed(Keys key, IEnumerable<Keys> held) =>
        seen.Add((key, IsModifier(key) ? [] : [.. held.Where(k => k != key && IsModifier(k))]));

    /// <summary>The keys the next frame shows down, given those held now.</summary>
    public HashSet<Keys> Next(IEnumerable<Keys> heldNow)
    {
        var held = heldNow.ToHashSet();
        var down = new HashSet<Keys>(held);
        var later = new List<(Keys, Keys[])>();
        foreach (var (key, with) in seen)
        {
            if (held.Contains(key)) continue;
            if (lastShown.Contains(key) || down.Contains(key)) later.Add((key, with));
            else
            {
                down.Add(key);
                down.UnionWith(with);
            }
        }
        seen = later;
        lastShown = down;
        return down;
    }
}
