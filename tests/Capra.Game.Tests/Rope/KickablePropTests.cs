/*
 * Checks the props that a wheel or a goat's kick can knock away. Both tests build a RopeFixture,
 * drop a crate through the shared helper and follow the groundcheckscript on it. A kick opens its
 * window (haha), a touch schedules the calls "supersi" and "jussgoi", and justgoi is true while
 * the prop is in flight. The order matters: the key press has to come before the touch for the
 * window to count.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Layouts.Gameplay;
using Capra.Game.Models.City;
using Capra.Game.Rope;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Rope;

public class KickablePropTests
{
    /// <summary>
    /// Only X and Z of the wanted place are used, as the crate starts at sidewalk height. Twenty
    /// frames run before it is returned, so callers must read its position afterwards.
    /// </summary>
    static SceneObject Crate(RopeFixture f, Vector3 at)
    {
        var crate = Kickables.Prop("Crate", Kickables.CrateMesh(), new Vector3(0.6f), 6f);
        crate.Transform.Position = new Vector3(at.X, CityPlan.SidewalkHeight, at.Z);
        f.Host.Add(crate);
        f.Goat.Frames(20);
        return crate;
    }

    [Fact]
    public void TheCityHasKickableProps_AndTheBackKickSendsOneFlying()
    {
        var f = new RopeFixture();
        var props = f.Host.Find(Kickables.GroupName)!.GetComponentsInChildren<groundcheckscript>();
        Assert.NotEmpty(props);
        Assert.All(props, p => Assert.Same(f.Rope.neck!.Transform, p.cams));
        Assert.All(props, p => Assert.True(Vector3.Distance(p.Transform.Position, f.Goat.Position) > 1.5f));

        var hoof = f.Rope.empty!.Transform;
        // Dropping Y from the hoof's forward keeps the 1.5 m offset level, so the crate lies
        // behind the hoof and not above or below it.
        var crate = Crate(f, hoof.Position - Vector3.Normalize(hoof.Forward with { Y = 0 }) * 1.5f);
        var start = crate.Transform.Position;
        f.Goat.Hold(1, Key.Alpha2);   // the keyboard's kick: the rope's kick and the prop's kick window both see it
        Assert.Same(crate, f.Rope.pulledObject);
        Assert.True(crate.GetComponent<groundcheckscript>()!.haha);
        f.Goat.Frames(60);
        Assert.True(Vector3.Distance(start, crate.Transform.Position) > 3f, "the crate stayed put");
    }

    /// <summary>
    /// A wheel sets a prop flying after 0.1 s; the goat's body only inside the 0.56 s kick window, after 0.4 s.
    /// A key press this many seconds before the touch (negative: none); the delay to flight (negative: stays).
    /// </summary>
    [Theory]
    [InlineData(GameTags.Wheel, -1f, 0.1f)]
    [InlineData(GameTags.Bone, 0.3f, 0.4f)]
    [InlineData(GameTags.Bone, 0.6f, -1f)]
    [InlineData(GameTags.Bone, -1f, -1f)]
    [InlineData("Untagged", 0.1f, -1f)]
    public void AProp_FliesWhenAWheelOrTheKickingGoatTouchesIt(string tag, float pressedBefore, float fliesAfter)
    {
        var f = new RopeFixture();
        // An offset of 3 and 4 m puts the crate 5 m from the goat, so the bumper does the
        // touching.
        var crate = Crate(f, f.Goat.Position + new Vector3(3f, 0, 4f));
        var prop = crate.GetComponent<groundcheckscript>()!;
        if (pressedBefore >= 0f)
        {
            f.Goat.Hold(1, Key.Alpha2);
            Assert.True(prop.haha);
            // The key press accounts for the frame subtracted: 0.3 s is 18 frames, so 17 more run.
            // At 0.6 s, 36 frames outlast the 0.56 s window.
            f.Goat.Frames((int)MathF.Round(pressedBefore * 60f) - 1);
        }
        var bumper = new SceneObject("bumper", tag);
        bumper.Add(new BoxCollider(new Vector3(0.3f)));
        bumper.Add(new RigidBody { IsKinematic = true });
        // Half of 0.6 plus half of 0.3 is 0.45, so a 0.43 m offset makes the boxes just overlap.
        bumper.Transform.Position = crate.Transform.Position + new Vector3(0.43f, 0.3f, 0f);
        f.Host.Add(bumper);
        var start = crate.Transform.Position;
        bool scheduled = f.Host.RunUntil(() => f.Host.Scheduler.CountPending("supersi", prop) > 0, 10);
        if (fliesAfter < 0f)
        {
            Assert.False(scheduled);
            f.Goat.Frames(60);
            Assert.False(prop.justgoi);
            Assert.True(Vector3.Distance(start, crate.Transform.Position) < 0.5f);
            return;
        }
        Assert.True(scheduled, "the touch did not count");
        // Read in the frame the touch is noticed, while almost the whole delay is still left.
        Assert.Equal(fliesAfter, f.Host.Scheduler.TimeUntil("supersi", prop)!.Value, 2);
        Assert.Equal(2.2f, f.Host.Scheduler.TimeUntil("jussgoi", prop)!.Value, 2);
        int frames = 0;
        Assert.True(f.Host.RunUntil(() => { frames++; return prop.justgoi; }, 60));
        // The counter goes up each time the condition is tested, hence the margin: 0.1 s allows 5
        // to 8, 0.4 s allows 23 to 26.
        Assert.InRange(frames, (int)(fliesAfter * 60f) - 1, (int)(fliesAfter * 60f) + 2);
        f.Goat.Frames(30);
        Assert.True(Vector3.Distance(start, crate.Transform.Position) > 3f, "not flying");
        Assert.True(f.Host.RunUntil(() => !prop.justgoi, 140));
        Assert.False(prop.haha);   // the kick window has long closed
    }
}
