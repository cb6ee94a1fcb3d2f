using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.City;
using Capra.Game.Models.People;
using Capra.Game.Models.Vehicles;
using Capra.Game.Templates;
using Capra.Game.Vehicles;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>The people and vehicles of the streets: pedestrians, officers, parked and moving traffic.</summary>
public static class StreetLife
{
    static readonly CharacterKind[] Walkers =
    {
        CharacterKind.Human, CharacterKind.Girl, CharacterKind.Kind1, CharacterKind.Kind2, CharacterKind.Kind3,
        CharacterKind.Kind4, CharacterKind.Kind5, CharacterKind.Human, CharacterKind.Girl,
    };

    // Blocks whose lane loops pass nearest the goat's start (it stands on the south side of block 2,2).
    static readonly (int I, int J)[] TrafficBlocks = { (2, 2), (2, 1), (1, 2), (3, 2), (1, 1) };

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

        Traffic(host);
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

    // Ten cars, a bike of each colour and one police car, spread evenly along the loops round the nearest blocks.
    static void Traffic(GameHost host)
    {
        var traffic = host.Add(new SceneObject("Traffic"));
        var vehicles = new List<SceneObject>();
        for (int k = 0; k < 10; k++) vehicles.Add(VehicleTemplates.TrafficCar(k + 3));
        vehicles.Insert(2, VehicleTemplates.Bike(BikeColour.Yellow));
        vehicles.Insert(6, VehicleTemplates.Bike(BikeColour.Red));
        vehicles.Insert(9, VehicleTemplates.Bike(BikeColour.Black));
        vehicles.Insert(4, VehicleTemplates.PoliceCar());

        for (int b = 0; b < TrafficBlocks.Length; b++)
        {
            var loop = CityPlan.TrafficLoop(TrafficBlocks[b].I, TrafficBlocks[b].J);
            var onLoop = new List<SceneObject>();
            for (int v = b; v < vehicles.Count; v += TrafficBlocks.Length) onLoop.Add(vehicles[v]);
            float length = 0f;
            for (int i = 0; i < loop.Length; i++) length += Vector3.Distance(loop[i], loop[(i + 1) % loop.Length]);
            for (int v = 0; v < onLoop.Count; v++)
            {
                var vehicle = onLoop[v];
                vehicle.Transform.SetParent(traffic.Transform, false);
                var ai = vehicle.GetComponent<AIVehicle>()!;
                ai.waypoints = loop;
                // Offset each loop a little so the corners of neighbouring loops are not all reached at once.
                ai.PlaceAt(length * v / onLoop.Count + 11f * b);
                host.Add(vehicle);
            }
        }
    }

    static void Place(GameHost host, SceneObject group, SceneObject obj, Vector3 position, float yaw)
    {
        obj.Transform.SetParent(group.Transform, false);
        obj.Transform.SetPositionAndRotation(position, Mathx.Euler(0, yaw, 0));
        host.Add(obj);
    }
}
