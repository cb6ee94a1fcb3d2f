/*
 * Checks the button and key that rid the goat of the police. Setting the crime rate and running
 * frames brings cars and armed officers; pressing then has to clear them, put the rate back to
 * zero and ask for one advert. The press goes through the device's pointer, so the button's place
 * on the screen is tested too. A dead goat must get neither the button nor the key's effect.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Police;
using Capra.Game.Tests.Police;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Flow;

public sealed class LosePoliceTests
{
    [Fact]
    public void TheButton_ShowsOnlyWithStarsLit_AndItsPressLosesEveryPoliceCarAndArmedOfficer()
    {
        var f = new PoliceFixture();
        var lose = f.Host.FindComponent<LosePolice>()!;
        var button = lose.button!;
        f.Frames(2);
        Assert.False(button.ActiveInHierarchy);

        // Four kills' worth of crime: a wave of cars and officers on foot comes.
        f.Crime = 0.2f;
        f.Frames(3);
        Assert.True(button.ActiveInHierarchy);
        Assert.NotEmpty(f.Host.FindObjectsWithTag(GameTags.PoliceAi));
        Assert.NotEmpty(ArmedOfficers(f));
        // The count is taken before the press, so that requests already present do not matter.
        int adverts = Adverts(f);

        Press(f, button.GetComponent<Button>()!);
        Assert.Equal(0f, f.Crime);
        Assert.Empty(f.Host.FindObjectsWithTag(GameTags.PoliceAi));
        Assert.Empty(ArmedOfficers(f));
        Assert.Equal(adverts + 1, Adverts(f));
        f.Frames(2);
        Assert.False(button.ActiveInHierarchy);

        // The key does the same; a goat that is down has no police to lose.
        f.Crime = 0.4f;
        f.Frames(3);
        f.Host.Device.TapKey(LosePolice.Shortcut);
        f.Frames(2);
        Assert.Equal(0f, f.Crime);
        f.Crime = 0.4f;
        f.Player.RunOutOfLife();
        f.Frames(3);
        Assert.False(button.ActiveInHierarchy);
        f.Host.Device.TapKey(LosePolice.Shortcut);
        f.Frames(2);
        // The rate was set again just before the death, so finding it unchanged shows that the key
        // did nothing.
        Assert.Equal(0.4f, f.Crime);
    }

    /// <summary>
    /// The tag alone is not enough: only officers that carry the shooting script count as armed.
    /// </summary>
    static List<SceneObject> ArmedOfficers(PoliceFixture f) =>
        f.Host.FindObjectsWithTag(GameTags.Police).Where(o => o.GetComponent<policeshootscript>() != null).ToList();

    static int Adverts(PoliceFixture f) => f.Host.FindObjectsWithTag(Tags.Untagged).Count(o => o.Name == "AdvertRequest");

    /// <summary>A real press and release of the pointer on the button's middle.</summary>
    static void Press(PoliceFixture f, Button b)
    {
        var r = b.GetScreenRect();
        var at = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // The pointer is placed before the button goes down, and press and release each get a
        // frame of their own so that both are seen.
        f.Host.Device.SetMouse(at, Vector2.Zero);
        f.Host.Device.SetKey(Key.Mouse0, true);
        f.Frames(1);
        f.Host.Device.SetKey(Key.Mouse0, false);
        f.Frames(1);
    }
}
