using Dealer.Platform.Native;

namespace Dealer;

// The retry notices a request put up, by its kind: a notice announces an operation that is still going,
// so it goes as soon as that operation ends rather than lingering over its result.
public sealed partial class Registration
{
    private readonly Dictionary<string, HashSet<string>> noticesUp = new(StringComparer.Ordinal);

    /// <summary>Shows a notice of a request kind; <paramref name="text"/> starts with the kind's notice.</summary>
    internal void ShowNotice(string kind, string notice, string text)
    {
        if (!noticesUp.TryGetValue(kind, out var up)) noticesUp[kind] = up = new(StringComparer.Ordinal);
        up.Add(notice);
        platform.Bridge.Call(NativeMethod.ShowLongMessage, text);
    }

    /// <summary>The operation of a kind ended: the native side takes down the notices it had put up.</summary>
    internal void EndNotices(string kind)
    {
        if (!noticesUp.Remove(kind, out var up)) return;
        foreach (var notice in up) platform.Bridge.Call(NativeMethod.HideLongMessage, notice);
    }
}
