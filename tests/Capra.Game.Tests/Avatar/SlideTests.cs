using System.Numerics;
using Capra.Engine;
using Capra.Game.Layouts.Gameplay;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Avatar;

public class SlideTests
{
    /// <summary>The food cart beside the goat's start, straight ahead along the street.</summary>
    static Bounds Cart(GoatFixture f) => f.Host.FindObjectsWithTag(GameTags.Vehicle)
        .Select(o => o.GetComponent<BoxCollider>()!.Bounds)
        .OrderBy(b => Vector3.Distance(b.Center, f.Position)).First();

    [Theory]
    [InlineData(false, 0.03f)]   // where the goat starts: its shoulder just catches the cart's near corner
    [InlineData(false, 0.2f)]    // its centre line a little wider of the cart, the shoulder still inside
    [InlineData(true, 0.03f)]    // the far corner: it slides the other way
    public void WalkingIntoTheFoodCartsCorner_SlidesRoundIt_WithinASecondAndAHalf(bool farSide, float clearance)
    {
        var f = new GoatFixture();
        // Only the cart: the people round the start walk about, and the cones and the crate stand in the way.
        f.Host.Destroy(f.Host.Find("People")!);
        f.Host.Destroy(f.Host.Find(Kickables.GroupName)!);
        var cart = Cart(f);
        // Walking along +X on a line just wide of the cart's side (the knee probe sees nothing), the shoulder in it.
        var p = f.Position;
        f.Player.Transform.Position = new Vector3(cart.Min.X - 2f, p.Y, farSide ? cart.Max.Z + clearance : cart.Min.Z - clearance);
        f.Frames(5);
        float z0 = f.Position.Z;
        Assert.True(f.Host.RunUntil(() =>
        {
            f.Host.Device.SetKey(Key.W, true);
            return f.Position.X >= cart.Min.X - 0.45f;
        }, 180), $"never reached the cart: {f.Position}");
        // Past the corner within a second and a half of meeting it, then on along the cart's side at walking pace.
        bool round = f.Host.RunUntil(() =>
        {
            f.Host.Device.SetKey(Key.W, true);
            return f.Position.X > cart.Min.X + 0.1f;
        }, 90);
        Assert.True(round, $"stuck at {f.Position} on the cart {cart.Min}..{cart.Max}");
        bool past = f.Host.RunUntil(() =>
        {
            f.Host.Device.SetKey(Key.W, true);
            return f.Position.X > cart.Max.X + 0.1f;
        }, (int)(60f * (cart.Size.X / f.Player.walkSpeed + 0.3f)));
        f.Host.Device.SetKey(Key.W, false);
        Assert.True(past, $"held up along the cart at {f.Position}");
        // Round the corner, not away down the street.
        Assert.InRange(MathF.Abs(f.Position.Z - z0), 0f, 1f);
    }
}
