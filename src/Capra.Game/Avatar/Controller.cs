using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>The avatar's key bindings and options; copies the on-screen stick's raw axes every frame.</summary>
public sealed class Controller : Component
{
    /// <summary>Weapons are picked up by touching them; when false the pick-up key is needed.</summary>
    public bool automaticPickUp = true;
    /// <summary>Ledges are climbed by walking into them; when false the jump key is needed.</summary>
    public bool automaticClimb = false;
    /// <summary>Whether the goat may crouch at all.</summary>
    public bool canCrouch = true;
    /// <summary>Jumps, stands a limp goat up and, unless climbing is automatic, climbs.</summary>
    public Key JumpKey = Key.Space;
    /// <summary>Held to run.</summary>
    public Key RunKey = Key.LeftShift;
    /// <summary>Toggles crouching.</summary>
    public Key CrouchKey = Key.C;
    /// <summary>Held to fire the weapon in hand.</summary>
    public Key ShootKey = Key.Mouse0;
    /// <summary>Reloads the weapon in hand.</summary>
    public Key ReloadKey = Key.R;
    /// <summary>Picks up a touched weapon when pick-up is not automatic.</summary>
    public Key PickUpWeaponKey = Key.E;
    /// <summary>Takes the current weapon in hand or puts it away.</summary>
    public Key EquipWeaponKey = Key.Tab;
    /// <summary>Weapon slots from 0 on. The digits 1 and 2 release the rope and kick, so the slots start at 3; the mouse wheel steps through them too.</summary>
    public Key[] keyCodes =
    {
        Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9, Key.Alpha0,
    };

    /// <summary>Raw joystick axes of this frame.</summary>
    public float xAxis, yAxis;

    public override void Update()
    {
        xAxis = Joystick.GetAxisRaw("Horizontal");
        yAxis = Joystick.GetAxisRaw("Vertical");
    }
}
