/*
 * Starts the app with the Demo setting on and off and checks that the header mark follows it
 * throughout, while the PIN hint shows only before login.
 */
using Dealer.Tests.Support;

namespace Dealer.Tests.Shell;

public class DemoMarkTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_demo_is_marked_in_the_header_and_its_PINs_named_on_the_login_only_with_the_embedded_stand_in(bool demo)
    {
        var h = new AppHarness(x =>
        {
            x.Registers();
            x.Config = x.Config with { Demo = demo };
        });
        h.Run(0.5);
        Assert.Equal((demo, demo), (h.Shown("DemoMark"), h.Shown("DemoHint")));
        // Checked in both cases, since the label has its text even when hidden.
        Assert.Contains("1234", h.Get<Dealer.Platform.UI.Label>("DemoHint").text, StringComparison.Ordinal);

        h.LogIn();
        Assert.Equal((demo, false), (h.Shown("DemoMark"), h.Shown("DemoHint")));
    }
}
