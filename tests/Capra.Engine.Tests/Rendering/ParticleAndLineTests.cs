/*
 * Runs a particle emitter and a line renderer inside a test host and compares counts, positions
 * and sizes with values worked out by hand. Emitters are added through a loaded scene and advance
 * only when the host steps, so each expected count follows from the number of frames run. The line
 * test needs no steps, as it reads positions straight after setting them.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Engine.Tests.Core;

namespace Capra.Engine.Tests.Rendering;

public class ParticleAndLineTests
{
    static (GameHost host, ParticleEmitter e) Make(ParticleEmitter emitter)
    {
        var host = TestHosts.New();
        host.Scenes.Register("P", h => h.Add(new SceneObject("fx")).Add(emitter));
        host.Scenes.LoadNow("P");
        return (host, emitter);
    }

    [Fact]
    public void Emitter_BirthsAtItsRate_ParticlesDieAfterTheirLife_AndTimeScaleZeroFreezesIt()
    {
        var (host, e) = Make(new ParticleEmitter { Rate = 60f, LifeMin = 0.5f, LifeMax = 0.5f, MaxParticles = 1000 });
        host.RunFrames(21); // started on frame 2, then 20 frames of 1/60 s
        // 60 births a second over 20 frames of 1/60 s give 20 particles; one either way allows for
        // rounding in the time sum.
        Assert.InRange(e.Count, 19, 21);
        host.RunFrames(60);
        Assert.InRange(e.Count, 29, 31); // steady state: rate × life
        host.Time.TimeScale = 0f;
        // The positions are copied into an array first, since the live list would otherwise be
        // compared with itself.
        var before = e.Particles.Select(p => p.Position).ToArray();
        host.RunFrames(10);
        Assert.Equal(before, e.Particles.Select(p => p.Position).ToArray());
        e.Emitting = false;
        host.Time.TimeScale = 1f;
        // 40 frames are about 0.67 s, longer than the 0.5 s life, so with no births the last
        // particle must be gone.
        host.RunFrames(40);
        Assert.Equal(0, e.Count);
    }

    [Fact]
    public void Burst_IsCappedByMaxParticles_AndParticlesFlyWithinTheCone()
    {
        var (host, e) = Make(ParticleEmitter.Sparks());
        e.MaxParticles = 50;
        e.ConeAngle = 10f;
        // Without gravity a particle keeps its direction of birth, so the velocity checked after a
        // step still shows the cone.
        e.Gravity = Vector3.Zero;
        host.Step(1 / 60f);
        // 30 of the 80 asked for are dropped, because the cap is 50.
        e.Burst(80);
        Assert.Equal(50, e.Count);
        host.Step(1 / 60f);
        // Two unit vectors lie within 10° of each other when their dot product is at least cos
        // 10°; the extra 0.01° absorbs rounding.
        foreach (var p in e.Particles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ) >= MathF.Cos(10.01f * Mathx.Deg2Rad));
        var first = e.Particles[0];
        Assert.Equal(e.StartSize + (e.EndSize - e.StartSize) * first.Progress, e.SizeAt(first), 5);
    }

    [Fact]
    public void LineRenderer_LocalPointsFollowTheirObject()
    {
        var host = TestHosts.New();
        var o = host.Add(new SceneObject("rope"));
        o.Transform.Position = new Vector3(10, 0, 0);
        var line = o.Add(new LineRenderer { UseWorldSpace = false });
        line.SetPosition(1, new Vector3(0, 0, 2));
        line.SetPosition(5, new Vector3(9, 9, 9)); // ignored
        Assert.Equal(new Vector3(10, 0, 2), line.GetWorldPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(5));
        // The stored point is left as it was and only read differently: the object's 10 m offset
        // no longer applies.
        line.UseWorldSpace = true;
        Assert.Equal(new Vector3(0, 0, 2), line.GetWorldPosition(1));
    }
}
