/*
 * Checks how particles are emitted, age, stop and follow their emitter by stepping a headless host
 * and counting the live ones. Make builds a system that emits nothing on its own and whose
 * particles live one second, and the callback adds what a test needs. Counts that come from a
 * steady rate are checked as ranges, since an emission may fall one frame earlier or later.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Render;

public sealed class ParticleSystemTests
{
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var ps = new SceneObject("ps").AddComponent<ParticleSystem>();
        // Set before the callback runs, so that a test can override them.
        ps.RateOverTime = 0f;
        ps.StartLifetime = new Vector2(1f, 1f);
        setup(ps);
        return ps;
    }

    [Fact]
    public void BurstsFireOncePerCycleAndRateEmitsSteadily()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1, LogToConsole = false });
        var ps = Make(p =>
        {
            p.Duration = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.5f, 3));
            // No particle dies within the second or so tested here, so the live count equals the
            // number emitted.
            p.StartLifetime = new Vector2(10f, 10f);
            p.RateOverTime = 10f;
        });
        host.StepFrames(30, 1f / 60f);
        // After 0.5 s both bursts have fired, 5 + 3, and the rate has added about 10 * 0.5 = 5.
        Assert.InRange(ps.ParticleCount, 5 + 3 + 4, 5 + 3 + 6);
        host.StepFrames(30, 1f / 60f);
        host.StepFrames(2, 1f / 60f);
        // A second cycle began: its burst at 0 fired again (the one at 0.5 s not yet), beside about 10 from the rate.
        Assert.InRange(ps.ParticleCount, 8 + 5 + 9, 8 + 5 + 11);
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetimeAndANonLoopingSystemStops()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.Loop = false;
            // Emission lasts 0.2 s and a particle 0.5 s, so for a while the system no longer plays
            // but is still alive.
            p.Duration = 0.2f;
            p.Bursts.Add(new ParticleBurst(0f, 10));
            p.StartLifetime = new Vector2(0.5f, 0.5f);
        });
        host.Step(0.1f);
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        host.StepFrames(3, 0.1f);
        // This is at 0.4 s, after the emission ended and before the particles from the burst
        // expire. Three more steps reach 0.7 s, when they are gone.
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        host.StepFrames(3, 0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void StopWithClearEmptiesAndEmitWorksWhileStopped()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => p.RateOverTime = 100f);
        host.StepFrames(10);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        // Stopping has to end the steady rate too, or these frames would add particles again.
        host.StepFrames(5);
        Assert.Equal(0, ps.ParticleCount);
        ps.Emit(7);
        Assert.Equal(7, ps.ParticleCount);
        // The limit drops below the 7 already alive, so emitting 3 more has to end at 5, not at 7
        // or 10.
        ps.MaxParticles = 5;
        ps.Emit(3);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, true)]
    [InlineData(ParticleSimulationSpace.World, false)]
    public void LocalParticlesFollowTheEmitterWorldOnesStayBehind(ParticleSimulationSpace space, bool follows)
    {
        using var host = new HeadlessHost();
        new SceneObject("cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var ps = Make(p =>
        {
            p.SimulationSpace = space;
            p.StartSpeed = Vector2.Zero;
            p.Shape = ParticleShape.Point;
        });
        ps.Emit(1);
        // This frame passes while the emitter is still at the origin, so a particle in world space
        // has a place to stay behind in.
        host.Step();
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step();
        var draw = Assert.Single(RenderSystem.For(host).RecordedDraws);
        Assert.Equal(2, draw.Triangles);
        var screenX = Camera.Main!.WorldToScreenPoint(follows ? new Vector3(5f, 0f, 0f) : Vector3.Zero).X;
        Assert.True(screenX > 0);
        // The quad's centre is where the particle is: with the emitter in local space, under its new position.
        var mesh = GetParticleMesh(ps);
        var centre = (mesh.Vertices[0] + mesh.Vertices[2]) * 0.5f;
        // Vertices in local space are relative to the emitter and have to be transformed first: 0
        // becomes 5. In world space the centre is already the answer.
        var world = space == ParticleSimulationSpace.Local ? ps.Transform.TransformPoint(centre) : centre;
        Assert.Equal(follows ? 5f : 0f, world.X, 0.001f);
    }

    private static Mesh GetParticleMesh(ParticleSystem ps)
    {
        // The field is looked up by its name, so renaming it in ParticleSystem breaks this test at
        // run time and not at compile time.
        var field = typeof(ParticleSystem).GetField("mesh", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        return (Mesh)field.GetValue(ps)!;
    }

    [Fact]
    public void UnscaledAndSimulateKeepParticlesMovingWhilePaused()
    {
        using var host = new HeadlessHost();
        var scaled = Make(p => p.RateOverTime = 50f);
        var unscaled = Make(p =>
        {
            p.RateOverTime = 50f;
            p.UseUnscaledTime = true;
        });
        var simulated = Make(p => p.RateOverTime = 50f);
        host.Time.TimeScale = 0f;
        for (var i = 0; i < 30; i++)
        {
            // With a time scale of 0 the host's steps do not advance scaled time, so this system
            // moves only by the 1/60 s handed to it here.
            simulated.Simulate(1f / 60f);
            host.Step();
        }
        Assert.Equal(0, scaled.ParticleCount);
        Assert.InRange(unscaled.ParticleCount, 20, 30);
        // Thirty calls of 1/60 s make half a second, which at 50 per second gives about 25
        // particles, none of them old enough to die.
        Assert.InRange(simulated.ParticleCount, 20, 30);
    }
}
