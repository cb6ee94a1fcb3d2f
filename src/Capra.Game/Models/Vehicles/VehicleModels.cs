using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.People;
using Capra.Game.Vocabulary;

namespace Capra.Game.Models.Vehicles;

/// <summary>
/// Builds the city's vehicles: a root on the ground facing +Z with a "Body" child, separate wheels
/// ("Wheel…", tagged "wheel"), lamp objects with glowing materials and, where someone drives, a seated
/// character named "Driver" or "Rider". Each vehicle gets its own materials so lamps can flash one car alone.
/// </summary>
public static partial class VehicleModels
{
    static readonly Color[] Paints =
    [
        Color.Hex(0xC8202A), Color.Hex(0x2457C5), Color.Hex(0xC9CDD2), Color.Hex(0xF2C230),
        Color.Hex(0x2E8B57), Color.Hex(0xF4F4F0), Color.Hex(0x222428), Color.Hex(0xE8742A),
    ];
    static readonly Dictionary<CarStyle, (Mesh Body, Mesh Door)> carMeshes = new();
    static readonly object gate = new();
    static readonly Mesh headlights = CarBody.Lamps(true), taillights = CarBody.Lamps(false);
    static readonly Mesh barBase = Primitives.Box(new Vector3(1.2f, 0.06f, 0.26f), Color.Hex(0x1A1A1A));
    static readonly Mesh redLamp = Primitives.Box(new Vector3(0.52f, 0.12f, 0.22f), Color.Hex(0xFF1E1E));
    static readonly Mesh blueLamp = Primitives.Box(new Vector3(0.52f, 0.12f, 0.22f), Color.Hex(0x1E5BFF));

    /// <summary>How many paint colours cars come in; a colour index wraps around it.</summary>
    public static int CarColourCount => Paints.Length;

    /// <summary>A parked car (tag "StationaryVehicle"): sedans and hatchbacks by colour index.</summary>
    public static SceneObject ParkedCar(int colourIndex) => Car("ParkedCar", GameTags.StationaryVehicle, StyleOf(colourIndex));

    /// <summary>A car of the traffic (tag "MovingVehicle") with a seated driver named "Driver".</summary>
    public static SceneObject TrafficCar(int colourIndex)
    {
        var car = Car("TrafficCar", GameTags.MovingVehicle, StyleOf(colourIndex));
        var rig = CharacterModels.BuildRig(CharacterKind.Human, Outfit.Driver(colourIndex));
        Seat(car, rig, Tags.Untagged, VehicleLayout.Car.DriverSeat);
        return car;
    }

    /// <summary>
    /// A police car (tag "policeai"): white and dark blue, a light bar with separate "LampRed" and "LampBlue",
    /// an officer "Driver" (tag "police") and an "ExitMark" where the officer stands after getting out.
    /// </summary>
    public static SceneObject PoliceCar()
    {
        var car = Car("PoliceCar", GameTags.PoliceAi, new CarStyle(Color.Hex(0xF4F4F4), Color.Hex(0x1B2A52), false, true));
        var bar = new SceneObject(VehicleParts.LightBar, car.Transform, new Vector3(0, CarBody.RoofTop, -0.35f));
        bar.Add(new MeshRenderer(barBase, new Material(Color.White)));
        Lamp(bar, VehicleParts.LampRed, -0.3f, redLamp);
        Lamp(bar, VehicleParts.LampBlue, 0.3f, blueLamp);
        Seat(car, CharacterModels.BuildRig(CharacterKind.Police), GameTags.Police, VehicleLayout.Car.DriverSeat);
        var layout = VehicleLayout.Car;
        new SceneObject(VehicleParts.ExitMark, car.Transform, layout.ExitPoint).Transform.LocalEulerAngles = new Vector3(0, 270, 0);
        return car;
    }

    /// <summary>A food truck (tag "Vehicle") with a hot dog on its roof and a serving hatch on the right.</summary>
    public static SceneObject FoodTruck()
    {
        var layout = VehicleLayout.FoodTruck;
        var root = new SceneObject("FoodTruck", GameTags.Vehicle);
        var material = new Material(Color.White);
        new SceneObject(VehicleParts.Body, root.Transform).Add(new MeshRenderer(FoodBody.Truck, material) { CastsBlobShadow = true });
        new SceneObject(VehicleParts.Headlights, root.Transform).Add(new MeshRenderer(FoodBody.TruckHeadlights, new Material(Color.White, 0.85f)));
        new SceneObject(VehicleParts.Taillights, root.Transform).Add(new MeshRenderer(FoodBody.TruckTaillights, new Material(Color.White, 0.7f)));
        float x = layout.Track / 2f, z = layout.WheelBase / 2f, r = layout.WheelRadius;
        Wheels.Add(root, VehicleParts.WheelFrontLeft, -x, z + 0.3f, r, 0.28f, material);
        Wheels.Add(root, VehicleParts.WheelFrontRight, x, z + 0.3f, r, 0.28f, material);
        Wheels.Add(root, VehicleParts.WheelRearLeft, -x, -z + 0.3f, r, 0.28f, material);
        Wheels.Add(root, VehicleParts.WheelRearRight, x, -z + 0.3f, r, 0.28f, material);
        return root;
    }

    /// <summary>A hot-dog cart (tag "Vehicle") on two wheels and a front leg, under a striped umbrella.</summary>
    public static SceneObject FoodCart()
    {
        var layout = VehicleLayout.FoodCart;
        var root = new SceneObject("FoodCart", GameTags.Vehicle);
        var material = new Material(Color.White);
        new SceneObject(VehicleParts.Body, root.Transform).Add(new MeshRenderer(FoodBody.Cart, material) { CastsBlobShadow = true });
        float x = layout.Track / 2f, z = -layout.WheelBase / 2f + 0.25f;
        Wheels.Add(root, VehicleParts.WheelPrefix + "Left", -x, z, layout.WheelRadius, 0.08f, material);
        Wheels.Add(root, VehicleParts.WheelPrefix + "Right", x, z, layout.WheelRadius, 0.08f, material);
        return root;
    }

    /// <summary>Height of the police car to the top of its light bar.</summary>
    public const float PoliceCarHeight = CarBody.RoofTop + 0.15f;

    static SceneObject Car(string name, string tag, CarStyle style)
    {
        var layout = VehicleLayout.Car;
        var root = new SceneObject(name, tag);
        var (bodyMesh, doorMesh) = CarMeshes(style);
        var paint = new Material(Color.White);
        new SceneObject(VehicleParts.Body, root.Transform).Add(new MeshRenderer(bodyMesh, paint) { CastsBlobShadow = true });
        new SceneObject(VehicleParts.DriverDoor, root.Transform, layout.DoorHinge).Add(new MeshRenderer(doorMesh, paint));
        new SceneObject(VehicleParts.Headlights, root.Transform).Add(new MeshRenderer(headlights, new Material(Color.White, 0.85f)));
        new SceneObject(VehicleParts.Taillights, root.Transform).Add(new MeshRenderer(taillights, new Material(Color.White, 0.7f)));
        float x = layout.Track / 2f, z = layout.WheelBase / 2f, r = layout.WheelRadius;
        var tyres = new Material(Color.White);
        Wheels.Add(root, VehicleParts.WheelFrontLeft, -x, z, r, 0.2f, tyres);
        Wheels.Add(root, VehicleParts.WheelFrontRight, x, z, r, 0.2f, tyres);
        Wheels.Add(root, VehicleParts.WheelRearLeft, -x, -z, r, 0.2f, tyres);
        Wheels.Add(root, VehicleParts.WheelRearRight, x, -z, r, 0.2f, tyres);
        return root;
    }

    static CarStyle StyleOf(int colourIndex)
    {
        int i = (int)((uint)colourIndex % (uint)Paints.Length);
        return new CarStyle(Paints[i], Paints[i], Hatchback: i % 2 == 1, Police: false);
    }

    // Puts a character in the driver's seat, hips on the seat point; it stays a full rig, so an officer can
    // be animated out of the car and a driver swapped for a ragdoll.
    static void Seat(SceneObject car, CharacterRig rig, string tag, Vector3 seat)
    {
        rig.ApplySeatedPose();
        var driver = rig.Root;
        driver.Name = VehicleParts.Driver;
        driver.Tag = tag;
        var hips = rig[CharacterBone.Hips].Position - driver.Transform.Position;
        driver.Transform.SetParent(car.Transform, false);
        driver.Transform.LocalPosition = seat - hips;
    }

    static void Lamp(SceneObject bar, string name, float x, Mesh mesh)
    {
        var lamp = new SceneObject(name, bar.Transform, new Vector3(x, 0.09f, 0));
        lamp.Add(new MeshRenderer(mesh, new Material(Color.White, 1f)));
    }

    static (Mesh, Mesh) CarMeshes(CarStyle style)
    {
        lock (gate)
        {
            if (!carMeshes.TryGetValue(style, out var m)) carMeshes[style] = m = (CarBody.Body(style), CarBody.Door(style));
            return m;
        }
    }
}
