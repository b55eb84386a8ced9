/*
 * Guards against garbage in the frame loop by measuring the bytes allocated while 200 busy objects
 * run. Each Busy component moves its transform, reads touches and keeps two endless routines
 * going. The test warms the host up first, then measures repeated batches of 100 frames with touch
 * and key input.
 */
using System.Collections;
using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Tests.Support;

namespace SlimeToy.Tests.Core;

public sealed class SteadyFrameAllocationTests
{
    private sealed class Busy : Component
    {
        public float t;

        protected override void Start()
        {
            StartRoutine(EveryFrame());
            StartRoutine(EveryEnd());
        }

        protected override void FixedUpdate() => t += Time.DeltaTime;

        protected override void Update()
        {
            t += Time.DeltaTime;
            var touches = Platform.Input.Touches;
            for (var i = 0; i < touches.Length; i++)
                t += touches[i].DeltaPosition.X;
            Transform.LocalPosition = new Vector3(MathF.Sin(t), 0, 0);
        }

        /// <summary>
        /// Reading the world position after Update has changed the local one makes the transform
        /// work out its placement again in the same frame.
        /// </summary>
        protected override void LateUpdate() => _ = Transform.Position;

        private IEnumerator EveryFrame()
        {
            while (true)
                yield return null;
        }

        private IEnumerator EveryEnd()
        {
            while (true)
                yield return WaitForEndOfFrame.Instance;
        }
    }

    [Fact]
    public void SteadyFramesWithUpdatesRoutinesTouchesAndKeysAllocateNothing()
    {
        using var host = new HeadlessHost();
        host.Time.FixedDeltaTime = 1f / 120f;
        for (var i = 0; i < 200; i++)
        {
            var obj = new SceneObject("busy");
            obj.AddComponent<Busy>();
            if (i % 2 == 1)
                obj.SetParent(SceneObject.Find("busy"));
        }
        host.TouchDown(0, 10, 10);
        host.TouchDown(1, 50, 50);
        // Warm-up: the first press of a key sizes the key sets once.
        host.PressKey(Key.Space);
        host.StepFrames(40);

        var x = 10;
        var allocated = Allocations.SmallestOf(3, () =>
        {
            for (var f = 0; f < 100; f++)
            {
                // The counter carries on between batches, so the finger really moves in each
                // frame.
                host.TouchMove(0, x++, 10);
                // The key goes down at frames 0, 10, 20 and up at 5, 15, 25; the last release is
                // at 95, so the next batch starts with it up.
                if (f % 10 == 0)
                    host.KeyDown(Key.Space);
                else if (f % 10 == 5)
                    host.KeyUp(Key.Space);
                host.Step();
            }
        });

        Assert.Equal(0, allocated);
    }
}
