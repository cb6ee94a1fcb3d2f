using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Rope;

/// <summary>
/// A kickable prop: a bin, a cone or a crate that flies off when the goat's body touches it just after a kick
/// on the keyboard, or when a wheel runs into it. It flies along the goat's neck, tumbling, for about two
/// seconds, then drops where it is.
/// </summary>
public sealed class groundcheckscript : Component
{
    /// <summary>The prop that started last.</summary>
    public static groundcheckscript? grounds;

    /// <summary>The object that flies (set in the scene).</summary>
    public SceneObject? root;

    /// <summary>The goat, found by name.</summary>
    public SceneObject? playerr;

    /// <summary>The goat's neck: its up and forward steer the flight.</summary>
    public Transform? cams;

    /// <summary>The kick window: open for 0.56 s after the kick key goes down on the keyboard.</summary>
    public bool haha;

    /// <summary>The prop is flying.</summary>
    public bool justgoi;

    public override void Start()
    {
        grounds = this;
        FindPlayer();
    }

    void FindPlayer()
    {
        playerr = Find(ObjectNames.Player);
        if (playerr != null) cams = playerr.GetComponent<ropethrowscript>()?.neck?.Transform;
    }

    public override void Update()
    {
        if (playerr == null || playerr.IsDestroyed) FindPlayer();
        if (justgoi && root != null && !root.IsDestroyed && cams != null)
        {
            ropethrowscript.Tumble(root, 5f);
            var p = root.Transform.Position;
            root.Transform.Position = Mathx.Interpolate(p, p + cams.Up, 0.13f);
            p = root.Transform.Position;
            root.Transform.Position = Mathx.Interpolate(p, p + cams.Forward, 0.15f);
        }
        // The prop listens to the keyboard itself, not to the on-screen kick button; a dead goat kicks nothing.
        if (Device.GetKeyDown(Key.Alpha2) && !(playerr?.GetComponent<Avatar.PlayerBehaviour>()?.IsDead ?? false))
        {
            haha = true;
            Schedule(supersion, 0.56f);
        }
    }

    public override void OnContactBegin(Contact contact)
    {
        bool wheel = contact.OtherTag == GameTags.Wheel;
        if (!wheel && !(contact.OtherTag == GameTags.Bone && haha)) return;
        Schedule(supersi, wheel ? 0.1f : 0.4f);
        Schedule(jussgoi, 2.2f);
    }

    public void supersion() => haha = false;

    public void supersi() => justgoi = true;

    // Ends whichever flight is on, even one a later touch started.
    public void jussgoi() => justgoi = false;
}
