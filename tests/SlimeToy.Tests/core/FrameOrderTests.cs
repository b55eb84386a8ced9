/*
 * Pins down the order and timing of component callbacks, routines, engine systems and the clock
 * within a frame. Tests attach probe components that write to a log, advance a headless host by
 * chosen frame lengths, and compare the log with an exact sequence. A first step often serves as a
 * warm-up, because Start runs after the fixed steps and would otherwise blur the measured frame.
 * Frame and step lengths are mostly powers of two, which floats hold exactly, so the number of
 * fixed steps due does not hinge on rounding.
 */
using System.Collections;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static because Awake and OnEnable write during AddComponent, before a caller could hand
        /// an instance its list. Tests therefore assign a fresh list before adding a Recorder, or
        /// entries from an earlier test would remain.
        /// </summary>
        public static List<string> Log = [];
        public string Label = "r";

        protected override void Awake() => Log.Add(Label + ".Awake");
        protected override void OnEnable() => Log.Add(Label + ".OnEnable");
        protected override void Start() => Log.Add(Label + ".Start");
        protected override void FixedUpdate() => Log.Add(Label + ".Fixed");
        protected override void Update() => Log.Add(Label + ".Update");
        protected override void LateUpdate() => Log.Add(Label + ".Late");
        protected override void OnDisable() => Log.Add(Label + ".OnDisable");
        protected override void OnDestroy() => Log.Add(Label + ".OnDestroy");
    }

    /// <summary>Writes every phase it sees, with the frame number and the clock as the phase saw it.</summary>
    private sealed class PhaseProbe : Component
    {
        public List<string> Log = [];
        /// <summary>
        /// The clock is read inside the callback, where DeltaTime is expected to equal the fixed
        /// step rather than the frame length.
        /// </summary>
        public List<(int Frame, float Dt, float Time)> Fixed = [];
        public List<(float Dt, float Unscaled)> Updates = [];

        protected override void FixedUpdate()
        {
            Log.Add("Fixed");
            Fixed.Add((Time.FrameCount, Time.DeltaTime, Time.TimeSinceStart));
        }

        protected override void Update()
        {
            Log.Add("Update");
            Updates.Add((Time.DeltaTime, Time.UnscaledDeltaTime));
        }

        protected override void LateUpdate() => Log.Add("Late");

        protected override void Start()
        {
            Log.Add("Start");
            // Both routines yield before they log, so starting them here adds nothing to the log
            // until the host first resumes them.
            StartRoutine(NextFrames());
            StartRoutine(EndsOfFrame());
        }

        protected override void OnDestroy() => Log.Add("OnDestroy");

        private IEnumerator NextFrames()
        {
            while (true)
            {
                yield return null;
                Log.Add("Routine.Next");
            }
        }

        private IEnumerator EndsOfFrame()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                Log.Add("Routine.EndOfFrame");
            }
        }
    }

    /// <summary>
    /// Writes into the list it is given. Sharing a PhaseProbe's list puts system phases and
    /// component callbacks into one sequence, so their relative order can be compared.
    /// </summary>
    private sealed class SystemProbe(List<string> log) : IEngineSystem
    {
        public void AfterInput() => log.Add("System.AfterInput");
        public void FixedStep(float dt) => log.Add("System.FixedStep");
        public void BeforeRender() => log.Add("System.BeforeRender");
        public void Render() => log.Add("System.Render");
        public void EndOfFrame() => log.Add("System.EndOfFrame");
    }

    /// <summary>
    /// Entries carry the object's name, which tells several probes apart in one shared list. The
    /// list is swapped in after AddComponent returns, which loses nothing because no callback that
    /// runs during AddComponent logs here.
    /// </summary>
    private abstract class OrderProbe : Component
    {
        public List<string> Log = [];
        protected override void FixedUpdate() => Log.Add(Name + ".Fixed");
        protected override void Update() => Log.Add(Name + ".Update");
        protected override void LateUpdate() => Log.Add(Name + ".Late");
    }

    [ExecutionOrder(-10)]
    private sealed class Early : OrderProbe;

    private sealed class Middle : OrderProbe;

    [ExecutionOrder(20)]
    private class Late : OrderProbe;

    /// <summary>
    /// Has no attribute of its own. The sorting test expects it beside Late, after the Middle
    /// probes, so the order of 20 must be picked up from the base class.
    /// </summary>
    private sealed class LateChild : Late;

    [Fact]
    public void LifecycleRunsInOrder()
    {
        using var host = new HeadlessHost();
        Recorder.Log = [];
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        host.Step(0.02f);
        // Destroy only marks the object here: the next step still gives it Fixed, Update and Late
        // before OnDisable and OnDestroy.
        SceneObject.Destroy(obj);
        host.Step(0.02f);
        Assert.Equal(
            ["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.Late", "r.Fixed", "r.Update", "r.Late", "r.OnDisable", "r.OnDestroy"],
            Recorder.Log);
    }

    [Fact]
    public void OneFrameRunsEveryPhaseInOrder()
    {
        using var host = new HeadlessHost();
        host.Time.FixedDeltaTime = 1f / 64f;
        var obj = new SceneObject("probe");
        var probe = obj.AddComponent<PhaseProbe>();
        host.AddSystem(new SystemProbe(probe.Log));
        host.Step(1f / 64f);
        // The first frame contains Start and lacks a FixedUpdate for the probe, so its entries are
        // dropped and the comparison begins with a regular frame.
        probe.Log.Clear();

        host.Step(1f / 64f);
        SceneObject.Destroy(obj);
        host.Step(1f / 64f);

        string[] frame =
        [
            "System.AfterInput", "Fixed", "System.FixedStep", "Update", "Routine.Next", "Late",
            "System.BeforeRender", "System.Render", "Routine.EndOfFrame",
        ];
        // The second frame runs in full although Destroy was called before it. OnDestroy falls
        // between the end-of-frame routines and the systems' EndOfFrame.
        Assert.Equal([.. frame, "System.EndOfFrame", .. frame, "OnDestroy", "System.EndOfFrame"], probe.Log);
    }

    [Fact]
    public void FirstFrameStartsBeforeUpdateButAfterTheFixedSteps()
    {
        using var host = new HeadlessHost();
        host.Time.FixedDeltaTime = 1f / 64f;
        var probe = new SceneObject("probe").AddComponent<PhaseProbe>();
        host.Step(1f / 64f);
        // Start comes after the fixed steps, so the first FixedUpdate is in the second frame; routines started
        // in Start wait for the next frame, but the end of this one is still ahead of them.
        Assert.Equal(["Start", "Update", "Late", "Routine.EndOfFrame"], probe.Log);
    }

    /// <summary>
    /// At scale 0.5 each frame adds 1/128 s, so a 1/64 s step falls due in frames 2 and 4. In the
    /// stall with 1/64 s steps, 0.1 s holds 6.4 steps, so six run.
    /// </summary>
    public static TheoryData<float, float, float, int, int[]> FixedStepCases => new()
    {
        // fixed step, frame length, time scale, frames, frames (1-based) in which each fixed step ran
        { 1f / 32f, 1f / 128f, 1f, 8, [4, 8] },       // fixed step longer than the frame
        { 1f / 128f, 1f / 32f, 1f, 2, [1, 1, 1, 1, 2, 2, 2, 2] }, // shorter than the frame
        { 1f / 64f, 1f / 64f, 0f, 6, [] },            // scaled time stands still
        { 1f / 64f, 1f / 64f, 0.5f, 4, [2, 4] },
        { 1f / 64f, 1f, 1f, 1, [1, 1, 1, 1, 1, 1] },  // a stall: 0.1 s of scaled time at most
        { 1f / 256f, 1f, 1f, 1, [1, 1, 1, 1, 1, 1, 1, 1] }, // 25 steps due, capped at 8
    };

    [Theory]
    [MemberData(nameof(FixedStepCases))]
    public void FixedStepsFollowTheAccumulatedScaledTime(float fixedDt, float frameDt, float scale, int frames, int[] stepFrames)
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<PhaseProbe>();
        // A zero-length frame runs Start without advancing the clock, so the probe receives fixed
        // steps from the first measured frame. It also leaves one entry in Updates, hence the
        // extra count and the Skip(1) below.
        host.Step(0f);
        host.Time.FixedDeltaTime = fixedDt;
        host.Time.TimeScale = scale;
        // Read after the warm-up, so subtracting it numbers the first measured frame 1, as the
        // table does.
        var first = host.Time.FrameCount;

        host.StepFrames(frames, frameDt);

        var ran = new int[probe.Fixed.Count];
        for (var i = 0; i < ran.Length; i++)
            ran[i] = probe.Fixed[i].Frame - first;
        Assert.Equal(stepFrames, ran);
        Assert.All(probe.Fixed, f => Assert.Equal(fixedDt, f.Dt));
        // Within a step the clock shows the end of that step: with 1/128 s steps, the third reads
        // 3/128 s, even when four steps share one frame.
        for (var i = 0; i < probe.Fixed.Count; i++)
            Assert.Equal((i + 1) * (double)fixedDt, probe.Fixed[i].Time, 5);
        Assert.Equal(frames + 1, probe.Updates.Count);
        Assert.All(probe.Updates.Skip(1), u =>
        {
            Assert.Equal(frameDt, u.Unscaled);
            // The cap applies after scaling and only to the scaled delta: a 1 s frame at scale 1
            // gives 0.1 here, while the unscaled delta stays 1.
            Assert.Equal(Math.Min(frameDt * scale, 0.1f), u.Dt, 6);
        });
    }

    [Fact]
    public void StallFeedsAtMostATenthOfASecondOfScaledTimeButRealTimeStaysTrue()
    {
        using var host = new HeadlessHost();
        host.Step(2.5f);
        Assert.Equal(0.1f, host.Time.DeltaTime, 6);
        Assert.Equal(2.5f, host.Time.UnscaledDeltaTime);
        Assert.Equal(0.1f, host.Time.TimeSinceStart, 6);
        Assert.Equal(2.5f, host.Time.UnscaledTimeSinceStart);

        // The dropped fixed time is not made up later.
        host.Time.FixedDeltaTime = 1f / 64f;
        var probe = new SceneObject("probe").AddComponent<PhaseProbe>();
        host.Step(0f);
        host.Step(1f / 64f);
        // Exactly one step is due from the last 1/64 s frame; a backlog carried over from the
        // stall would show up as extra entries.
        Assert.Single(probe.Fixed);
    }

    [Fact]
    public void ExecutionOrderSortsEveryPhaseAndKeepsCreationOrderWithinOneOrder()
    {
        using var host = new HeadlessHost();
        host.Time.FixedDeltaTime = 1f / 64f;
        var log = new List<string>();
        // Creation order deliberately differs from execution order in the calls below, so an
        // unsorted run could not produce the expected sequence.
        void Add<T>(string name) where T : OrderProbe, new() => new SceneObject(name).AddComponent<T>().Log = log;
        Add<Late>("late1");
        Add<Middle>("mid1");
        Add<Early>("early1");
        Add<LateChild>("late2");
        Add<Middle>("mid2");
        Add<Early>("early2");
        host.Step(1f / 64f);
        log.Clear();

        host.Step(1f / 64f);

        string[] order = ["early1", "early2", "mid1", "mid2", "late1", "late2"];
        Assert.Equal(
            [.. order.Select(n => n + ".Fixed"), .. order.Select(n => n + ".Update"), .. order.Select(n => n + ".Late")],
            log);
    }

    [Fact]
    public void StartRunsOnceAndEnableTogglesPairUp()
    {
        using var host = new HeadlessHost();
        Recorder.Log = [];
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        // OnEnable has already run inside AddComponent, so disabling now gives an OnEnable and
        // OnDisable pair with Start still pending. Start then waits for the first frame in which
        // the component is enabled.
        r.Enabled = false;
        host.Step(0f);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable"], Recorder.Log);

        Recorder.Log.Clear();
        r.Enabled = true;
        host.Step(0f);
        obj.SetActive(false);
        host.Step(0f);
        // Reactivation brings a second OnEnable but no second Start.
        obj.SetActive(true);
        host.Step(0f);
        Assert.Equal(
            ["r.OnEnable", "r.Start", "r.Update", "r.Late", "r.OnDisable", "r.OnEnable", "r.Update", "r.Late"],
            Recorder.Log);
    }

    [Fact]
    public void ComponentsOfAnInactiveObjectWakeAtItsFirstActivation()
    {
        using var host = new HeadlessHost();
        Recorder.Log = [];
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.SetParent(parent);
        child.AddComponent<Recorder>();
        host.Step(0f);
        Assert.Empty(Recorder.Log);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        // Awake and OnEnable run inside this call, before any step, although it is the parent that
        // is activated. Start still waits for the next frame.
        parent.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], Recorder.Log);
        host.Step(0f);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.Late"], Recorder.Log);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsAndUpdatesFromTheNextFrame()
    {
        using var host = new HeadlessHost();
        Recorder.Log = [];
        var adder = new SceneObject("adder").AddComponent<AddsRecorder>();
        host.Step(0f);
        // Awake and OnEnable ran at once inside Update, but the new component is left out of the
        // rest of that frame, LateUpdate included.
        Assert.Equal(["r.Awake", "r.OnEnable"], Recorder.Log);
        host.Step(0f);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.Late"], Recorder.Log);
        Assert.Single(adder.Owner.GetComponents<Recorder>());
    }

    private sealed class AddsRecorder : Component
    {
        /// <summary>
        /// Limits the adder to one Recorder over both steps, which the Assert.Single on its owner
        /// relies on.
        /// </summary>
        private bool added;

        protected override void Update()
        {
            if (added)
                return;
            added = true;
            AddComponent<Recorder>();
        }
    }
}
