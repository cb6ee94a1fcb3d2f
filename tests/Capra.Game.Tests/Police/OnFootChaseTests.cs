using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.City;
using Capra.Game.Police;
using Capra.Game.Templates;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Police;

/// <summary>Officers of a wave run after the goat on foot, so a goat that walks off is still shot at, and each shot is seen.</summary>
public sealed class OnFootChaseTests
{
    const float Dt = 1f / 60f;

    [Theory]
    [InlineData(true, false, true)]    // the car's officer, the goat walking away: he keeps up and hits
    [InlineData(false, false, true)]   // an officer the wave sent on foot, the same
    [InlineData(true, true, false)]    // the goat running: she leaves him behind
    public void AWavesOfficer_KeepsUpWithAWalkingGoat_AndHisShotsAreSeen(bool carsOfficer, bool running, bool hit)
    {
        var f = new PoliceFixture();
        f.Host.Store.SetInt(OptionKeys.HouseAdvertsOff, 1);
        f.Crime = 0.35f;
        f.Frames(1);
        var d = f.Dispatcher;
        // One officer at a time; the wave's street attacker would strike the goat as well.
        f.Host.Destroy(d.human2!);
        SceneObject officer;
        if (carsOfficer)
        {
            f.Host.Destroy(d.human1!);
            officer = d.car1!.GetComponent<polisechasescript>()!.police!;
            Assert.True(f.Host.RunUntil(() => officer.Transform.Parent == null, 1500), "the officer gets out");
        }
        else
        {
            f.Host.Destroy(d.car1!);
            officer = d.human1!;
        }
        var shoot = officer.GetComponent<policeshootscript>()!;
        var pistol = officer.GetComponent<SoundSource>()!;
        var fx = officer.GetComponent<MuzzleFlash>()!;
        // Let him come within reach of a goat standing at the start, then she walks (or runs) off west along her street.
        Assert.True(f.Host.RunUntil(() => shoot.Aiming, 900), "he comes up to the goat");
        var from = f.Goat.Position;
        int shots = pistol.PlayCount, streaks = 0, walkingHits = 0;
        float life = f.Player.life;
        bool streaking = false;
        var last = f.Goat.Position;
        for (int i = 0; i < 60 * 12; i++)
        {
            f.Host.Device.SetKey(Key.S, true);
            f.Host.Device.SetKey(Key.LeftShift, running);
            int before = pistol.PlayCount;
            f.Host.Step(Dt);
            float speed = Vector3.Distance(last with { Y = 0f }, f.Goat.Position with { Y = 0f }) / Dt;
            last = f.Goat.Position;
            if (pistol.PlayCount > before && i > 30 && speed > 1.5f) walkingHits++;
            if (fx.TracerShown && !streaking) streaks++;
            streaking = fx.TracerShown;
        }
        f.Host.Device.SetKey(Key.S, false);
        f.Host.Device.SetKey(Key.LeftShift, false);
        int hits = pistol.PlayCount - shots;
        Assert.True(Vector3.Distance(from, f.Goat.Position) > 20f, "the goat got well away from where she stood");
        // Every hit costs a point of life and shows its flash and streak.
        Assert.Equal(life - hits, f.Player.life);
        Assert.InRange(streaks, hits - 1, hits + 1);
        if (hit)
        {
            Assert.True(walkingHits >= 4, $"{walkingHits} shots at the walking goat in 12 s");
            Assert.True(Vector3.Distance(officer.Transform.Position, f.Goat.Position) < 8f, "he is still on her heels");
        }
        else
        {
            Assert.True(hits <= 2, $"{hits} hits on a running goat");
            Assert.True(Vector3.Distance(officer.Transform.Position, f.Goat.Position) > 15f, "she left him behind");
        }
    }

    [Fact]
    public void ALetGoOfficer_KeepsHisPose_AndStepsOnly5mAlongZ_NotOntoThePavementInAJump()
    {
        var f = new PoliceFixture();
        // A car standing in the street east of the plaza, facing north, 3 m from the kerb: the officer gets out
        // into the road on its left and is let go there, more than his step from any pavement straight ahead.
        var goat = f.PlaceGoat(new Vector3(31.5f, CityPlan.SidewalkHeight, 0f));
        var car = f.Host.Instantiate(f.Host.Templates.Get(PoliceTemplates.ChaseCar)!, new Vector3(27.5f, 0f, -7f), Quaternion.Identity);
        var officer = car.GetComponent<polisechasescript>()!.police!;
        Vector3 releasedAt = default;
        for (int i = 0; i < 600 && officer.Transform.Parent != null; i++)
        {
            f.Host.Step(Dt);
            releasedAt = officer.Transform.Position;
        }
        Assert.Null(officer.Transform.Parent);
        Assert.True(StreetGrid.OnStreet(releasedAt), $"let go at {releasedAt}, not in the road");
        Assert.True(f.Host.Navigation.SampleSurface(releasedAt + new Vector3(0f, 0f, 5f), 5f, 1, out var kerb));
        Assert.True(Vector3.Distance(kerb.Position with { Y = 0f }, releasedAt with { Y = 0f } + new Vector3(0f, 0f, 5f)) > 2f,
            "the pavement is a jump away from where he steps");
        f.Frames(1);
        var step = officer.Transform.Position - releasedAt;
        Assert.Equal(5f, step.Z, 0.1);
        Assert.Equal(0f, step.X, 0.1);
        // From there he moves on his own feet only: never more than a frame of his run at a time.
        var p = officer.Transform.Position;
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step(Dt);
            var q = officer.Transform.Position;
            float moved = Vector3.Distance(p with { Y = 0f }, q with { Y = 0f });
            Assert.True(moved <= policeshootscript.ChaseSpeed * Dt + 0.05f, $"he jumped {moved:0.00} m at {q}");
            p = q;
        }
        Assert.True(Vector3.Distance(officer.Transform.Position, goat) < policeshootscript.Range);
    }
}
