using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Models.City;

namespace Capra.Game.Tests.Avatar;

public class CityBoundsTests
{
    [Theory]
    [InlineData(0f, 0f, 90f)]        // from the middle, east along a street
    [InlineData(0f, 0f, 225f)]       // from the middle, toward a corner
    [InlineData(-100f, 60f, 270f)]   // from the outer blocks, straight at the west quay
    [InlineData(110f, -110f, 135f)]  // from the outer street, into the south-east corner
    public void AFullJetFlight_HeadingOut_EndsInsideTheCity_TurnedBackWithoutAJump(float x, float z, float heading)
    {
        var f = new GoatFixture();
        f.Player.Transform.Position = new Vector3(x, 0.2f, z);
        f.Player.cameraBehaviour!.camAngleX = heading;
        f.Frames(10);
        f.Host.Touch.TapKey(Key.J);
        var last = f.Position;
        float biggestStep = 0f, farthest = 0f;
        for (int i = 0; i < 60 * 11; i++)
        {
            f.Frames(1);
            biggestStep = MathF.Max(biggestStep, Flat(f.Position - last).Length());
            farthest = MathF.Max(farthest, MathF.Max(MathF.Abs(f.Position.X), MathF.Abs(f.Position.Z)));
            last = f.Position;
        }
        Assert.False(f.Player.flyend, "still in the air");
        Assert.True(farthest <= CityBounds.Edge, $"went out to {farthest:0.0} m");
        // Never a jump back: the jet itself carries the goat about half a metre a frame.
        Assert.True(biggestStep < 1f, $"moved {biggestStep:0.00} m in one frame");
        // Down: on its feet at street level, or gone limp in the glide and lying still wherever it came down (a limp
        // goat that lands on a roof late in the flight is given two more seconds to stop rolling).
        bool lying = f.Player.ragdollh!.ragdolled && f.Host.RunUntil(() => f.Player.boneRb[0]!.Speed < 0.5f, 120);
        Assert.True(lying || f.Position.Y < 2f, $"not down: {f.Position}");
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void AGoatFoundOutsideTheCity_IsPutBackInside()
    {
        var f = new GoatFixture();
        f.Player.Transform.Position = new Vector3(150f, 0.2f, 20f);
        f.Frames(2);
        Assert.InRange(f.Position.X, CityPlan.HalfExtent, CityBounds.Edge);
        Assert.Equal(20f, f.Position.Z, 1);
    }
}
