using System.Numerics;
using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Models.City;
using Capra.Game.Models.Vehicles;
using Capra.Game.Templates;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>
/// The moving part of the streets: the signals at every crossing and the traffic on the lanes at the start,
/// spread over the streets nearest the goat so the first view has cars going by.
/// </summary>
public static class TrafficLayout
{
    /// <summary>Corner poles stand this far from the crossing's centre along both streets (on the sidewalk corner).</summary>
    const float PoleCorner = CityPlan.RoadWidth / 2f + 0.6f;

    public static void Build(GameHost host)
    {
        Signals(host);
        Traffic(host);
    }

    /// <summary>
    /// A mast on the near right corner of every approach of every crossing that has traffic from both axes.
    /// The masts of a crossing are one static mesh; its lit lamps are one small moving renderer per axis.
    /// </summary>
    public static TrafficLights Signals(GameHost host)
    {
        var root = host.Add(new SceneObject("TrafficLights"));
        var lights = root.Add(new TrafficLights());
        for (int a = 0; a < LaneNetwork.Lines; a++)
            for (int b = 0; b < LaneNetwork.Lines; b++)
            {
                var approaches = Approaches(a, b);
                if (!approaches.Any(LaneNetwork.AlongX) || approaches.All(LaneNetwork.AlongX)) continue;
                // Neighbouring crossings change at different moments.
                lights.offsets[a * LaneNetwork.Lines + b] = (a * 5 + b * 3) % 7 / 7f * lights.Cycle;
                lights.signalled[a * LaneNetwork.Lines + b] = true;
                Crossing(root, lights, a, b, approaches);
            }
        return lights;
    }

    /// <summary>Headings on which traffic arrives at crossing (a, b).</summary>
    static List<Heading> Approaches(int a, int b)
    {
        var list = new List<Heading>(4);
        for (int h = 0; h < 4; h++)
        {
            var (pa, pb) = LaneNetwork.Step(a, b, LaneNetwork.Reverse((Heading)h));
            if (LaneNetwork.Exists(pa, pb, (Heading)h)) list.Add((Heading)h);
        }
        return list;
    }

    static void Crossing(SceneObject root, TrafficLights lights, int a, int b, List<Heading> approaches)
    {
        var node = LaneNetwork.Intersection(a, b);
        var masts = new MeshBuilder();
        var litX = new MeshBuilder();
        var litZ = new MeshBuilder();
        var group = new SceneObject($"Signals{a}{b}", root.Transform);
        foreach (var h in approaches)
        {
            var d = LaneNetwork.Direction(h);
            var right = LaneNetwork.Right(h);
            var foot = node - d * PoleCorner + right * PoleCorner + new Vector3(0f, CityPlan.SidewalkHeight, 0f);
            // The arm reaches from the corner over the middle of the approaching lane.
            float reach = PoleCorner - LaneNetwork.LaneOffset;
            var (high, low) = TrafficLightModel.Mast(masts, foot, -d, reach);
            var lit = LaneNetwork.AlongX(h) ? litX : litZ;
            TrafficLightModel.LitLamp(lit, high, -d);
            TrafficLightModel.LitLamp(lit, low, -d);
            StaticBodies.Box(group, foot + new Vector3(0f, TrafficLightModel.PoleHeight / 2f, 0f), new Vector3(0.24f, TrafficLightModel.PoleHeight, 0.24f));
        }
        group.Add(new MeshRenderer(masts.Build($"signals-{a}{b}"), Material.Default, isStatic: true));
        foreach (var (mesh, alongX) in new[] { (litX, true), (litZ, false) })
        {
            if (mesh.TriangleCount == 0) continue;
            var lamp = new SceneObject(alongX ? "LitX" : "LitZ", group.Transform);
            lights.AddLamp(a, b, alongX, lamp.Add(new MeshRenderer(mesh.Build($"lit-{a}{b}{(alongX ? 'x' : 'z')}"))));
        }
    }

    /// <summary>
    /// Eight cars, the police car and a bike of each colour, one to a street, on the streets nearest the goat;
    /// each near the start of its lane, so none meets another in the first seconds. All count as traffic.
    /// </summary>
    public static void Traffic(GameHost host)
    {
        var traffic = host.Add(new SceneObject("Traffic"));
        var vehicles = new List<SceneObject>();
        for (int k = 0; k < 8; k++) vehicles.Add(VehicleTemplates.TrafficCar(k + 3));
        vehicles.Insert(1, VehicleTemplates.Bike(BikeColour.Yellow));
        vehicles.Insert(4, VehicleTemplates.PoliceCar());
        vehicles.Insert(6, VehicleTemplates.Bike(BikeColour.Red));
        vehicles.Insert(9, VehicleTemplates.Bike(BikeColour.Black));

        var goat = CityPlan.GoatStart.Position;
        var streetsTaken = new HashSet<(int, int, bool)>();
        var lanes = LaneNetwork.All()
            .OrderBy(l => Vector3.Distance(LaneNetwork.PointOn(l, LaneNetwork.LaneLength / 2f), goat))
            .ThenBy(l => (int)l.Dir);
        int n = 0;
        foreach (var lane in lanes)
        {
            if (n == vehicles.Count) break;
            // One vehicle to a street between two crossings, so no two come head to head at once.
            var street = (Math.Min(lane.A, lane.To.A), Math.Min(lane.B, lane.To.B), LaneNetwork.AlongX(lane.Dir));
            if (!streetsTaken.Add(street)) continue;
            var vehicle = vehicles[n];
            vehicle.Transform.SetParent(traffic.Transform, false);
            vehicle.GetComponent<AIVehicle>()!.PlaceOn(lane, 3f + n * 5 % 9);
            TrafficSpawner.MarkForCleanUp(vehicle);
            host.Add(vehicle);
            n++;
        }
    }
}
