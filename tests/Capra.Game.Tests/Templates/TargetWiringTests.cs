/*
 * Checks that targets are wired so that rays, tags and the rope can find them, first one template
 * at a time and then in the running gameplay scene. The template tests use the bare floor of
 * TargetFixture, which leaves the target alone in the ray's path. The scene test launches
 * gameplay, counts targets by tag, and only then runs frames to see whether the traffic keeps its
 * distance.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Templates;

public class TargetWiringTests
{
    /// <summary>
    /// Fires rays along +Z from x = 0 at a target 20 m away that is turned by 90 degrees, so a
    /// vehicle stands side on to the ray.
    /// </summary>
    [Theory]
    [InlineData(TemplateNames.Human, GameTags.Human)]
    [InlineData(TemplateNames.Girl, GameTags.Girl)]
    [InlineData("character1", GameTags.Kind1)]
    [InlineData("character2", GameTags.Kind2)]
    [InlineData("character3", GameTags.Kind3)]
    [InlineData("character4", GameTags.Kind4)]
    [InlineData("character5", GameTags.Kind5)]
    [InlineData(TemplateNames.Police, GameTags.Police)]
    [InlineData(TemplateNames.ParkedCar, GameTags.StationaryVehicle)]
    [InlineData(TemplateNames.TrafficCar, GameTags.MovingVehicle)]
    [InlineData(TemplateNames.PoliceCar, GameTags.PoliceAi)]
    [InlineData(TemplateNames.BikeYellow, GameTags.Yellow)]
    [InlineData(TemplateNames.BikeRed, GameTags.Red)]
    [InlineData(TemplateNames.BikeBlack, GameTags.Black)]
    [InlineData(TemplateNames.ParkedBike, GameTags.StationaryBike)]
    [InlineData(TemplateNames.FoodTruck, GameTags.Vehicle)]
    [InlineData(TemplateNames.FoodCart, GameTags.Vehicle)]
    public void RayAtATarget_HitsItsTaggedRoot_WhichCarriesAKinematicBody(string template, string tag)
    {
        var host = TargetFixture.Host();
        var target = host.Instantiate(template, new Vector3(0f, 0f, 20f), Mathx.Euler(0f, 90f, 0f))!;

        // Legs, hips and chest of a person; the wheels, the doors and the windows of a car.
        foreach (float y in new[] { 0.4f, 1.0f, 1.3f })
        {
            // The ray at 1.3 m is left out for the two-wheelers, which are tested at 0.4 m and 1.0
            // m only.
            if (y > 1.1f && (tag is GameTags.Yellow or GameTags.Red or GameTags.Black or GameTags.StationaryBike)) continue;
            Assert.True(host.Physics.RayCast(new Vector3(0f, y, 0f), Vector3.UnitZ, out var hit), $"missed at {y} m");
            // Both the hit object and the collider's own object must be the instantiated root, so
            // a hit reported on a child part fails.
            Assert.Same(target, hit.HitObject);
            Assert.Same(target, hit.ColliderObject);
        }
        Assert.Equal(tag, target.Tag);
        Assert.True(target.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Theory]
    [InlineData(TemplateNames.Human)]
    [InlineData("character2")]
    [InlineData(TemplateNames.Police)]
    public void Characters_StandStill_WithWalkingComponentsTheRopeCanSwitchOff(string template)
    {
        var host = TargetFixture.Host();
        var person = host.Instantiate(template, new Vector3(3f, 0f, 4f), Quaternion.Identity)!;
        Assert.NotNull(person.GetComponent<NavAgent>());
        // The driver must hold the very agent found on the person, or switching one off would
        // leave the other working with a different one.
        Assert.Same(person.GetComponent<NavAgent>(), person.GetComponent<WalkingDriver>()!.Agent);
        host.RunFrames(120);
        // Exact equality: after 120 frames neither walking nor settling may have shifted the
        // person at all.
        Assert.Equal(new Vector3(3f, 0f, 4f), person.Transform.Position);
    }

    [Fact]
    public void Gameplay_PlacesEveryKindOfTarget_WithTrafficSpreadAlongItsLoops()
    {
        var host = GameHosts.Launch(SceneNames.Gameplay);
        // Counts only tagged objects that carry a rigid body themselves, so other objects sharing
        // a tag do not raise the number.
        int Count(string tag) => host.FindObjectsWithTag(tag).Count(o => o.GetComponent<RigidBody>() != null);

        Assert.InRange(Count(GameTags.MovingVehicle), 8, 10);
        Assert.Equal(1, Count(GameTags.PoliceAi));
        foreach (var bike in new[] { GameTags.Yellow, GameTags.Red, GameTags.Black }) Assert.Equal(1, Count(bike));
        Assert.Equal(1, Count(GameTags.StationaryBike));
        Assert.True(Count(GameTags.StationaryVehicle) >= 4);
        // The food truck and the food cart share one tag, so they are told apart by name: two
        // distinct names, however many copies stand about.
        Assert.Equal(2, host.FindObjectsWithTag(GameTags.Vehicle).Select(o => o.Name).Distinct().Count());
        // The people come from the population: its five walking kinds, a few of them out at the start.
        var kinds = Characters.AIContoller.manager!.humansPrefabs.Select(t => host.Instantiate(t, new Vector3(0f, -50f, 0f), Quaternion.Identity).Tag);
        // The query is lazy, so the copies are made here, 50 m below the street. Human sorts
        // first, Girl second and the rest by tag, which makes the comparison independent of the
        // prefab order but still sensitive to a missing or doubled kind.
        Assert.Equal(new[] { GameTags.Human, GameTags.Girl, GameTags.Kind1, GameTags.Kind3, GameTags.Kind4 }, kinds.OrderBy(k => k == GameTags.Human ? 0 : k == GameTags.Girl ? 1 : 2).ThenBy(k => k));
        Assert.True(Characters.AIContoller.manager.currentHumans >= 3);

        host.RunFrames(120);
        var traffic = new[] { GameTags.MovingVehicle, GameTags.PoliceAi, GameTags.Yellow, GameTags.Red, GameTags.Black }
            .SelectMany(t => host.FindObjectsWithTag(t)).Where(o => o.GetComponent<RigidBody>() != null).ToList();
        // Starting b at a + 1 compares each pair once and no vehicle with itself; 13 vehicles make
        // 78 pairs.
        for (int a = 0; a < traffic.Count; a++)
            for (int b = a + 1; b < traffic.Count; b++)
                Assert.True(Vector3.Distance(traffic[a].Transform.Position, traffic[b].Transform.Position) > 6f,
                    $"{traffic[a].Name} and {traffic[b].Name} overlap");
    }
}
