using System.Globalization;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The chart above a report's rows: one bar per day of the period (or per week, month or year of a long
/// one, which a line under the bars names), as high as its figure against the period's highest. A bar is
/// a button, so the keyboard reaches it; the focused, hovered or tapped bar's days and figure show in the
/// chart's caption.
/// </summary>
public sealed class ReportChartView
{
    public const float BarsHeight = 150;
    private const float BarsWidth = 900;

    private static readonly Color32 BarColor = new(0x1E, 0x6F, 0xD9);
    private static readonly Color32 EmptyColor = new(0xD5, 0xDA, 0xE1);
    private static readonly Color32 PickedColor = new(0xB4, 0x53, 0x09);

    private readonly Panel panel;
    private readonly Label info, from, to, unit;
    private readonly ChartBar[] bars;
    private IReadOnlyList<ChartBucket> days = [];
    private bool sums;
    private int picked = -1;
    private Selectable? lastFocused;

    public ReportChartView(Panel panel)
    {
        this.panel = panel;
        info = panel.Find<Label>("ReportChartInfo");
        from = panel.Find<Label>("ReportChartFrom");
        to = panel.Find<Label>("ReportChartTo");
        unit = panel.Find<Label>("ReportChartUnit");
        bars = [.. Enumerable.Range(0, ReportChart.MaxBars).Select(i => panel.Find<ChartBar>("ChartBar" + i.ToString(CultureInfo.InvariantCulture)))];
        for (int i = 0; i < bars.Length; i++)
        {
            int at = i;
            bars[i].onClick += () => Pick(at);
            bars[i].onHover += () => Pick(at);
        }
    }

    /// <summary>The bars drawn now.</summary>
    public IReadOnlyList<ChartBucket> Bars => days;

    /// <summary>What a bar stands for, as the line under the bars says it.</summary>
    public string Unit => unit.text;

    /// <summary>The caption: the picked day and its figure, or the period's total.</summary>
    public string Caption => info.text;

    public void Clear()
    {
        days = [];
        picked = -1;
        panel.SetActive(false);
    }

    public void Show(IReadOnlyList<ChartBucket> buckets, bool sumsOfMoney)
    {
        days = buckets;
        sums = sumsOfMoney;
        picked = -1;
        panel.SetActive(days.Count > 0);
        if (days.Count == 0) return;
        decimal max = days.Max(d => d.Value);
        float width = Math.Clamp(BarsWidth / days.Count - 4, 6, 60);
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            bar.SetActive(i < days.Count);
            if (i >= days.Count) continue;
            var value = days[i].Value;
            float height = max <= 0 || value <= 0 ? 3 : Math.Max(6, (float)(value / max) * BarsHeight);
            bar.Draw(width, height, value > 0 ? BarColor : EmptyColor);
        }
        from.text = Text(days[0].From);
        to.text = Text(days[^1].To);
        unit.text = "Стълбче: " + days[0].Unit switch
        {
            ChartUnit.Day => "ден",
            ChartUnit.Week => "седмица (от понеделник)",
            ChartUnit.Month => "месец",
            _ => "година",
        };
        info.text = (sums ? "Общо: " : "Брой: ") + ReportChart.Total(days, sums);
    }

    /// <summary>
    /// Follows the keyboard: a bar that takes the focus shows its day as a tapped one does. Only a change
    /// of focus counts, so a bar hovered since keeps its caption.
    /// </summary>
    public void FollowFocus(Selectable? focused)
    {
        if (focused == lastFocused) return;
        lastFocused = focused;
        if (focused is ChartBar bar && Array.IndexOf(bars, bar) is var at and >= 0) Pick(at);
    }

    public void Pick(int index)
    {
        if (index < 0 || index >= days.Count) return;
        if (picked >= 0 && picked < days.Count) bars[picked].normalColor = days[picked].Value > 0 ? BarColor : EmptyColor;
        picked = index;
        bars[index].normalColor = PickedColor;
        var bar = days[index];
        info.text = (bar.From == bar.To ? Text(bar.From) : Text(bar.From) + " – " + Text(bar.To)) + ": " + ReportChart.Figure(bar.Value, sums, bar.From);
    }

    private static string Text(DateOnly day) => day.ToString(Reports.DateFormat2, CultureInfo.InvariantCulture);
}

/// <summary>
/// One bar of the chart: a button whose size the chart sets. The chart is one stop of Tab (its focused bar,
/// or its first), and Left and Right walk its bars, so a long period does not lie between a report's
/// actions and the rest of the screen.
/// </summary>
public sealed class ChartBar : Button
{
    public ChartBar(string name) : base(name)
    {
    }

    private IEnumerable<ChartBar> Shown => Parent?.Children.OfType<ChartBar>().Where(b => b.activeSelf) ?? [];

    protected internal override bool TakesTabFocus =>
        Root?.Focused is ChartBar focused && focused.Parent == Parent ? focused == this : Shown.FirstOrDefault() == this;

    public override bool UserKey(Key key)
    {
        if (key is not (Key.Left or Key.Right)) return base.UserKey(key);
        var shown = Shown.ToList();
        int at = shown.IndexOf(this) + (key == Key.Right ? 1 : -1);
        if (at < 0 || at >= shown.Count || !shown[at].AcceptsUser) return true;
        Root?.SetFocus(shown[at]);
        return true;
    }

    public void Draw(float width, float height, Color32 color)
    {
        Layout.Width = width;
        Layout.Height = height;
        normalColor = color;
        // The size is a layout hint, which is not watched: the renderer must hear that it changed.
        Changed();
    }
}
