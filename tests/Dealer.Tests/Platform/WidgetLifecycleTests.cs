/*
 * Checks the order in which a component's lifecycle calls arrive, using a Recorder that writes
 * each call's name to a list. Frame advances the shared virtual clock and then runs one frame of
 * the root, so elapsed time is set by the test and nothing waits. The expected lists depend on
 * where the cumulative time stands against steps of 0.02 seconds, so changing one duration can
 * move a FixedUpdate into another frame. xUnit builds the class anew for each test, which gives
 * each a fresh clock and widget tree.
 */
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Platform;

public class WidgetLifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Counted from Calls, so clearing that list also resets this number.
        /// </summary>
        public int FixedSteps => Calls.Count(c => c == "FixedUpdate");

        protected internal override void Awake() => Calls.Add("Awake");

        protected internal override void OnEnable() => Calls.Add("OnEnable");

        protected internal override void Start() => Calls.Add("Start");

        protected internal override void OnDisable() => Calls.Add("OnDisable");

        protected internal override void Update() => Calls.Add("Update");

        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");

        protected internal override void OnGUI(IImmediateGui gui) => Calls.Add("OnGUI");
    }

    private readonly VirtualClock clock = new();
    private readonly UiRoot root;

    public WidgetLifecycleTests()
    {
        var time = new FrameTime(clock);
        // The root and its scheduler get the same FrameTime, so both follow the one clock that
        // Frame moves.
        root = new UiRoot(time, new Scheduler(time));
    }

    private void Frame(double seconds)
    {
        clock.Advance(seconds);
        root.Frame(new SilentGui());
    }

    [Fact]
    public void A_component_wakes_once_enables_on_each_show_starts_before_its_first_update_and_sleeps_while_hidden()
    {
        var panel = root.Screen.Add(new Panel("Panel"));
        panel.SetActive(false);
        var rec = panel.Add(new Widget("Holder")).AddComponent(new Recorder());
        Frame(0.025);
        Assert.Empty(rec.Calls);

        panel.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], rec.Calls);
        // This frame takes the time from 0.025 to 0.05 and crosses one step, 0.04, hence a single
        // FixedUpdate.
        Frame(0.025);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "OnGUI"], rec.Calls);

        rec.Calls.Clear();
        panel.SetActive(false);
        Frame(0.025);
        Frame(0.025);
        Assert.Equal(["OnDisable"], rec.Calls);

        rec.Calls.Clear();
        panel.SetActive(true);
        Frame(0.025);
        Assert.Equal(["OnEnable", "FixedUpdate", "Update", "OnGUI"], rec.Calls);
    }

    [Fact]
    public void Hiding_an_ancestor_disables_only_the_descendants_that_were_shown()
    {
        var outer = root.Screen.Add(new Panel("Outer"));
        var shown = outer.Add(new Widget("Shown")).AddComponent(new Recorder());
        var inner = outer.Add(new Panel("Inner"));
        var hidden = inner.Add(new Widget("Hidden")).AddComponent(new Recorder());
        // No frame has run yet, so the hidden component gets OnDisable without having had Start or
        // Update.
        inner.SetActive(false);
        Frame(0.01);

        outer.SetActive(false);
        Assert.Equal("OnDisable", shown.Calls[^1]);
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], hidden.Calls);

        outer.SetActive(true);
        Assert.Equal("OnEnable", shown.Calls[^1]);
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], hidden.Calls);

        // A component never shown before its first frame starts on the first frame after it is.
        inner.SetActive(true);
        Frame(0.01);
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "FixedUpdate", "Update", "OnGUI"], hidden.Calls);
        var late = inner.Add(new Widget("Late")).AddComponent(new Recorder());
        Assert.Equal(["Awake", "OnEnable"], late.Calls);
        // The time goes from 0.02 to 0.025 and reaches no new step, so FixedUpdate is missing
        // although Start and Update arrive.
        Frame(0.005);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "OnGUI"], late.Calls);
    }

    [Fact]
    public void Fixed_steps_of_two_hundredths_are_counted_over_uneven_frames_and_a_stall_is_not_replayed()
    {
        var rec = root.Screen.Add(new Widget("Holder")).AddComponent(new Recorder());
        // Cumulative time 0.005, 0.018, 0.049, 0.049, 0.249, 0.25, 0.261
        double[] deltas = [0.005, 0.013, 0.031, 0, 0.2, 0.001, 0.011];
        int[] expected = [0, 0, 2, 2, 12, 12, 13];
        for (int i = 0; i < deltas.Length; i++)
        {
            Frame(deltas[i]);
            Assert.Equal(expected[i], rec.FixedSteps);
        }

        // Ten seconds hold 500 steps but only 50 run, one second's worth. The next 0.03 seconds
        // bring just one more, so the remainder is dropped and not carried over.
        Frame(10);
        Assert.Equal(13 + 50, rec.FixedSteps);
        Frame(0.03);
        Assert.Equal(13 + 50 + 1, rec.FixedSteps);
    }
}
