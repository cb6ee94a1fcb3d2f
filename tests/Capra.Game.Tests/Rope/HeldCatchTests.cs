/*
 * Throws the rope at real template copies and checks what ends up held. Place puts a copy on the
 * camera's line and pitches the camera at it, then a tap of K throws. A pedestrian has to be
 * reeled in over many frames before its ragdoll exists, while a bike's rider is taken within the
 * throw itself. The tests read the result from the rope's own fields and from the positions of the
 * ragdoll's bodies.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.Vehicles;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Rope;

public class HeldCatchTests
{
    /// <summary>A real template copy placed in the camera's line of sight at a distance.</summary>
    internal static SceneObject Place(RopeFixture f, string template, float distance)
    {
        var flat = Vector3.Normalize(new Vector3(f.Cam.Forward.X, 0, f.Cam.Forward.Z));
        // On the camera's own line (it sits a little to the goat's right).
        var at = f.Cam.Position + flat * distance;
        // Turned by -flat, so the copy faces back toward the camera.
        var obj = f.Host.Instantiate(template, new Vector3(at.X, 0f, at.Z), Mathx.LookRotation(-flat))!;
        f.Host.Step(1f / 60f);
        // Aim the camera at the middle of it.
        var cb = f.Player.cameraBehaviour!;
        // The aim point is 0.9 m above the copy's origin. Pitch is the negated elevation, as a
        // positive camAngleZ looks down: a point 2 m below the camera and 20 m away gives
        // atan2(-2, 20), about -5.7 degrees, so camAngleZ becomes about 5.7.
        var d = obj.Transform.Position + new Vector3(0, 0.9f, 0) - f.Cam.Position;
        cb.camAngleZ = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathx.Rad2Deg;
        // Gives the camera time to settle on the new angle; throwing sooner could send the ray
        // past the target.
        f.Host.RunFrames(20);
        return obj;
    }

    [Fact]
    public void Pedestrian_BecomesARagdollDanglingOnTheRope_AndStaysWhereItFallsOnRelease()
    {
        var f = new RopeFixture();
        var walker = Place(f, TemplateNames.Human, 20f);
        f.HoldKey(Key.K);
        Assert.True(f.Rope.pullnear, $"not attached: hit {f.Rope.centerHit.HitObject?.Name} at {f.Rope.jrlt}");
        Assert.True(f.Host.RunUntil(() => f.Rope.cancelpull, 600), "never reeled in");
        var ragdoll = f.Rope.ragdollobject!;
        Assert.NotNull(ragdoll);
        // The rope holds one particular part of the ragdoll, reached by this child path, so
        // reordering the ragdoll's children breaks the hold.
        Assert.Same(ragdoll.Transform.Child(2, 0)!.Object, f.Rope.rgdobject);
        f.Goat.Frames(120);
        Assert.False(walker.ActiveSelf);
        var mouth = f.Rope.gb!.Transform.Position;
        var held = f.Rope.rgdobject!.Transform.Position;
        Assert.True(Vector3.Distance(mouth, held) < 1f, $"held part {Vector3.Distance(mouth, held):0.00} m from the mouth");
        Assert.True(Vector3.Distance(f.Rope.RopeLine!.GetPosition(1), held) < 0.2f);
        // The rest of the body hangs below what the rope holds.
        var body = ragdoll.GetComponentsInChildren<RigidBody>();
        float lowest = body.Min(b => b.Transform.Position.Y);
        Assert.True(lowest < held.Y - 0.4f, $"lowest {lowest} held {held.Y}");
        f.HoldKey(Key.Alpha1);
        f.Goat.Frames(180);
        Assert.False(ragdoll.IsDestroyed);
        // Here held is still the position read before the release, so even the highest body part
        // must have dropped below where the rope held it.
        Assert.True(body.Max(b => b.Transform.Position.Y) < held.Y, "the dropped ragdoll falls");
    }

    [Fact]
    public void BikeWithARider_PaysAndKills_AndTheRiderDanglesAsARagdoll()
    {
        var f = new RopeFixture();
        var bike = Place(f, TemplateNames.Bike(BikeColour.Yellow), 25f);
        // Stops the bike so that it does not drive out of the aim before the throw.
        bike.GetComponent<AIVehicle>()!.forwardSpeed = 0f;
        var rider = bike.GetComponent<BikeComponents>()!.driver!.Object;
        f.HoldKey(Key.K);
        // No waiting here, unlike the pedestrian: the bike counts as caught, pays 25 and adds 0.05
        // crime as soon as the key has been handled.
        Assert.True(f.Rope.cancelpull);
        Assert.Equal(25, f.Coins);
        Assert.Equal(0.05f, f.Crime);
        Assert.False(rider.ActiveSelf);
        Assert.Null(bike.GetComponent<BikeComponents>()!.driver);
        Assert.NotNull(f.Rope.ragdollobject);
        Assert.NotNull(f.Rope.rgdobject);
        f.Goat.Frames(30);
        Assert.True(bike.GetComponent<AIVehicle>()!.pull);
        Assert.Equal(6f, f.Player.cameraBehaviour!.maxDistance);
    }
}
