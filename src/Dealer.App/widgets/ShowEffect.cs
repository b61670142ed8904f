using Dealer.Platform.UI;

namespace Dealer.Screens;

/// <summary>Pops its panel in each time it is shown: from a third of its size to full, with a slight overshoot.</summary>
public sealed class ShowEffect : Component
{
    private const string Channel = "pop";
    private const float From = 0.3f, Seconds = 0.6f;

    protected internal override void OnEnable() => Show();

    public void Show()
    {
        var w = widget;
        w.scale = From;
        Root.Tweens.Start(w, Channel, From, 1, Seconds, Ease.OutBack, s => w.scale = s);
    }

    protected internal override void OnDisable()
    {
        Root.Tweens.Kill(widget, Channel);
        widget.scale = 1;
    }
}
