using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.People;
using Capra.Game.Vocabulary;

namespace Capra.Game.Models.Vehicles;

public static partial class VehicleModels
{
    /// <summary>
    /// A motorbike of the traffic, tagged by colour ("yellow", "red", "black"), with a seated "Rider"
    /// dressed as the character whose ragdoll replaces him: kind 3 on yellow, 4 on red, 5 on black.
    /// </summary>
    public static SceneObject Bike(BikeColour colour)
    {
        var bike = BikeFrame("Bike" + colour, TagOf(colour), PaintOf(colour));
        var rig = CharacterModels.BuildRig(RiderOf(colour));
        rig.ApplyRidingPose();
        // Both hands are on the bars: a bat stays out of sight until the ragdoll shows it.
        rig[CharacterBone.RightHand].FindDescendant(CharacterModels.BatName)?.Object.SetActive(false);
        var rider = rig.Root;
        var hips = rig[CharacterBone.Hips].Position - rider.Transform.Position;
        rider.Name = VehicleParts.Rider;
        rider.Tag = Tags.Untagged;
        rider.Transform.SetParent(bike.Transform, false);
        rider.Transform.LocalPosition = VehicleLayout.Bike.DriverSeat - hips;
        return bike;
    }

    /// <summary>A parked bike without a rider (tag "StationaryBike").</summary>
    public static SceneObject ParkedBike() => BikeFrame("ParkedBike", GameTags.StationaryBike, Color.Hex(0x2F6DB5));

    /// <summary>The character kind that rides a bike of this colour.</summary>
    public static CharacterKind RiderOf(BikeColour colour) => colour switch
    {
        BikeColour.Yellow => CharacterKind.Kind3,
        BikeColour.Red => CharacterKind.Kind4,
        BikeColour.Black => CharacterKind.Kind5,
        _ => throw new ArgumentOutOfRangeException(nameof(colour)),
    };

    public static string TagOf(BikeColour colour) => colour switch
    {
        BikeColour.Yellow => GameTags.Yellow,
        BikeColour.Red => GameTags.Red,
        BikeColour.Black => GameTags.Black,
        _ => throw new ArgumentOutOfRangeException(nameof(colour)),
    };

    static Color PaintOf(BikeColour colour) => colour switch
    {
        BikeColour.Yellow => Color.Hex(0xFFD21F),
        BikeColour.Red => Color.Hex(0xD0202A),
        _ => Color.Hex(0x1A1A1E),
    };

    static SceneObject BikeFrame(string name, string tag, Color paint)
    {
        var layout = VehicleLayout.Bike;
        var root = new SceneObject(name, tag);
        var material = new Material(Color.White);
        new SceneObject(VehicleParts.Body, root.Transform).Add(new MeshRenderer(BikeBody.Body(paint), material) { CastsBlobShadow = true });
        new SceneObject(VehicleParts.Headlights, root.Transform).Add(new MeshRenderer(BikeBody.Headlight, new Material(Color.White, 0.85f)));
        new SceneObject(VehicleParts.Taillights, root.Transform).Add(new MeshRenderer(BikeBody.Taillight, new Material(Color.White, 0.7f)));
        float z = layout.WheelBase / 2f;
        Wheels.Add(root, VehicleParts.WheelFront, 0f, z, layout.WheelRadius, 0.12f, material);
        Wheels.Add(root, VehicleParts.WheelRear, 0f, -z, layout.WheelRadius, 0.14f, material);
        return root;
    }
}
