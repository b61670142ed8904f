/*
 * Checks notices, modal covers and the progress bar as the renderer draws them. Each test builds a
 * tree with Trees.Screen and works on an off-screen window through ui.With, so notices age by
 * frames and not by real time. In the tap test a step comes first, to put the cover in place.
 */
using Dealer.Platform.UI;
using Microsoft.Xna.Framework;

namespace Dealer.Tests.Window;

[Collection("Window")]
public sealed class OverlayTests(UiThread ui)
{
    [Fact]
    public void Notices_stack_newest_last_and_each_leaves_after_about_three_and_a_half_seconds()
    {
        var (root, _) = Trees.Screen();
        ui.With(root, window =>
        {
            var toasts = window.Renderer.Toasts;
            toasts.ShowToast("Повторен опит: 1");
            window.Step();
            window.Step(15);
            toasts.ShowToast("Повторен опит: 2");
            window.Step();
            Assert.Equal(["Повторен опит: 1", "Повторен опит: 2"], toasts.Texts);

            // 3.4 s after the first: both still there; 3.6 s: the first is gone, the second stays.
            window.Step(86);
            // At 30 frames a second, 1 + 15 + 1 + 86 = 103 frames or 3.43 s have passed since the
            // first notice, and 87 frames or 2.9 s since the second.
            Assert.Equal(2, toasts.Texts.Count);
            window.Step(6);
            Assert.Equal(["Повторен опит: 2"], toasts.Texts);
            // The second notice has now had 87 + 6 + 15 = 108 frames, which is 3.6 s.
            window.Step(15);
            Assert.Empty(toasts.Texts);
            Assert.False(toasts.IsShowing);
        });
    }

    [Fact]
    public void Notices_of_an_operation_that_ended_are_taken_down_at_once_and_others_stay()
    {
        var (root, _) = Trees.Screen();
        ui.With(root, window =>
        {
            var toasts = window.Renderer.Toasts;
            toasts.ShowToast("Забавена обработка! Моля почакайте, Повторен опит: 1");
            toasts.ShowToast("Друго съобщение");
            window.Step();
            toasts.ShowToast("Забавена обработка! Моля почакайте, Повторен опит: 2");
            // Matches by beginning, so attempts 1 and 2 both go, the second before a step has
            // drawn it.
            toasts.HideToasts("Забавена обработка! Моля почакайте, Повторен опит: ");
            window.Step();
            Assert.Equal(["Друго съобщение"], toasts.Texts);
        });
    }

    public enum Cover
    {
        None,
        ModelDialog,
        Spinner,
        DetailsPage,
    }

    private sealed class DrawnList : Component
    {
        public int Pressed;

        protected internal override void OnGUI(IImmediateGui gui)
        {
            // This button is drawn, not a widget, so taps reach it by another way. Its middle is
            // (20 + 150, 700 + 50) = (170, 750), the point the test taps.
            if (gui.Button(new GuiRect(20, 700, 300, 100), "Купи")) Pressed++;
        }
    }

    [Theory]
    [InlineData(Cover.None, 1)]
    [InlineData(Cover.ModelDialog, 0)]
    [InlineData(Cover.Spinner, 0)]
    [InlineData(Cover.DetailsPage, 0)]
    public void Whatever_covers_the_screen_modally_keeps_taps_from_widgets_and_drawn_buttons_under_it(Cover cover, int presses)
    {
        var (root, content) = Trees.Screen();
        var button = content.Add(new Button("Pay", "Плати"));
        int clicks = 0;
        button.onClick += () => clicks++;
        var drawn = root.Screen.AddComponent(new DrawnList());
        var dialog = root.Screen.Add(new Panel("Dialog") { Modal = true, Background = Color32.white });
        dialog.Layout.Width = 200;
        dialog.Layout.Height = 100;
        dialog.Layout.HorizontalAlign = Align.End;
        dialog.Layout.VerticalAlign = Align.End;
        // The dialog is in the tree in all four cases but active in one, so a hidden modal panel
        // must not block taps.
        dialog.SetActive(cover == Cover.ModelDialog);
        ui.With(root, window =>
        {
            if (cover == Cover.Spinner) window.Renderer.Busy.SetBusy(true);
            if (cover == Cover.DetailsPage) window.Renderer.Details.Show(Details());
            window.Step();
            window.Tap(button);
            window.TapAt(new Point(170, 750));
            Assert.Equal(presses, clicks);
            Assert.Equal(presses, drawn.Pressed);
        });
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.7f)]
    [InlineData(1f)]
    public void A_progress_bar_is_filled_from_the_left_to_its_value(float value)
    {
        var (root, content) = Trees.Screen();
        var bar = content.Add(new ProgressBar("ProgressBar") { value = value });
        bar.Layout.Style = "progress";
        bar.Layout.Height = 32;
        ui.With(root, window =>
        {
            var b = window.Renderer.BoundsOf(bar)!.Value;
            var pixels = window.Pixels();
            int y = b.Center.Y, filled = 0, track = 0;
            for (int x = b.Left; x < b.Right; x++)
            {
                var p = pixels[y * window.Renderer.Width + x];
                // Strong blue with little red counts as fill and light grey as track; pure white
                // is left out. At 0.25 a 400 wide bar should give about 100 and 300, two pixels
                // either way.
                if (p is { B: > 120, R: < 60 }) filled++;
                else if (p is { R: > 200, G: > 200, B: > 200 } && p != Color.White) track++;
            }
            Assert.InRange(filled, value * b.Width - 2, value * b.Width + 2);
            Assert.InRange(track, (1 - value) * b.Width - 2, (1 - value) * b.Width + 2);
        });
    }

    /// <summary>
    /// One permission is paired with true and the other with false, so the page has both kinds to
    /// show.
    /// </summary>
    internal static Dealer.Desktop.Native.AppDetails Details(bool kiosk = false) => new(
        "bg.dealer.pos", "1.0.68", "data", "data/updates",
        [(Dealer.Platform.Native.Permissions.ReadPhoneState, true), (Dealer.Platform.Native.Permissions.WriteExternalStorage, false)],
        kiosk);
}
