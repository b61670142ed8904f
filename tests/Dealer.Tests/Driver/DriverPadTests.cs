/*
 * Registers a SIM up to the customer's signature, then draws on the pad and follows the stroke
 * count through undo and clear.
 */
using Dealer.Server;

namespace Dealer.Tests.Driver;

/// <summary>The signature pad's buttons through the driver, as the read-out of the pad tells them.</summary>
public class DriverPadTests
{
    [Fact]
    public async Task Undo_takes_back_the_last_stroke_and_clear_all_of_them_and_the_driver_reads_out_what_is_left()
    {
        await using var s = await DriverSession.LoggedInAsync("driver-pad-buttons", DemoData.PinTypedRegistration);
        s.Do("click RegisterButton");
        s.Do("idle 10");
        s.Do("type PhoneSim 0887123012");
        s.Do("type ID 8001011234");
        s.Do("click RegisterSimButton");
        s.Do("click ConfirmYesButton");
        s.Do("idle 40");
        s.Do("click CustomerSignaturemButton");

        // Each pad command answers with the strokes left after it, so the count needs no separate
        // read. The calls build on one another and their order matters.
        int Strokes(string command) => s.Do(command).GetProperty("strokes").GetInt32();
        Assert.Equal(1, Strokes("pad stroke 0.1,0.5 0.5,0.2 0.9,0.6"));
        Assert.Equal(2, Strokes("pad stroke 0.3,0.2 0.32,0.8"));
        Assert.Equal(1, Strokes("pad undo"));
        Assert.Equal(2, Strokes("pad stroke 0.2,0.2 0.8,0.8"));
        Assert.Equal(0, Strokes("pad clear"));
        Assert.True(s.Do("get SignaturePad").GetProperty("open").GetBoolean());
        // Undo on an empty pad is accepted and leaves the count at 0.
        Assert.Equal(0, Strokes("pad undo"));
    }
}
