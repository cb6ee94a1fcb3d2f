using System.Numerics;
using Capra.Engine;
using Capra.Game.Sounds;
using Capra.Game.Vocabulary;

namespace Capra.Game.Avatar;

/// <summary>Climbing onto "Climbable" ledges: a probe finds the ledge top, the path mover carries the goat over.</summary>
public sealed partial class PlayerBehaviour
{
    /// <summary>A ledge top must stand more than this above the goat's feet to be climbed (lower ones are stepped or jumped).</summary>
    public const float MinClimbHeight = 1.0f;

    /// <summary>The path mover that carries the goat up a ledge; found on the goat at start when the scene set none.</summary>
    public TransformPathMaker? pathMaker;

    /// <summary>Height of the ledge top the climb probe found.</summary>
    public float climbY;

    /// <summary>A weapon was in hand when the climb began; it comes back once the climb is over.</summary>
    public bool equippedbefore;

    /// <summary>Where the climb probe starts: ahead of the goat and high above its feet.</summary>
    internal Vector3 ClimbProbeOrigin()
    {
        var facing = transformToRotate ?? Transform;
        return Transform.Position + 0.45f * facing.Forward + 2.1f * characterHeight * facing.Up;
    }

    /// <summary>Length of the climb probe, downward from <see cref="ClimbProbeOrigin"/>.</summary>
    public const float ClimbProbeLength = 1.8f;

    /// <summary>
    /// The goat stands on its feet facing a "Climbable" ledge the jump key would climb now: what the on-screen
    /// prompt tells the player. Worked out by the climb probe each movement step.
    /// </summary>
    public bool ClimbInReach { get; private set; }

    void Climb()
    {
        ClimbInReach = false;
        bool hit = Physics.RayCast(ClimbProbeOrigin(), -Transform.Up, out var h, ClimbProbeLength);
        if (!hit || RagdollState != RagdollState.animated || IsReloading)
        {
            climbing = false;
            climbHit = false;
            if (equippedbefore)
            {
                equippedbefore = false;
                ReequipAfterClimb();
            }
            return;
        }
        climbHit = true;
        climbY = h.Point.Y;
        if (h.ColliderObject?.Tag != GameTags.Climbable || pathMaker == null || pathMaker.play) return;
        ClimbInReach = !climbing && inMoveState && climbY - Transform.Position.Y > MinClimbHeight;
        if (controller == null || !(controller.automaticClimb || Device.GetKey(controller.JumpKey))) return;
        equippedbefore = HolsterForClimb();
        // Only a ledge worth climbing starts the mover: played on a lower one it would carry the goat along
        // whatever path the last climb left behind.
        if (climbY - Transform.Position.Y <= MinClimbHeight) return;
        climbing = true;
        playerAnimator?.SetTrigger(AnimParams.Climb);
        WriteClimbPath();
        pathMaker.Play();
        audioSource?.PlayOneShot(GoatBodySounds.Scrabble);
    }

    /// <summary>Below the ledge, over the edge, onto the top; x (and point 0's z) stay as the scene set them.</summary>
    void WriteClimbPath()
    {
        var pm = pathMaker!;
        while (pm.points.Count < 3) pm.points.Add(Vector3.Zero);
        while (pm.pointsTime.Count < 3) pm.pointsTime.Add(1f);
        var p0 = pm.points[0];
        pm.pointsTime[0] = Vector3.Distance(Transform.Position, p0);
        pm.points[0] = new Vector3(p0.X, climbY - 1.5f, p0.Z);
        pm.pointsTime[1] = 1f;
        pm.points[1] = new Vector3(pm.points[1].X, climbY + 0.8f, 1f);
        pm.pointsTime[2] = 1f;
        pm.points[2] = new Vector3(pm.points[2].X, climbY + 1.3f, 1f);
    }
}
