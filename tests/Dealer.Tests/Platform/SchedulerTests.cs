/*
 * Checks when tasks resume, counted in frames of a virtual clock. The helper Frame moves the clock
 * and then runs one frame of the root, which steps the scheduler's tasks, so the tests decide
 * exactly how much time each frame sees. The iterators write to a log or a list, often with the
 * frame number, and the tests compare the whole sequence. The last two tests share TimedRequest,
 * which waits on an HTTP request with a 30-second limit.
 */
using System.Collections;
using Dealer.Platform.Http;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Platform;

public class SchedulerTests
{
    private readonly VirtualClock clock = new();
    private readonly FrameTime time;
    private readonly UiRoot root;
    private readonly List<string> log = [];

    public SchedulerTests()
    {
        time = new FrameTime(clock);
        root = new UiRoot(time, new Scheduler(time));
    }

    private Scheduler Scheduler => root.Scheduler;

    /// <summary>
    /// The clock moves first, so the frame that follows already sees the new time.
    /// </summary>
    private void Frame(double seconds)
    {
        clock.Advance(seconds);
        root.Frame();
    }

    /// <summary>
    /// Start runs a task up to its first yield, so "before" is logged without any frame; the second
    /// entry carries the number of the frame that resumed it.
    /// </summary>
    private IEnumerator Waits(double seconds)
    {
        log.Add("before");
        yield return new WaitForSeconds(seconds);
        log.Add("after@" + time.frameCount);
    }

    /// <summary>
    /// Started at 0.5 s, the task is due at 1.5 s. The second frame comes at 1.499 s and leaves it
    /// waiting; the third, at 1.501 s, resumes it.
    /// </summary>
    [Fact]
    public void WaitForSeconds_resumes_on_the_first_frame_at_its_deadline_and_not_just_before()
    {
        Frame(0.5);
        Scheduler.Start(Waits(1));
        Assert.Equal(["before"], log);

        Frame(0.999);
        Assert.Equal(["before"], log);
        Frame(0.002);
        Assert.Equal(["before", "after@3"], log);
        Assert.Equal(0, Scheduler.Count);
    }

    /// <summary>
    /// Everything after the yields happens in frame 1: the inner iterator ends, the outer goes on
    /// at once, and the follower sees its task done in that same frame.
    /// </summary>
    [Fact]
    public void Nested_iterators_run_inside_their_task_and_a_task_waits_for_another_to_end()
    {
        IEnumerator Inner()
        {
            log.Add("inner 1");
            yield return null;
            log.Add("inner 2");
        }
        IEnumerator Outer()
        {
            log.Add("outer 1");
            yield return Inner();
            log.Add("outer 2@" + time.frameCount);
        }
        var first = Scheduler.Start(Outer());
        IEnumerator Follower()
        {
            yield return first;
            log.Add("follower@" + time.frameCount);
        }
        Scheduler.Start(Follower());
        Assert.Equal(["outer 1", "inner 1"], log);

        Frame(0.01);
        Assert.Equal(["outer 1", "inner 1", "inner 2", "outer 2@1", "follower@1"], log);
        Assert.True(first.IsDone);
        Assert.Equal(0, Scheduler.Count);
    }

    /// <summary>
    /// Starts a task from inside Update, which is the one way here to start one while a frame is
    /// running.
    /// </summary>
    private sealed class Starter(Func<IEnumerator> task) : Component
    {
        public bool Once { get; set; } = true;

        protected internal override void Update()
        {
            // Without this switch each frame would start another copy, and the steps of several
            // tasks would mix in one list.
            if (!Once) return;
            Once = false;
            StartCoroutine(task());
        }
    }

    [Fact]
    public void A_task_started_during_a_frame_is_not_stepped_again_in_that_frame()
    {
        var steps = new List<long>();
        IEnumerator Counting()
        {
            while (true)
            {
                steps.Add(time.frameCount);
                yield return null;
            }
        }
        root.Screen.AddComponent(new Starter(Counting));

        // Start already takes the first step during frame 1. A second step by the scheduler in
        // that frame would make the list 1, 1.
        Frame(0.01);
        Assert.Equal([1L], steps);
        Frame(0.01);
        Frame(0.01);
        Assert.Equal([1L, 2L, 3L], steps);
    }

    /// <summary>
    /// The first yield lets the task start normally, so the exception comes out of a frame. The
    /// second frame is there to show that resumed stays at 1.
    /// </summary>
    [Fact]
    public void A_task_that_throws_raises_Faulted_and_is_never_resumed()
    {
        int resumed = 0;
        IEnumerator Faulty()
        {
            yield return null;
            resumed++;
            throw new InvalidOperationException("boom");
        }
        var faults = new List<(Coroutine Task, Exception Error)>();
        Scheduler.Faulted += (c, e) => faults.Add((c, e));
        var task = Scheduler.Start(Faulty(), "Owner");

        Frame(0.01);
        Frame(0.01);

        Assert.Equal(1, resumed);
        // The handler gets the task and its exception, and Frame itself returns normally, so one
        // faulty task does not stop the loop.
        var fault = Assert.Single(faults);
        Assert.Same(task, fault.Task);
        Assert.Equal("boom", fault.Error.Message);
        Assert.True(task.IsDone);
        Assert.Equal(0, Scheduler.Count);
    }

    /// <summary>Waits on a time-limited request in frames of a quarter second, which floats count exactly.</summary>
    private (TimeoutWWW Request, List<long> Resumed) TimedRequest(FakeReply reply)
    {
        // The fake server runs on the same clock as the frames, so the reply's delay passes as the
        // test advances them.
        var http = new FakeHttp(clock);
        http.Handler = _ => reply;
        var request = new TimeoutWWW(http, time, "https://dealer.test/x", [], Headers.Json, 30);
        var resumed = new List<long>();
        IEnumerator Wait()
        {
            yield return request;
            resumed.Add(time.frameCount);
        }
        Scheduler.Start(Wait());
        return (request, resumed);
    }

    /// <summary>
    /// After 119 frames 29.75 s have passed and the answer is not there. Frame 120 stands at 30 s:
    /// the answer has come, and 30 is not more than the limit, so it is a reply and not a timeout.
    /// </summary>
    [Fact]
    public void A_30_second_limit_resumes_with_the_answer_that_came_after_29_9_seconds()
    {
        var (request, resumed) = TimedRequest(FakeReply.Json("{}", delay: 29.9));
        for (int i = 0; i < 119; i++) Frame(0.25);
        Assert.Empty(resumed);

        Frame(0.25);

        Assert.Equal([120L], resumed);
        Assert.False(request.timedOut);
        Assert.Equal(30f, request.elapsedTime);
        Assert.True(request.Request.isDone);
    }

    /// <summary>
    /// The limit is compared with the time counted before the current frame is added. Frame 121
    /// finds 30 and raises it to 30.25; frame 122 finds 30.25 and ends the wait.
    /// </summary>
    [Fact]
    public void A_30_second_limit_fires_on_the_first_frame_that_finds_more_than_30_seconds_counted()
    {
        var (request, resumed) = TimedRequest(FakeReply.Hanging);
        for (int i = 0; i < 121; i++) Frame(0.25);
        // 30 s counted when this frame began: not more than the limit yet.
        Assert.Empty(resumed);
        Assert.False(request.timedOut);
        Assert.Equal(30.25f, request.elapsedTime);

        Frame(0.25);

        Assert.Equal([122L], resumed);
        Assert.True(request.timedOut);
    }
}
