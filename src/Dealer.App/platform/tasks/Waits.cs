namespace Dealer.Platform.Tasks;

/// <summary>A wait a task can yield: the scheduler asks <see cref="keepWaiting"/> once per frame.</summary>
public interface IYieldInstruction
{
    bool keepWaiting { get; }
}

/// <summary>Resumes the task on the first frame at which the given number of seconds has passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(double seconds)
    {
        Seconds = seconds;
    }

    public double Seconds { get; }
}

/// <summary>Resumes the task on the first frame on which the condition holds.</summary>
public sealed class WaitUntil : IYieldInstruction
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition)
    {
        this.condition = condition;
    }

    public bool keepWaiting => !condition();
}
