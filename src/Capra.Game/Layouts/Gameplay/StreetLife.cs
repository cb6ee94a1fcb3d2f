using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.City;
using Capra.Game.Models.People;
using Capra.Game.Models.Vehicles;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>The people and vehicles of the streets: pedestrians, officers, parked and moving traffic.</summary>
public static class StreetLife
{
    static readonly CharacterKind[] Walkers =
    {
        CharacterKind.Human, CharacterKind.Girl, CharacterKind.Kind1, CharacterKind.Kind2, CharacterKind.Kind3,
        CharacterKind.Kind4, CharacterKind.Kind5, CharacterKind.Human, CharacterKind.Girl,
    };

    public static void Build(GameHost host, List<Spot> parking, int seed = 7)
    {
        var rng = new Random(seed);
        var people = host.Add(new SceneObject("People"));
        int n = 0;
        // A crowd round the centre square, so there is always someone near the goat.
        for (int i = 1; i <= 3; i++)
            for (int j = 1; j <= 3; j++)
                foreach (var spot in CityPlan.SidewalkSpots(i, j))
                {
                    if (rng.NextDouble() < 0.55) continue;
                    var kind = (n % 11 == 5) ? CharacterKind.Police : Walkers[n % Walkers.Length];
                    n++;
                    var offset = new Vector3((float)rng.NextDouble() * 2f - 1f, 0, (float)rng.NextDouble() * 2f - 1f);
                    Place(people, CharacterModels.Build(kind), spot.Position + offset, spot.Yaw + (float)rng.NextDouble() * 60f - 30f);
                }

        var parked = host.Add(new SceneObject("ParkedCars"));
        int c = 0;
        foreach (var spot in parking)
        {
            if (Vector3.Distance(spot.Position, CityPlan.GoatStart.Position) > 120f) continue;
            var car = c % 9 == 4 ? VehicleModels.FoodTruck() : VehicleModels.ParkedCar(c);
            c++;
            Place(parked, car, spot.Position, spot.Yaw);
        }
        var bikeSpot = CityPlan.BlockCenter(2, 2) + new Vector3(-12f, CityPlan.SidewalkHeight, -14.2f);
        Place(parked, VehicleModels.ParkedBike(), bikeSpot, 90f);
        Place(parked, VehicleModels.FoodCart(), CityPlan.BlockCenter(2, 2) + new Vector3(4f, CityPlan.SidewalkHeight, -13.5f), 0f);
    }

    static void Place(SceneObject group, SceneObject obj, Vector3 position, float yaw)
    {
        obj.Transform.SetPositionAndRotation(position, Mathx.Euler(0, yaw, 0));
        obj.Transform.SetParent(group.Transform, true);
    }
}
