using Dealer.Platform.UI;

namespace Dealer.Tests.Driver;

/// <summary>Immediate-mode screens through the driver: what a pass drew, presses by id or caption, scrolling.</summary>
public class DriverGuiTests
{
    /// <summary>A voucher list drawn in immediate mode: a "Купи" per row, told apart by ids.</summary>
    private sealed class VoucherList : Component
    {
        public readonly List<string> Bought = [];
        public GuiVector Scroll;

        protected internal override void OnGUI(IImmediateGui gui)
        {
            gui.Label(new GuiRect(0, 0, 600, 80), "Ваучери", id: "title");
            if (gui.Button(new GuiRect(620, 0, 300, 80), "Назад")) Bought.Add("back");
            Scroll = gui.BeginScrollView(new GuiRect(0, 100, 1000, 1000), Scroll, new GuiRect(0, 0, 980, 5000 * 100));
            for (int i = 0; i < 5000; i++)
            {
                gui.Label(new GuiRect(0, i * 100, 600, 100), "Ваучер " + i);
                if (gui.Button(new GuiRect(620, i * 100, 300, 100), "Купи", id: "buy-" + i)) Bought.Add("buy-" + i);
            }
            gui.EndScrollView();
        }
    }

    [Fact]
    public async Task A_pass_reports_only_what_its_scroll_area_shows_and_a_shared_caption_is_pressed_by_id()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-gui");
        s.Do("idle 10");
        var holder = s.Host.App.Root.Screen.Add(new Panel("VoucherScreen"));
        var screen = holder.AddComponent(new VoucherList());
        s.Do("run 0.05");

        var got = s.Do("get VoucherList");
        Assert.True(got.GetProperty("drawn").GetBoolean());
        var buttons = got.GetProperty("buttons").EnumerateArray().Select(b => (b.GetProperty("id").GetString(), b.GetProperty("text").GetString())).ToList();
        Assert.Equal([(null, "Назад"), .. Enumerable.Range(0, 10).Select(i => ((string?)("buy-" + i), (string?)"Купи"))], buttons);
        var labels = got.GetProperty("labels").EnumerateArray().Select(l => l.GetProperty("text").GetString()).ToList();
        Assert.Equal(["Ваучери", .. Enumerable.Range(0, 10).Select(i => "Ваучер " + i)], labels);
        Assert.Equal("title", got.GetProperty("labels")[0].GetProperty("id").GetString());
        // The screen's widget answers to its own name with the same pass.
        Assert.True(s.Do("get VoucherScreen").GetProperty("drawn").GetBoolean());

        var refused = s.Try("gui VoucherList Купи").GetProperty("error").GetString()!;
        Assert.Contains("buy-0, buy-1", refused);
        s.Do("gui VoucherList buy-3");
        s.Do("gui VoucherList Назад");
        Assert.Equal(["buy-3", "back"], screen.Bought);

        s.Do("wheel VoucherList 20");
        Assert.Equal(1800, screen.Scroll.y);
        Assert.Contains("no button", s.Try("gui VoucherList buy-3").GetProperty("error").GetString());
        s.Do("gui VoucherList buy-25");
        s.Do("drag VoucherList 0 900");
        Assert.Equal(900, screen.Scroll.y);
        Assert.Equal(["buy-3", "back", "buy-25"], screen.Bought);

        holder.SetActive(false);
        s.Do("run 0.05");
        got = s.Do("get VoucherList");
        Assert.False(got.GetProperty("drawn").GetBoolean());
        Assert.Equal(0, got.GetProperty("buttons").GetArrayLength());
        Assert.Contains("not shown", s.Try("gui VoucherList buy-12").GetProperty("error").GetString());
    }
}
