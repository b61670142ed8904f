namespace Dealer.Platform.UI;

/// <summary>A bar filled to a fraction of its width (a download's progress).</summary>
public class ProgressBar : Widget
{
    private float _value;

    public ProgressBar(string name) : base(name)
    {
    }

    /// <summary>How full the bar is, from 0 to 1; values outside are clamped.</summary>
    public float value
    {
        get => _value;
        set => SetField(ref _value, float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1));
    }
}
