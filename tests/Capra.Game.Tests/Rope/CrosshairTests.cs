using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Models.People;
using Capra.Game.Rope;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Rope;

public class CrosshairTests
{
    public static TheoryData<string, float, string, bool> ReadOuts => new()
    {
        { GameTags.Human, 20.4f, "PERSON 20 m", true },
        { GameTags.Girl, 29.6f, "PERSON 29 m", true },
        { GameTags.Police, 12.4f, "OFFICER 12 m", true },
        { GameTags.PoliceAi, 45.4f, "POLICE CAR 45 m", true },
        { GameTags.StationaryVehicle, 35.4f, "PARKED CAR 35 m (max 30)", false },
        { GameTags.Human, 30.4f, "PERSON 30 m (max 30)", false },
        { GameTags.MovingVehicle, 44.4f, "CAR 44 m", true },
        { GameTags.Wall, 10.4f, "", false }, // something, but nothing the rope takes
    };

    /// <summary>
    /// The mark says what a throw would do, and then the throw does it: the kind's map colour and distance in reach,
    /// grey with the reach beyond it, plain white over anything else.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadOuts))]
    public void ReadOut_ByKindAndReach_IsWhatTheThrowThenDoes(string tag, float distance, string text, bool catches)
    {
        var f = new RopeFixture();
        f.Target(tag, distance);
        f.Goat.Frames(1);
        var mark = f.Host.FindComponent<Crosshair>()!;

        Assert.Equal(text, mark.label!.Text);
        var expected = tag == GameTags.Wall ? Crosshair.Idle : catches ? Minimap.ColourOf(tag) ?? Minimap.Traffic : Crosshair.TooFar;
        Assert.Equal(expected, mark.mark!.Color);
        Assert.Equal(catches, mark.aim.InReach);

        f.HoldKey(Key.K);
        Assert.Equal(catches, f.RopeShown);
        Assert.Equal("", mark.label.Text); // no read-out while the throw key is down
        Assert.Equal(Crosshair.Idle, mark.mark.Color);
    }

    [Fact]
    public void Mark_SitsWhereTheThrowRayMeetsTheScreen_AndIsWhiteOverNothing()
    {
        var f = new RopeFixture();
        var mark = f.Host.FindComponent<Crosshair>()!;
        var camera = f.Cam.Object.GetComponent<Camera>()!;
        f.Player.cameraBehaviour!.camAngleZ = -60f; // up at the sky
        f.Goat.Frames(2);
        Assert.False(mark.aim.Hit);
        Assert.Equal(Crosshair.Idle, mark.mark!.Color);
        Assert.Equal("", mark.label!.Text);

        f.Player.cameraBehaviour.camAngleZ = 0f;
        var target = f.Target(GameTags.Human, 15f);
        f.Goat.Frames(1);
        var onScreen = camera.WorldToScreenPoint(mark.aim.Point);
        var centre = mark.mark.GetScreenRect().Center;
        Assert.Equal(onScreen.X, centre.X, 0);
        Assert.Equal(onScreen.Y, centre.Y, 0);
        Assert.Same(target, mark.aim.Target);
    }

    /// <summary>
    /// A player's first try: a pedestrian walks 20 m away off to the side; the player turns the camera with the mouse
    /// until the mark turns green over them, taps the throw key once, and the rope takes that very pedestrian.
    /// </summary>
    [Fact]
    public void PedestrianTwentyMetresAway_UnderTheMark_IsRopedAtTheFirstThrow()
    {
        var f = new RopeFixture();
        var mark = f.Host.FindComponent<Crosshair>()!;
        var camera = f.Cam.Object.GetComponent<Camera>()!;
        var flat = Vector3.Normalize(new Vector3(f.Cam.Forward.X, 0, f.Cam.Forward.Z));
        var right = Vector3.Cross(Vector3.UnitY, flat);
        var at = f.Player.Transform.Position + flat * 19.6f + right * 4f;
        var person = f.Host.Instantiate(TemplateNames.Pedestrian(CharacterKind.Human), new Vector3(at.X, 0.14f, at.Z), Quaternion.Identity)!;
        f.Goat.Frames(2);

        // Aim as a player does: move the mouse (right button held) by the pixels between the mark and the body.
        var d = f.Host.Device;
        for (int i = 0; i < 30 && !(mark.aim.Target == person && mark.aim.InReach); i++)
        {
            var chest = camera.WorldToScreenPoint(person.Transform.Position + Vector3.UnitY * 1.1f);
            var off = new Vector2(chest.X, chest.Y) - mark.mark!.GetScreenRect().Center;
            d.SetKey(Key.Mouse1, true);
            d.SetMouse(new Vector2(640, 360), off * 0.7f);
            f.Host.Step(1f / 60f);
        }
        d.SetKey(Key.Mouse1, false);
        f.Goat.Frames(1);
        Assert.Same(person, mark.aim.Target);
        Assert.True(mark.aim.InReach);
        Assert.Matches(@"^PERSON (19|20|21) m$", mark.label!.Text); // about 20 m, to the near side of the body
        Assert.Equal(Minimap.People, mark.mark!.Color);

        f.HoldKey(Key.K); // one tap
        Assert.True(f.RopeShown);
        Assert.Same(person, f.Rope.centerHit.HitObject);
        Assert.InRange(f.Rope.jrlt, 18f, 22f);
        f.Goat.Frames(120);
        Assert.True(f.Rope.cancelpull, "the pedestrian was never reeled in");
        Assert.NotNull(f.Rope.ragdollobject);
    }
}
