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
    };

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
