namespace Dealer.Platform.Native;

/// <summary>
/// The one way out to the native side: a call by method name with text arguments ("ShowLongMessage",
/// "startKiosk", "checkPhoneState", ...). A call that answers returns its text; others return null. A
/// failing call throws, and only the callers that expect it catch.
/// </summary>
public interface IActivityBridge
{
    string? Call(string method, params string[] args);
}

/// <summary>A bridge that records every call and answers from a table (tests, the headless driver).</summary>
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
