/*
 * Builds the vehicles and compares each with the numbers of its VehicleLayout: size, wheels, seat
 * and exit point, besides tags, lamps and paint. Make turns a name into a new model together with
 * the values expected of it, and the theories run over the names in All. Occupants are ordinary
 * children of the vehicle, so IsOccupant either leaves them out of a measurement or picks them
 * out. The remaining tests cover what belongs to one sort of vehicle, such as the bike's rider or
 * the police car's door.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.People;
using Capra.Game.Models.Vehicles;
using static Capra.Game.Tests.Models.ModelMeasure;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Models;

/// <summary>
/// In Make, cars state their height separately from the layout they share, while bikes, truck and
/// cart take it from their layout's Y. Occupant is the name of the seated child, or null for a
/// vehicle that has to be empty.
/// </summary>
public class VehicleModelTests
{
    // Each vehicle the city uses: its tag, its numbers, and who sits on it.
    static (SceneObject Root, string Tag, VehicleLayout Layout, float Height, string? Occupant) Make(string name) => name switch
    {
        "parked 0" => (VehicleModels.ParkedCar(0), "StationaryVehicle", VehicleLayout.Car, 1.45f, null),
        "parked 1" => (VehicleModels.ParkedCar(1), "StationaryVehicle", VehicleLayout.Car, 1.45f, null),
        "parked -3" => (VehicleModels.ParkedCar(-3), "StationaryVehicle", VehicleLayout.Car, 1.45f, null),
        "traffic 2" => (VehicleModels.TrafficCar(2), "MovingVehicle", VehicleLayout.Car, 1.45f, VehicleParts.Driver),
        "traffic 7" => (VehicleModels.TrafficCar(7), "MovingVehicle", VehicleLayout.Car, 1.45f, VehicleParts.Driver),
        "police car" => (VehicleModels.PoliceCar(), "policeai", VehicleLayout.Car, VehicleModels.PoliceCarHeight, VehicleParts.Driver),
        "bike yellow" => (VehicleModels.Bike(BikeColour.Yellow), "yellow", VehicleLayout.Bike, VehicleLayout.Bike.Size.Y, VehicleParts.Rider),
        "bike red" => (VehicleModels.Bike(BikeColour.Red), "red", VehicleLayout.Bike, VehicleLayout.Bike.Size.Y, VehicleParts.Rider),
        "bike black" => (VehicleModels.Bike(BikeColour.Black), "black", VehicleLayout.Bike, VehicleLayout.Bike.Size.Y, VehicleParts.Rider),
        "parked bike" => (VehicleModels.ParkedBike(), "StationaryBike", VehicleLayout.Bike, VehicleLayout.Bike.Size.Y, null),
        "food truck" => (VehicleModels.FoodTruck(), "Vehicle", VehicleLayout.FoodTruck, VehicleLayout.FoodTruck.Size.Y, null),
        "food cart" => (VehicleModels.FoodCart(), "Vehicle", VehicleLayout.FoodCart, VehicleLayout.FoodCart.Size.Y, null),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// These names have to match the arms of Make's switch: one without an arm throws
    /// ArgumentException, and an arm not named here is skipped by the theories. "parked -3" is
    /// there to show that a negative index also gives a complete car.
    /// </summary>
    public static TheoryData<string> All => new(
        "parked 0", "parked 1", "parked -3", "traffic 2", "traffic 7", "police car",
        "bike yellow", "bike red", "bike black", "parked bike", "food truck", "food cart");

    static bool IsOccupant(SceneObject o) => o.Name is VehicleParts.Driver or VehicleParts.Rider;

    [Theory, MemberData(nameof(All))]
    public void Vehicle_HasItsTagSizeAndBudget(string name)
    {
        var (root, tag, layout, height, _) = Make(name);
        // Driver and rider are left out, here and in the triangle count, so the limits apply to
        // the vehicle alone. A rider sitting above the handlebars would otherwise spoil the
        // height.
        var size = WorldBounds(root, IsOccupant).Size;

        Assert.Equal(tag, root.Tag);
        Assert.InRange(size.X, layout.Size.X - 0.1f, layout.Size.X + 0.1f);
        Assert.InRange(size.Y, height - 0.08f, height + 0.08f);
        Assert.InRange(size.Z, layout.Size.Z - 0.1f, layout.Size.Z + 0.1f);
        Assert.InRange(Triangles(root, IsOccupant), 100, 1500);
        Assert.NotNull(root.Transform.FindDescendant(VehicleParts.Body)?.Object.GetComponent<MeshRenderer>());
    }

    [Theory, MemberData(nameof(All))]
    public void Wheels_AreSeparateTaggedHubsTouchingTheGround(string name)
    {
        var (root, _, layout, _, _) = Make(name);
        // Only direct children of the root are searched, so a wheel moved under another part would
        // no longer be counted.
        var wheels = root.Transform.Children.Where(c => c.Object.Name.StartsWith(VehicleParts.WheelPrefix)).ToList();

        Assert.InRange(wheels.Count, 2, 4);
        foreach (var w in wheels)
        {
            var bounds = WorldBounds(w.Object);
            Assert.Equal("wheel", w.Object.Tag);
            Assert.InRange(bounds.Min.Y, -0.005f, 0.005f);
            // The height of the bounds is the wheel's diameter, with 2 cm of play either way: a
            // radius of 0.30 allows 0.58 to 0.62.
            Assert.InRange(bounds.Size.Y, layout.WheelRadius * 2f - 0.02f, layout.WheelRadius * 2f + 0.02f);
            // The pivot is the hub, so spinning about local X keeps the wheel in place.
            Assert.True(Vector3.Distance(bounds.Center, w.Position) < 0.02f, $"{w.Object.Name} pivot off its hub");
        }
        // Nothing else reaches below the tyres.
        Assert.True(WorldBounds(root).Min.Y > -0.005f);
    }

    [Theory, MemberData(nameof(All))]
    public void Occupant_SitsOnTheSeatInsideTheVehicle(string name)
    {
        var (root, _, layout, _, occupant) = Make(name);
        var seated = root.Transform.Children.Where(c => IsOccupant(c.Object)).ToList();
        // A vehicle without an occupant passes only if nobody sits in it, and the seat checks
        // below are skipped.
        if (occupant == null) { Assert.Empty(seated); return; }

        var person = Assert.Single(seated);
        Assert.Equal(occupant, person.Object.Name);
        var hips = person.FindDescendant(nameof(CharacterBone.Hips))!;
        // The seat is given in the layout's coordinates and the hips in world space. They can be
        // compared directly because Make does not move the vehicle after building it.
        Assert.True(Vector3.Distance(layout.DriverSeat, hips.Position) < 0.01f);
        var body = WorldBounds(person.Object);
        Assert.True(body.Min.Y > 0.05f, "feet through the floor");
        var frame = WorldBounds(root, IsOccupant);
        // Only X and Z are compared, since a rider may rise above his bike. The driver's head room
        // is checked in the next test.
        Assert.True(body.Min.X > frame.Min.X && body.Max.X < frame.Max.X && body.Min.Z > frame.Min.Z && body.Max.Z < frame.Max.Z, "occupant sticks out");
    }

    [Fact]
    public void CarDriver_StaysBetweenFloorAndRoof()
    {
        foreach (var car in new[] { VehicleModels.TrafficCar(0), VehicleModels.PoliceCar() })
        {
            var driver = WorldBounds(car.Transform.FindDescendant(VehicleParts.Driver)!.Object);
            // The head has to stay at least 2 cm below RoofTop, so that it does not show through
            // the roof.
            Assert.True(driver.Max.Y < CarBody.RoofTop - 0.02f, $"{car.Name} driver's head in the roof");
            // The body's underside is at 0.3 m: feet below it would show under the car.
            Assert.True(driver.Min.Y > 0.3f, $"{car.Name} driver's feet under the car");
        }
    }

    [Theory]
    [InlineData(BikeColour.Yellow, CharacterKind.Kind3)]
    [InlineData(BikeColour.Red, CharacterKind.Kind4)]
    [InlineData(BikeColour.Black, CharacterKind.Kind5)]
    public void BikeRider_IsDressedAsTheKindWhoseRagdollReplacesHim(BikeColour colour, CharacterKind kind)
    {
        // RiderOf and the built rider are checked separately, because the mapping could be right
        // while the model wears another kind's clothes.
        Assert.Equal(kind, VehicleModels.RiderOf(colour));
        var rider = VehicleModels.Bike(colour).Transform.FindDescendant(VehicleParts.Rider)!;
        var chest = rider.FindDescendant(nameof(CharacterBone.Chest))!.Object.GetComponent<MeshRenderer>()!;
        // The first vertex colour of the chest stands for the whole top. That is enough to tell
        // the kinds apart because no two share a top colour.
        Assert.Equal(Outfit.For(kind).Top, chest.Mesh!.Colors[0]);
        // The ragdoll template of that kind is built the same way: its held path lands on a bone here too.
        Assert.Contains(rider.Child(CharacterModels.HeldPartPath(kind))!.Object.Name, Enum.GetNames<CharacterBone>());
        // Hands on the grips.
        foreach (var (hand, x) in new[] { (CharacterBone.LeftHand, -0.33f), (CharacterBone.RightHand, 0.33f) })
        {
            // Position is the hand bone's pivot, not the palm, hence the generous 20 cm around
            // each grip.
            var wrist = rider.FindDescendant(hand.ToString())!.Position;
            Assert.True(Vector3.Distance(wrist, new Vector3(x, BikeBody.BarHeight, BikeBody.BarZ)) < 0.2f, $"{hand} off the bars");
        }
    }

    [Fact]
    public void PoliceCar_HasFlashableLampsAnOfficerAndADoorThatOpensOutward()
    {
        var car = VehicleModels.PoliceCar();
        var red = car.Transform.FindDescendant(VehicleParts.LampRed)!.Object.GetComponent<MeshRenderer>()!;
        var blue = car.Transform.FindDescendant(VehicleParts.LampBlue)!.Object.GetComponent<MeshRenderer>()!;
        var other = VehicleModels.PoliceCar().Transform.FindDescendant(VehicleParts.LampRed)!.Object.GetComponent<MeshRenderer>()!;
        Assert.True(red.Material.Emissive > 0.5f && blue.Material.Emissive > 0.5f);
        Assert.NotSame(red.Material, blue.Material);
        // Each lamp needs its own material, within one car and between two cars. With a shared
        // one, changing the glow of one lamp would change the other as well.
        Assert.NotSame(red.Material, other.Material);
        Assert.True(red.Transform.Position.X < 0 && blue.Transform.Position.X > 0);
        Assert.Equal("police", car.Transform.FindDescendant(VehicleParts.Driver)!.Object.Tag);
        Assert.NotNull(car.Transform.FindDescendant(VehicleParts.ExitMark));

        var door = car.Transform.FindDescendant(VehicleParts.DriverDoor)!;
        // Measured before the door is turned, because both checks below are relative to the closed
        // door's left side.
        float closed = WorldBounds(door.Object).Min.X;
        door.LocalEulerAngles = new Vector3(0, 45, 0);
        // At 45 degrees a door 1 m long that turns about its end reaches about 0.71 m outward. The
        // demanded 0.5 m therefore fails if the door swings inward or turns about its middle.
        Assert.True(WorldBounds(door.Object).Min.X < closed - 0.5f, "door should swing out to the left");
        Assert.True(VehicleLayout.Car.ExitPoint.X < closed - 0.3f, "exit mark outside the open door's side");
    }

    [Fact]
    public void Cars_GlowAtBothEnds_AndComeInSeveralColours()
    {
        var car = VehicleModels.TrafficCar(0);
        foreach (var (lamp, sign) in new[] { (VehicleParts.Headlights, 1f), (VehicleParts.Taillights, -1f) })
        {
            var r = car.Transform.FindDescendant(lamp)!.Object.GetComponent<MeshRenderer>()!;
            Assert.True(r.Material.Emissive > 0.5f);
            // Multiplying by the sign lets one condition serve both ends: taillights centred at Z
            // = -2.0 give 2.0, which passes, while at +2.0 they give -2.0 and fail.
            Assert.True(WorldBounds([r]).Center.Z * sign > 1.9f, $"{lamp} at the wrong end");
        }
        // Goes once through the indices from 0 to CarColourCount - 1 and takes the body's first
        // vertex colour as the paint. Repeated colours are allowed as long as six different ones
        // remain.
        var paints = Enumerable.Range(0, VehicleModels.CarColourCount)
            .Select(i => VehicleModels.ParkedCar(i).Transform.FindDescendant(VehicleParts.Body)!.Object.GetComponent<MeshRenderer>()!.Mesh!.Colors[0])
            .Distinct().Count();
        Assert.True(paints >= 6);
    }
}
