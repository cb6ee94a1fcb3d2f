using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>The avatar's key bindings and options; copies the on-screen stick's raw axes every frame.</summary>
public sealed class Controller : Component
{
    public bool automaticPickUp = true;
    public bool automaticClimb = false;
    public bool canCrouch = true;
    public Key JumpKey = Key.Space;
    public Key RunKey = Key.LeftShift;
    public Key CrouchKey = Key.C;
    public Key ShootKey = Key.Mouse0;
    public Key ReloadKey = Key.R;
    public Key PickUpWeaponKey = Key.E;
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
