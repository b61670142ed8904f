using Dealer.Desktop.Window;
using Microsoft.Xna.Framework.Input;

namespace Dealer.Tests.Platform;

/// <summary>The window's keys frame by frame, for keys quicker than a frame as a script types them.</summary>
public class KeyFramesTests
{
    // Each step: the key events since the last frame ("+K" down with what was held then, "-K" up), then the keys
    // the frame shows down. Held keys are what the events leave down.
    public static TheoryData<string, string[]> Cases => new()
    {
        { "a key held shows down as long as it is held", ["+Enter", "Enter", "", "Enter", "-Enter", ""] },
        { "a key pressed and let go between frames shows down for one frame", ["+Tab -Tab", "Tab", "", ""] },
        { "the same key twice between frames shows down, up, down", ["+Tab -Tab +Tab -Tab", "Tab", "", "", "", "Tab", "", ""] },
        { "a chord held across frames", ["+LeftControl", "LeftControl", "+OemMinus", "LeftControl OemMinus", "-OemMinus -LeftControl", ""] },
        { "a chord typed within one frame", ["+LeftControl +OemMinus -OemMinus -LeftControl", "LeftControl OemMinus", "", ""] },
        { "a chord whose Ctrl a frame saw alone before its key", ["+LeftControl", "LeftControl", "+OemMinus -OemMinus -LeftControl", "LeftControl OemMinus", "", ""] },
        { "a key pressed after its modifier was let go goes alone", ["+LeftShift -LeftShift", "LeftShift", "+Tab -Tab", "Tab", "", ""] },
        // A Tab a script sent before Enter, still waiting on its first Tab's frame, would move the focus
        // off what Enter opened (a logout's PIN field) and leave the next PIN typed into a button.
        { "a key after a second press of another waits its turn", ["+Tab -Tab +Tab -Tab +Enter -Enter", "Tab", "", "", "", "Tab", "", "Enter", "", ""] },
        { "a key held behind a press that waits goes down after it", ["+Tab -Tab +Tab -Tab +Enter", "Tab", "", "", "", "Tab", "", "Enter", "-Enter", ""] },
        // The letters' characters come as text at once: a Tab behind a doubled letter goes down with the
        // first, or the next field's text would reach the field before it.
        { "a doubled letter holds back no key after it", ["+A -A +A -A +Tab -Tab", "A Tab", "", "", "", "A", "", ""] },
        { "a doubled modifier holds back no key after it", ["+LeftShift -LeftShift +LeftShift -LeftShift +Enter -Enter", "LeftShift Enter", "", "", "", "LeftShift", "", ""] },
    };

    [Fact]
    public void A_press_waiting_for_its_frame_is_owed_that_frame_and_nothing_is_once_it_went_down()
    {
        var frames = new KeyFrames();
        foreach (var key in new[] { Keys.Tab, Keys.Tab, Keys.Enter }) frames.Pressed(key, []);
        var shown = new List<string>();
        while (frames.Waiting && shown.Count < 10) shown.Add(string.Join(" ", frames.Next([])));
        Assert.Equal(["Tab", "", "Tab", "Enter"], shown);
        Assert.False(frames.Waiting);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_frame_shows_the_keys_held_and_those_quicker_than_a_frame_with_the_modifiers_held_as_they_went_down(string story, string[] steps)
    {
        var frames = new KeyFrames();
        var held = new HashSet<Keys>();
        for (int i = 0; i < steps.Length; i += 2)
        {
            foreach (var e in steps[i].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var key = Enum.Parse<Keys>(e[1..]);
                if (e[0] == '+')
                {
                    held.Add(key);
                    frames.Pressed(key, held);
                }
                else held.Remove(key);
            }
            var shown = frames.Next(held).Select(k => k.ToString()).Order(StringComparer.Ordinal);
            Assert.True(string.Join(" ", steps[i + 1].Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal)) == string.Join(" ", shown),
                $"{story}, frame {i / 2 + 1}: {string.Join(" ", shown)}");
        }
    }
}
