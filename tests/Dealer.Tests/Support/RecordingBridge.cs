using Dealer.Platform.Native;

namespace Dealer.Tests.Support;

/// <summary>
/// A native side that records every call and answers from a table. A name the native sides do not know
/// fails the test that made it: a real native side would answer it with nothing, and nobody would notice.
/// </summary>
public sealed class RecordingBridge : IActivityBridge
{
    private readonly List<(string Method, string[] Args)> calls = [];

    public IReadOnlyList<(string Method, string[] Args)> Calls => calls;

    /// <summary>Answers by method name; a handler may throw to act as a failing call.</summary>
    public Dictionary<string, Func<string[], string?>> Answers { get; } = new(StringComparer.Ordinal);

    public string? Call(string method, params string[] args)
    {
        if (!NativeMethod.All.Contains(method)) throw new InvalidOperationException("no native method is named " + method);
        calls.Add((method, args));
        return Answers.TryGetValue(method, out var answer) ? answer(args) : null;
    }

    public void Clear() => calls.Clear();
}
