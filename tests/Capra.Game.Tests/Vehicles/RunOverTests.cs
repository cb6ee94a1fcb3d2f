/*
 * Drives the goat's car at a pedestrian or an officer and checks what the strike leaves behind:
 * the ragdoll, the coins, the crime rate and the car's own speed and health. Road lays out the
 * street from the police fixture's kerb and goat, and its Drive puts a DriveFake at the wheel with
 * a set cruising speed. The victim must be in place before Drive is called, because the car starts
 * only 9 m short of them.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Models.People;
using Capra.Game.Police;
using Capra.Game.Tests.Police;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Vehicles;

public class RunOverTests
{
    /// <summary>The goat's car in the road beside her, driving along the street at someone standing 9 m ahead.</summary>
    sealed class Road
    {
        public readonly PoliceFixture F = new();
        public readonly Vector3 Start, Along;

        public Road()
        {
            var into = F.Kerb - F.Goat.Position;
            into.Y = 0f;
            into = Vector3.Normalize(into);
            // A quarter turn of the flat direction from goat to kerb gives the line of the street:
            // into (1, 0, 0) becomes (0, 0, 1).
            Along = new Vector3(-into.Z, 0f, into.X);
            Start = F.Kerb + into * 2.5f + new Vector3(0f, 0.02f, 0f);
        }

        public Vector3 Ahead => Start + Along * 9f;

        public DriveFake Drive(float speed)
        {
            var car = F.Host.Instantiate(TemplateNames.TrafficCar, Start, Mathx.LookRotation(Along))!;
            F.Frames(2);
            var fake = DriveFake.Take(F.Host, car);
            fake.cruise = speed;
            return fake;
        }
    }

    [Theory]
    [InlineData(GameTags.Kind1, 10f, true, 15)]
    [InlineData(GameTags.Girl, 10f, true, 15)]
    [InlineData(GameTags.Police, 10f, true, 20)]
    [InlineData(GameTags.Kind1, 1.5f, false, 0)]   // at a crawl she is only nudged
    public void SomeoneStruckByTheGoatsCar_GoesDown_AndCountsAsAKillWithItsCoins(string tag, float speed, bool down, int coins)
    {
        var r = new Road();
        SceneObject who;
        if (tag == GameTags.Police) who = r.F.Officer(r.Ahead - r.F.Goat.Position).Object;
        else
        {
            var kind = tag == GameTags.Girl ? CharacterKind.Girl : CharacterKind.Kind1;
            who = r.F.Host.Instantiate(TemplateNames.Pedestrian(kind), r.Ahead, Quaternion.Identity)!;
            r.F.Frames(2);
            // With the agent off she cannot walk out of the car's path; she is then put back, as
            // she may have moved during the two frames.
            who.GetComponent<NavAgent>()!.Enabled = false;
            who.Transform.Position = r.Ahead;
        }
        // Fetched before the strike, since the component is gone from whoever goes down and its
        // ragdollobject is still read afterwards.
        var ai = who.GetComponent<AICharacterControl>()!;
        int coins0 = r.F.Host.Store.GetInt(StoreKeys.GameCoins);
        float crime0 = r.F.Crime;

        var car = r.Drive(speed);
        float before = 0f;
        // Ends as soon as the victim is down; at a crawl it runs all 180 frames.
        for (int i = 0; i < 180 && who.ActiveSelf && who.GetComponent<AICharacterControl>() != null; i++)
        {
            // Read ahead of each frame, so it ends up holding the speed just before the strike.
            // From 10 m/s the car must still do more than 7 at the end.
            before = car.ForwardSpeed;
            r.F.Frames(1);
        }
        car.cruise = 0f;
        r.F.Frames(2);

        Assert.Equal(down, who.GetComponent<AICharacterControl>() == null);
        Assert.Equal(coins, r.F.Host.Store.GetInt(StoreKeys.GameCoins) - coins0);
        Assert.Equal(down ? crime0 + 0.05f : crime0, r.F.Crime);
        if (!down) return;
        // A ragdoll of the kind lies in the place (the officer's own), and the car went on through: a person is no wall.
        var ragdoll = tag == GameTags.Police ? who.GetComponent<policeshootscript>()!.policeragdollobject : ai.ragdollobject;
        Assert.NotNull(ragdoll);
        Assert.False(who.ActiveSelf);
        Assert.True(car.ForwardSpeed > 0.7f * before, $"the car was stopped dead: {before} -> {car.ForwardSpeed} m/s");
        Assert.True(car.GetComponent<Capra.Game.Vehicles.Driving.VehicleHealth>()!.health > 99f, "running someone down is no crash");
    }
}
