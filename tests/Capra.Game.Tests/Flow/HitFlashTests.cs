/*
 * Checks that a police shot lights the screen edge on the side it came from and that the glow dies
 * away. The direction is worked out from the main camera, an officer is placed there, and frames
 * run until the goat loses life. The edge's alpha is then read at the hit, 12 frames later and 26
 * frames later.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Flow;
using Capra.Game.Police;
using Capra.Game.Tests.Police;

namespace Capra.Game.Tests.Flow;

public sealed class HitFlashTests
{
    [Theory]
    [InlineData(HitSide.Left)]
    [InlineData(HitSide.Right)]
    [InlineData(HitSide.Behind)]
    [InlineData(HitSide.Front)]
    public void AShot_LightsTheEdgeItCameFrom_AndTheGlowFades(HitSide side)
    {
        var f = new PoliceFixture();
        var flash = f.Host.FindComponent<HitFlash>()!;
        var view = Camera.Main(f.Host)!.Transform;
        // Height is dropped before normalizing, so a tilted camera still gives a direction along
        // the ground and the officer stands a full 3 units away.
        var forward = Vector3.Normalize(view.Forward with { Y = 0f });
        var right = Vector3.Normalize(view.Right with { Y = 0f });
        var way = side switch { HitSide.Left => -right, HitSide.Right => right, HitSide.Behind => -forward, _ => forward };

        // A source without a hit lights nothing.
        PlayerBehaviour.ReportHit(f.Host, f.Goat.Position + way * 3f);
        f.Frames(1);
        Assert.All(Enum.GetValues<HitSide>(), s => Assert.Equal(0f, flash.Alpha(s)));

        f.Officer(way * 3f);
        float life = f.Player.life;
        // The wait ends on the frame in which life first drops, so the glow is read while it is
        // still near its peak; 90 frames is the limit.
        for (int i = 0; i < 90 && f.Player.life == life; i++) f.Frames(1);
        Assert.True(f.Player.life < life);
        Assert.True(flash.Alpha(side) > 0.7f * HitFlash.Peak);
        Assert.True(flash.edges[(int)side]!.Enabled);
        Assert.All(Enum.GetValues<HitSide>().Where(s => s != side), s => Assert.Equal(0f, flash.Alpha(s)));
        f.Frames(12);
        Assert.InRange(flash.Alpha(side), 0.1f, 0.6f * HitFlash.Peak);
        f.Frames(14);
        Assert.Equal(0f, flash.Alpha(side));
        Assert.False(flash.edges[(int)side]!.Enabled);
    }
}
