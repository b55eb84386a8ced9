using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Component
    {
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

    [Fact]
    public void LifecycleRunsInOrder()
    {
        using var host = new HeadlessHost();
        Recorder.Log = [];
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        host.Step(0.02f);
        SceneObject.Destroy(obj);
        host.Step(0.02f);
        Assert.Equal(
            ["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.Late", "r.Fixed", "r.Update", "r.Late", "r.OnDisable", "r.OnDestroy"],
            Recorder.Log);
    }
}
