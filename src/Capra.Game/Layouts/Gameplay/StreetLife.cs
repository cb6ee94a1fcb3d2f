using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.City;
using Capra.Game.Models.People;
using Capra.Game.Models.Vehicles;
using Capra.Game.Templates;
using Capra.Game.Characters;
using Capra.Game.Vocabulary;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>The people and vehicles of the streets: pedestrians, officers, parked and moving traffic.</summary>
public static class StreetLife
{
    const float GoatClearance = 5f, GoatClearRadius = 0.75f;

    public static void Build(GameHost host, List<Spot> parking, int seed = 7)
    {
        var bikeSpot = CityPlan.BlockCenter(2, 2) + new Vector3(-12f, CityPlan.SidewalkHeight, -14.2f);
        var cartSpot = CityPlan.BlockCenter(2, 2) + new Vector3(4f, CityPlan.SidewalkHeight, -13.5f);

        var parked = host.Add(new SceneObject("ParkedCars"));
        int c = 0;
        foreach (var spot in parking)
        {
            if (Vector3.Distance(spot.Position, CityPlan.GoatStart.Position) > 120f) continue;
            var car = c % 9 == 4 ? VehicleTemplates.FoodTruck() : VehicleTemplates.ParkedCar(c);
            c++;
            Place(host, parked, car, spot.Position, spot.Yaw);
        }
        Place(host, parked, VehicleTemplates.ParkedBike(), bikeSpot, 90f);
        Place(host, parked, VehicleTemplates.FoodCart(), cartSpot, 0f);

        TrafficLayout.Build(host);
    }

    /// <summary>
    /// The pedestrian population: the manager with its templates and cap, and the spawner that follows the goat.
    /// A few people are already out on the sidewalks round the goat when the run starts, so the first screen is
    /// not empty; they count toward the cap like anyone the spawner brings.
    /// </summary>
    public static AIContoller Population(GameHost host, SceneObject goat, int atStart = 5)
    {
        // People step round the goat rather than into it: an agent that goes nowhere and that the crowd keeps clear of.
        if (goat.GetComponent<NavAgent>() == null)
            goat.Add(new NavAgent { UpdatePosition = false, UpdateRotation = false, Radius = GoatClearRadius });
        var root = host.Add(new SceneObject("AI"));
        var templates = CharacterTemplates.PedestrianKinds.Select(k => host.Templates.Get(TemplateNames.Pedestrian(k))!).ToArray();
        var manager = root.Add(new AIContoller { humansPrefabs = templates });
        var spawner = new SceneObject("AISpawner", root.Transform);
        // The spawner is the object it keeps beside the goat; the first attempt waits a moment into the run.
        spawner.Add(new CreateAI { goat = goat, mainCam = spawner, humanTimer = 2f });

        // Out in front of the goat, on its sidewalk and across the street, where the first look finds them.
        var start = CityPlan.GoatStart;
        var ahead = Mathx.Euler(0f, start.Yaw, 0f) is var r ? Vector3.Transform(Vector3.UnitZ, r) : Vector3.UnitZ;
        var people = new SceneObject("People", root.Transform);
        var spots = CityPlan.SidewalkSpots(2, 2).Concat(CityPlan.SidewalkSpots(2, 1)).Concat(CityPlan.SidewalkSpots(3, 2))
            .Where(s => Vector3.Distance(s.Position, start.Position) is > GoatClearance and < 40f
                        && Vector3.Dot(s.Position - start.Position, ahead) > 4f)
            .OrderBy(s => Vector3.Distance(s.Position, start.Position)).ToList();
        for (int n = 0; n < atStart && n < spots.Count; n++)
        {
            var spot = spots[n];
            var who = host.Instantiate(templates[n % templates.Length], spot.Position, Mathx.Euler(0f, spot.Yaw, 0f));
            who.Transform.SetParent(people.Transform, true);
            manager.currentHumans++;
        }
        return manager;
    }

    static void Place(GameHost host, SceneObject group, SceneObject obj, Vector3 position, float yaw)
    {
        obj.Transform.SetParent(group.Transform, false);
        obj.Transform.SetPositionAndRotation(position, Mathx.Euler(0, yaw, 0));
        host.Add(obj);
    }
}
