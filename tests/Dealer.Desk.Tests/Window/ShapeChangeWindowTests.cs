/*
 * Drives the hosted app in an offscreen window through a login and then through four window sizes,
 * checking how the menu's buttons lie at each. The nested Shape sets the layout size and the scale
 * together and lets the window settle; MenuEntries then reads the buttons' drawn bounds. One
 * window and one app serve the whole run, inside ui.Run.
 */
using Dealer.Desktop.Window;
using Dealer.Platform.UI;
using Dealer.Tests.Support;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Dealer.Tests.Window;

/// <summary>A window turned from a desk's shape to a phone's and back while the menu shows.</summary>
[Collection("Window")]
public sealed class ShapeChangeWindowTests(UiThread ui)
{
    private static List<Rectangle> MenuEntries(OffscreenWindow window, HostedApp app)
    {
        // First throws if no block is active, so a hidden menu fails here rather than giving an
        // empty list.
        var block = ((Panel)app.Get("BottomBlocks")).Children.OfType<Panel>().First(b => b.activeInHierarchy);
        return [.. block.Children.OfType<Button>().Where(b => b.activeInHierarchy).Select(b => window.Renderer.BoundsOf(b)!.Value)];
    }

    [Fact]
    public async Task The_menu_is_a_row_on_a_phone_and_a_column_on_a_desk_after_each_turn_of_the_window()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = app.Window(ui);
            void Shape(int width, int height)
            {
                var (lw, lh) = LayoutScale.Layout(width, height);
                app.Host.App.Root.Resize(lw, lh);
                // The smaller of the two ratios keeps the whole layout inside the window when
                // their shapes differ.
                window.Renderer.WindowScale = Math.Min((float)width / lw, (float)height / lh);
                // The menu's entries may move into place: they are looked at once settled.
                window.Step(60);
            }
            Shape(1366, 768);
            var pin = (InputField)app.Get("EnterPin");
            window.StepUntil(() => pin.isFocused, 900);
            window.Type("1234");
            window.Press(Keys.Enter);
            window.StepUntil(() => app.Get("NotificationMessageBlock").activeInHierarchy, 900);
            window.Press(Keys.Escape);

            // The desk's shape comes again after the phone's, so a column that does not return
            // from a row is caught.
            foreach (var (width, height) in new[] { (1366, 768), (600, 1024), (1366, 768), (1080, 1920) })
            {
                Shape(width, height);
                var entries = MenuEntries(window, app);
                Assert.Equal(5, entries.Count);
                if (width > height)
                {
                    Assert.All(entries, e => Assert.Equal(entries[0].X, e.X));
                    // Five entries make four neighbouring pairs; edges may touch but not overlap,
                    // and the entries must be listed top to bottom.
                    Assert.All(entries.Zip(entries.Skip(1)), p => Assert.True(p.First.Bottom <= p.Second.Top, $"{width}x{height}: {p.First} over {p.Second}"));
                }
                else
                {
                    Assert.All(entries, e => Assert.Equal(entries[0].Y, e.Y));
                    Assert.All(entries.Zip(entries.Skip(1)), p => Assert.True(p.First.Right <= p.Second.Left, $"{width}x{height}: {p.First} beside {p.Second}"));
                }
            }
        });
    }
}
