using Microsoft.Xna.Framework.Input;

namespace Dealer.Desktop.Window;

/// <summary>
/// The keys each frame shows down: those held now, and those pressed and already released since the last
/// frame, shown down for one frame (a second press of one key waits a frame, so it goes up between). A
/// key goes with the modifiers held as it went down: a chord typed faster than a frame (a script's
/// Ctrl+Minus) has let go of Ctrl before the frame that sees the Minus. The keys that act (Tab, Enter,
/// Escape, the function keys, the arrows) go down in the order they came: one that waits holds back
/// those after it, so Tab, Tab, Enter typed within a frame never reach the app as Tab, Enter, Tab. The
/// keys that type and the modifiers neither wait for them nor hold them back: their characters come as
/// text, straight away, and a Tab held behind a doubled letter would go down after the next field's
/// text had gone into the field before it.
/// </summary>
internal sealed class KeyFrames
{
    private List<(Keys Key, Keys[] With)> seen = [];
    private HashSet<Keys> lastShown = [];

    private static bool IsModifier(Keys key) => key is Keys.LeftControl or Keys.RightControl or Keys.LeftShift or Keys.RightShift
        or Keys.LeftAlt or Keys.RightAlt;

    private static bool Types(Keys key) => key is >= Keys.A and <= Keys.Z or >= Keys.D0 and <= Keys.D9
        or >= Keys.NumPad0 and <= Keys.NumPad9 or >= Keys.Multiply and <= Keys.Divide or >= Keys.OemSemicolon and <= Keys.OemBackslash;

    private static bool Acts(Keys key) => !IsModifier(key) && !Types(key);

    /// <summary>
    /// Presses still waiting for a frame of their own: the window owes that frame at once, however idle
    /// it is, or the press would wait for the next event and go down after it.
    /// </summary>
    public bool Waiting => seen.Count > 0;

    /// <summary>A key went down, with these keys held at that moment.</summary>
    public void Pressed(Keys key, IEnumerable<Keys> held) =>
        seen.Add((key, IsModifier(key) ? [] : [.. held.Where(k => k != key && IsModifier(k))]));

    /// <summary>The keys the next frame shows down, given those held now.</summary>
    /// <remarks>
    /// A frame's keys go down together, in no order the app can tell: a key that acts and waited goes down
    /// without the keys that act after it, which wait one frame more.
    /// </remarks>
    public HashSet<Keys> Next(IEnumerable<Keys> heldNow)
    {
        var held = heldNow.ToHashSet();
        var down = new HashSet<Keys>(held);
        var later = new List<(Keys, Keys[])>();
        bool behind = false;
        for (int i = 0; i < seen.Count; i++)
        {
            var (key, with) = seen[i];
            bool ordered = Acts(key);
            if (held.Contains(key))
            {
                // Held since the frame before (the system's repeat): nothing new goes down. Newly held
                // behind a press that waits, it goes down in its turn, not before that press.
                if (ordered && behind && !lastShown.Contains(key))
                {
                    down.Remove(key);
                    later.Add((key, with));
                }
                continue;
            }
            if (ordered && behind || lastShown.Contains(key) || down.Contains(key))
            {
                later.Add((key, with));
                behind |= ordered;
            }
            else
            {
                down.Add(key);
                down.UnionWith(with);
                behind = ordered && i < waited;
            }
        }
        seen = later;
        waited = later.Count;
        lastShown = down;
        return down;
    }

    // How many of the presses at the front of the list waited from an earlier frame.
    private int waited;
}
