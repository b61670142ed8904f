using Dealer.Platform.Native;

namespace Dealer.Tests.Support;

/// <summary>A native side that records every call and answers from a table.</summary>
public sealed class RecordingBridge : IActivityBridge
{
    private readonly List<(string Method, string[] Args)> calls = [];

    public IReadOnlyList<(string Method, string[] Args)> Calls => calls;

    /// <summary>Answers by method name; a handler may throw to act as a failing call.</summary>
    public Dictionary<string, Func<string[], string?>> Answers { get; } = new(StringComparer.Ordinal);

    public string? Call(string method, params string[] args)
    {
        calls.Add((method, args));
        return Answers.TryGetValue(method, out var answer) ? answer(args) : null;
    }

    public void Clear() => calls.Clear();
}
