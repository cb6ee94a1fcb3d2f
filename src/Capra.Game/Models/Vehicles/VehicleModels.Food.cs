/*
 * Builds the two street-food vehicles as small object trees: a root tagged as a vehicle, a body
 * child that casts the blob shadow, and separate wheel children from Wheels.Add, which lifts each
 * hub by its radius so the tyre touches the root's ground plane. Materials are created on each
 * call, so altering one vehicle's leaves the others unchanged.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Models.Vehicles;

public static partial class VehicleModels
{
    /// <summary>A food truck (tag "Vehicle") with a hot dog on its roof and a serving hatch on the right.</summary>
    public static SceneObject FoodTruck()
    {
        var spec = VehicleSpec.FoodTruck;
        var root = new SceneObject("FoodTruck", GameTags.Vehicle);
        // Body and wheels share this material, so a change to it shows on both; each lamp object
        // has its own.
        var material = new Material(Color.White);
        new SceneObject(VehicleParts.Body, root.Transform).Add(new MeshRenderer(FoodBody.Truck, material) { CastsBlobShadow = true });
        new SceneObject(VehicleParts.Headlights, root.Transform).Add(new MeshRenderer(FoodBody.TruckHeadlights, new Material(Color.White, 0.85f)));
        new SceneObject(VehicleParts.Taillights, root.Transform).Add(new MeshRenderer(FoodBody.TruckTaillights, new Material(Color.White, 0.7f)));
        float x = spec.Track / 2f, z = spec.WheelBase / 2f, r = spec.WheelRadius;
        // The 0.3 shift moves both axles forward together, so they stay 2z, one full wheelbase,
        // apart.
        Wheels.Add(root, VehicleParts.WheelFrontLeft, -x, z + 0.3f, r, 0.28f, material);
        Wheels.Add(root, VehicleParts.WheelFrontRight, x, z + 0.3f, r, 0.28f, material);
        Wheels.Add(root, VehicleParts.WheelRearLeft, -x, -z + 0.3f, r, 0.28f, material);
        Wheels.Add(root, VehicleParts.WheelRearRight, x, -z + 0.3f, r, 0.28f, material);
        return root;
    }

    /// <summary>A hot-dog cart (tag "Vehicle") on two wheels and a front leg, under a striped umbrella.</summary>
    public static SceneObject FoodCart()
    {
        var spec = VehicleSpec.FoodCart;
        var root = new SceneObject("FoodCart", GameTags.Vehicle);
        var material = new Material(Color.White);
        new SceneObject(VehicleParts.Body, root.Transform).Add(new MeshRenderer(FoodBody.Cart, material) { CastsBlobShadow = true });
        // The single axle sits 0.25 ahead of the wheelbase's rear end: a wheelbase of 1 would give
        // z = -0.25.
        float x = spec.Track / 2f, z = -spec.WheelBase / 2f + 0.25f;
        Wheels.Add(root, VehicleParts.WheelPrefix + "Left", -x, z, spec.WheelRadius, 0.08f, material);
        Wheels.Add(root, VehicleParts.WheelPrefix + "Right", x, z, spec.WheelRadius, 0.08f, material);
        return root;
    }
}
