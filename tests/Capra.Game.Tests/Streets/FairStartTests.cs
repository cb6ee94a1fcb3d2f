using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Characters;
using Capra.Game.Flow;
using Capra.Game.Layouts.Gameplay;
using Capra.Game.Models.City;
using Capra.Game.Templates;
using Capra.Game.Tests.Avatar;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Streets;

/// <summary>The first minutes of a run: nobody waits at the start, and the streets get rougher with play, not with the clock.</summary>
public sealed class FairStartTests
{
    const float Dt = 1f / 60f;

    static List<Component> Attackers(GameHost host) =>
        host.FindComponents<Rotate_Round>().Cast<Component>()
            .Concat(host.FindComponents<EnemyAttack>())
            .Concat(host.FindComponents<EnemyRun>()).ToList();

    static GameHost Run()
    {
        var host = GameHosts.Launch(SceneNames.Gameplay);
        // The sponsor overlay has its own rules for game time; this is about who comes for the goat.
        host.Store.SetInt(OptionKeys.HouseAdvertsOff, 1);
        return host;
    }

    [Fact]
    public void NoAttackerWaits_Within60mOfTheStart_OnItsFirstStreet_OrInSightOfIt()
    {
        var host = Run();
        host.RunFrames(2);
        var start = CityPlan.GoatStart.Position;
        // The goat's eyes, the camera behind her, and a look from higher up, as the player turns the view about.
        var eyes = new[] { new Vector3(0f, 1f, 0f), new Vector3(0f, 3f, 0f), new Vector3(-4f, 2.5f, 0f), new Vector3(0f, 6f, 0f) }
            .Select(e => start + e).ToArray();
        var attackers = Attackers(host);
        Assert.True(attackers.Count >= 10, "the city has its toughs");
        var blocks = new HashSet<(int, int)>();
        foreach (var a in attackers)
        {
            var p = a.Transform.Position;
            Assert.True(Vector3.Distance(p, start) >= Toughs.StartClearance, $"{a.Object.Name} waits {Vector3.Distance(p, start):0} m from the start");
            // The first street runs along X past the start, between the building fronts either side of it.
            Assert.False(p.Z is > -35f and < -11f, $"{a.Object.Name} at {p} is on the goat's first street");
            foreach (var eye in eyes)
                foreach (float h in new[] { 0.3f, 1.7f })
                {
                    var to = p + new Vector3(0f, h, 0f) - eye;
                    float len = to.Length();
                    bool hidden = host.Physics.RayCast(eye, to / len, out var hit, len) && hit.Body == null;
                    Assert.True(hidden, $"{a.Object.Name} at {p} is in sight of the start");
                }
            blocks.Add(((int)MathF.Round(p.X / CityPlan.Pitch), (int)MathF.Round(p.Z / CityPlan.Pitch)));
        }
        // Spread over the city, not bunched on a corner of it.
        Assert.True(blocks.Count >= 10, $"only {blocks.Count} blocks have toughs");
    }

    [Fact]
    public void AGoatLeftStanding_IsNotReachedInItsFirstMinute_AndStillLivesAfterThree()
    {
        var host = Run();
        var goat = host.FindComponent<PlayerBehaviour>()!;
        var start = goat.Transform.Position;
        float life = goat.life;
        var attackers = Attackers(host);
        float nearest = float.MaxValue;
        // No input at all: the goat stands where the run put her, for three minutes and a bit of game time.
        for (int i = 0; i < 60 * 400 && host.Time.Time < 60f; i++)
        {
            host.Step(Dt);
            foreach (var a in attackers)
                if (!a.Object.IsDestroyed && a.Object.ActiveInHierarchy)
                    nearest = MathF.Min(nearest, Vector3.Distance(a.Transform.Position, goat.Transform.Position));
        }
        Assert.True(host.Time.Time >= 60f);
        Assert.Equal(life, goat.life);
        Assert.True(nearest > 20f, $"an attacker came within {nearest:0.0} m in the first minute");
        for (int i = 0; i < 60 * 400 && host.Time.Time < 200f; i++) host.Step(Dt);
        Assert.True(host.Time.Time >= 200f);
        Assert.False(goat.IsDead, "the goat still lives");
        Assert.True(Vector3.Distance(start, goat.Transform.Position) < 3f, "and still stands at the start");
    }

    [Fact]
    public void Lurkers_ComeOutAsTheStarsRise_EachAtHisOwn()
    {
        var host = Run();
        host.RunFrames(2);
        var lurkers = host.FindComponents<Lurk>();
        Assert.Equal(Toughs.Lurkers.Length, lurkers.Count);
        // Lurking, they stand still, the bat out of sight.
        foreach (var l in lurkers) Assert.False(l.fighter!.Enabled);
        var at = lurkers.Select(l => l.Transform.Position).ToList();
        host.RunFrames(120);
        for (int k = 0; k < lurkers.Count; k++) Assert.Equal(at[k], lurkers[k].Transform.Position);
        foreach (var bat in host.FindComponents<EnemyAttack>()) Assert.False(bat.bat!.ActiveSelf);

        foreach (float crime in new[] { 0.15f, Toughs.OneStar, Toughs.TwoStars, Toughs.ThreeStars, Toughs.FourStars, 1f })
        {
            host.Store.SetFloat(StoreKeys.CrimeRate, crime);
            host.RunFrames(20);
            foreach (var l in lurkers)
            {
                if (l.IsDestroyed) continue;
                Assert.Equal(l.rouseCrime <= crime, l.roused);
                Assert.Equal(l.roused, l.fighter!.Enabled);
            }
        }
        // Runners never go looking for trouble.
        Assert.Contains(lurkers, l => !l.roused && l.fighter is EnemyRun);
    }

    [Theory]
    [InlineData(31.5f, 12f, true)]    // up the same sidewalk, 21 m: seen
    [InlineData(31.5f, 30f, false)]   // up the sidewalk and over the crossing, 39 m: too far
    [InlineData(40f, -14.5f, false)]  // round the corner, 10 m, behind the building
    [InlineData(36f, -14.5f, true)]   // round the corner but close enough to be heard, 7 m
    public void ALurker_ComesOut_WhenTheGoatComesInSight_OrCloseRoundACorner(float x, float z, bool rouses)
    {
        var f = new GoatFixture(settleFrames: 30);
        f.Host.Store.SetInt(OptionKeys.HouseAdvertsOff, 1);
        foreach (var name in new[] { "AI", "People", "ParkedCars", "Traffic", "Toughs" })
            if (f.Host.Find(name) is { } group) f.Host.Destroy(group);
        f.Frames(1);
        // On the west sidewalk of the block east of the plaza, looking out west.
        var who = f.Host.Instantiate(StreetToughTemplates.Circling5, new Vector3(31.5f, CityPlan.SidewalkHeight, -9f), Mathx.Euler(0f, 270f, 0f))!;
        var lurk = Lurk.Hide(who, who.GetComponent<Rotate_Round>()!, Toughs.FourStars);
        f.Player.rb!.Constraints = RigidBodyConstraints.FreezeAll;
        f.Player.Transform.Position = new Vector3(x, CityPlan.SidewalkHeight + 0.05f, z);
        f.Frames(30);
        Assert.Equal(rouses, lurk.roused);
        var rr = who.GetComponent<Rotate_Round>()!;
        Assert.Equal(rouses, rr.Enabled);
        if (!rouses) return;
        // Out of his corner he fights by his own rules: he walks at her.
        var before = Vector3.Distance(who.Transform.Position, f.Position);
        f.Frames(60);
        Assert.True(Vector3.Distance(who.Transform.Position, f.Position) < before - 1f);
    }

    [Fact]
    public void ALurker_RunDownByTraffic_FallsLikeAnyAttacker()
    {
        var f = new GoatFixture(settleFrames: 30);
        foreach (var name in new[] { "AI", "People", "ParkedCars", "Traffic", "Toughs" })
            if (f.Host.Find(name) is { } group) f.Host.Destroy(group);
        f.Frames(1);
        var at = new Vector3(31.5f, CityPlan.SidewalkHeight, -9f);
        var who = f.Host.Instantiate(StreetToughTemplates.Circling2, at, Mathx.Euler(0f, 270f, 0f))!;
        var rr = who.GetComponent<Rotate_Round>()!;
        var lurk = Lurk.Hide(who, rr, Toughs.FourStars);
        f.Frames(5);
        Assert.False(lurk.roused);
        var car = f.Host.Add(new SceneObject("car", GameTags.Yellow));
        car.Add(new BoxCollider(new Vector3(1.8f, 1.4f, 4f), new Vector3(0f, 0.7f, 0f)));
        car.Add(new RigidBody { IsKinematic = true });
        car.Transform.Position = at + new Vector3(-5f, 0f, 0f);
        for (int i = 0; i < 40 && who.ActiveSelf; i++)
        {
            car.Transform.Position += new Vector3(10f / 60f, 0f, 0f);
            f.Frames(1);
        }
        Assert.False(who.ActiveSelf);
        Assert.NotNull(rr.ragdollobject);
    }
}
