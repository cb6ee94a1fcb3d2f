using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.City;
using Capra.Game.Models.People;
using Capra.Game.Models.Vehicles;
using Capra.Game.Templates;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>The people and vehicles of the streets: pedestrians, officers, parked and moving traffic.</summary>
public static class StreetLife
{
    static readonly CharacterKind[] Walkers =
    {
        CharacterKind.Human, CharacterKind.Girl, CharacterKind.Kind1, CharacterKind.Kind2, CharacterKind.Kind3,
        CharacterKind.Kind4, CharacterKind.Kind5, CharacterKind.Human, CharacterKind.Girl,
    };

    const float GoatClearance = 5f, PropClearance = 2.5f;

    public static void Build(GameHost host, List<Spot> parking, int seed = 7)
    {
        var rng = new Random(seed);
        var bikeSpot = CityPlan.BlockCenter(2, 2) + new Vector3(-12f, CityPlan.SidewalkHeight, -14.2f);
        var cartSpot = CityPlan.BlockCenter(2, 2) + new Vector3(4f, CityPlan.SidewalkHeight, -13.5f);
        Crowd(host, rng, bikeSpot, cartSpot);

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

    // A crowd round the centre square, so there is always someone near the goat; a few officers among them.
    static void Crowd(GameHost host, Random rng, Vector3 bikeSpot, Vector3 cartSpot)
    {
        var people = host.Add(new SceneObject("People"));
        var goat = CityPlan.GoatStart.Position;
        int n = 0;
        for (int i = 1; i <= 3; i++)
            for (int j = 1; j <= 3; j++)
                foreach (var spot in CityPlan.SidewalkSpots(i, j))
                {
                    if (rng.NextDouble() < 0.55) continue;
                    var offset = new Vector3((float)rng.NextDouble() * 2f - 1f, 0, (float)rng.NextDouble() * 2f - 1f);
                    float yaw = spot.Yaw + (float)rng.NextDouble() * 120f - 60f;
                    var at = spot.Position + offset;
                    // Nobody stands in the goat's way at the start or inside a parked prop.
                    if (Vector3.Distance(at, goat) < GoatClearance || Vector3.Distance(at, bikeSpot) < PropClearance
                        || Vector3.Distance(at, cartSpot) < PropClearance) continue;
                    var kind = (n % 11 == 5) ? CharacterKind.Police : Walkers[n % Walkers.Length];
                    n++;
                    Place(host, people, CharacterTemplates.Build(kind), at, yaw);
                }
    }

    static void Place(GameHost host, SceneObject group, SceneObject obj, Vector3 position, float yaw)
    {
        obj.Transform.SetParent(group.Transform, false);
        obj.Transform.SetPositionAndRotation(position, Mathx.Euler(0, yaw, 0));
        host.Add(obj);
    }
}
