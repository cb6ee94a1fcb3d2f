using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.Vehicles;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Templates;

/// <summary>
/// The city's vehicles as rope targets: each model with one box round its layout size and a kinematic body on
/// the tagged root (so a ray's hit object is the root, and code moves them by setting positions). Traffic gets
/// its driving components; whoever places it puts it on a lane (<see cref="AIVehicle.PlaceOn"/>), and
/// without one it stands still.
/// </summary>
public static class VehicleTemplates
{
    public const float CarSpeed = 8f;
    public const float BikeSpeed = 7f;

    /// <summary>A parked car ("StationaryVehicle") in one of the car colours; the player-drive controller starts off.</summary>
    public static SceneObject ParkedCar(int colour)
    {
        var car = Solid(VehicleModels.ParkedCar(colour), VehicleLayout.Car);
        car.Add(new VehicleControl()).Enabled = false;
        return car;
    }

    /// <summary>The food truck ("Vehicle").</summary>
    public static SceneObject FoodTruck() => Solid(VehicleModels.FoodTruck(), VehicleLayout.FoodTruck);

    /// <summary>The food cart ("Vehicle").</summary>
    public static SceneObject FoodCart() => Solid(VehicleModels.FoodCart(), VehicleLayout.FoodCart);

    /// <summary>A parked bike ("StationaryBike"), no rider.</summary>
    public static SceneObject ParkedBike() => Solid(VehicleModels.ParkedBike(), VehicleLayout.Bike);

    /// <summary>A traffic car ("MovingVehicle") with its driver, driving at 8 m/s; the player-drive controller starts off.</summary>
    public static SceneObject TrafficCar(int colour)
    {
        var car = Car(VehicleModels.TrafficCar(colour));
        car.Add(new VehicleControl()).Enabled = false;
        return car;
    }

    /// <summary>A police car ("policeai") with an officer at the wheel; the player-drive controller starts off.</summary>
    public static SceneObject PoliceCar()
    {
        var car = Car(VehicleModels.PoliceCar());
        car.Add(new VehicleControl()).Enabled = false;
        return car;
    }

    /// <summary>A traffic bike of a colour ("yellow", "red", "black") with its rider, riding at 7 m/s; the player-drive controller starts off.</summary>
    public static SceneObject Bike(BikeColour colour)
    {
        var layout = VehicleLayout.Bike;
        var bike = Solid(VehicleModels.Bike(colour), layout);
        bike.Add(new AIVehicle { forwardSpeed = BikeSpeed, wheelRadius = layout.WheelRadius, halfLength = layout.Size.Z / 2f, halfWidth = layout.Size.X / 2f });
        bike.Add(new BikeComponents { driving = true, driver = bike.Transform.FindDescendant(VehicleParts.Rider) });
        bike.Add(new BikeControl()).Enabled = false;
        return bike;
    }

    static SceneObject Car(SceneObject model)
    {
        var layout = VehicleLayout.Car;
        var car = Solid(model, layout);
        car.Add(new AIVehicle { forwardSpeed = CarSpeed, wheelRadius = layout.WheelRadius, halfLength = layout.Size.Z / 2f, halfWidth = layout.Size.X / 2f });
        car.Add(new CarComponents { driving = true, driver = car.Transform.FindDescendant(VehicleParts.Driver) });
        return car;
    }

    static SceneObject Solid(SceneObject model, VehicleLayout layout)
    {
        model.Add(new BoxCollider(layout.Size, new Vector3(0f, layout.Size.Y / 2f, 0f)));
        model.Add(new RigidBody { IsKinematic = true, Mass = MassOf(layout) });
        return model;
    }

    // Only matters once something turns the body dynamic; roughly a car's, a bike's or a cart's weight. The goat's
    // drive sets its own, heavier one while it holds the wheel (DriveTuning).
    static float MassOf(VehicleLayout layout) => MathF.Max(60f, layout.Size.X * layout.Size.Y * layout.Size.Z * 60f);
}
