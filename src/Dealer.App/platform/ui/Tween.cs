namespace Dealer.Platform.UI;

/// <summary>The ease curves of the screen's motion, as pure functions of progress 0..1.</summary>
public static class Ease
{
    public static float Linear(float t) => Math.Clamp(t, 0, 1);

    /// <summary>Exponential in and out: slow start, fast middle, slow end (slides).</summary>
    public static float InOutExpo(float t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        return t < 0.5f
            ? MathF.Pow(2, 20 * t - 10) / 2
            : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
    }

    /// <summary>Out with a slight overshoot past the end before it settles (pop-ins).</summary>
    public static float OutBack(float t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        const float c1 = 1.70158f, c3 = c1 + 1;
        float u = t - 1;
        return 1 + c3 * u * u * u + c1 * u * u;
    }
}

/// <summary>One running tween: a value carried from a start to an end over some seconds along a curve.</summary>
public sealed class Tween
{
    private readonly Action<float> apply;
    private readonly Func<float, float> ease;
    private readonly float from, to, seconds;
    private float elapsed;

    internal Tween(object target, string channel, float from, float to, float seconds, Func<float, float> ease,
        Action<float> apply, Action? completed)
    {
        Target = target;
        Channel = channel;
        this.from = from;
        this.to = to;
        this.seconds = seconds;
        this.ease = ease;
        this.apply = apply;
        Completed = completed;
    }

    internal object Target { get; }

    internal string Channel { get; }

    internal Action? Completed { get; }

    public bool Running { get; internal set; } = true;

    /// <summary>Moves on by a frame's time; true once it reached its end.</summary>
    internal bool Step(float dt)
    {
        elapsed += dt;
        float p = seconds <= 0 ? 1 : Math.Min(1, elapsed / seconds);
        apply(p >= 1 ? to : from + (to - from) * ease(p));
        return p >= 1;
    }
}

/// <summary>
/// The screen's tweens, stepped once per frame by the frame clock. One tween per target and channel: a
/// new one replaces the old where it stands, so a panel shown again mid-slide goes on from there.
/// </summary>
public sealed class Tweens
{
    private readonly List<Tween> running = [];

    /// <summary>Something moves: a renderer keeps drawing frames until this turns false.</summary>
    public bool Any => running.Count > 0;

    public Tween Start(object target, string channel, float from, float to, float seconds, Func<float, float> ease,
        Action<float> apply, Action? completed = null)
    {
        Kill(target, channel);
        var tween = new Tween(target, channel, from, to, seconds, ease, apply, completed);
        running.Add(tween);
        return tween;
    }

    /// <summary>Stops a target's tweens where they stand, without their completion.</summary>
    public void Kill(object target, string? channel = null)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var t = running[i];
            if (!ReferenceEquals(t.Target, target) || (channel is not null && t.Channel != channel)) continue;
            t.Running = false;
            running.RemoveAt(i);
        }
    }

    internal void Step(float dt)
    {
        foreach (var t in running.ToArray())
        {
            if (!t.Running || !t.Step(dt)) continue;
            t.Running = false;
            running.Remove(t);
            t.Completed?.Invoke();
        }
    }
}
