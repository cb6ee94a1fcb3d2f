/*
 * Moves the goat on foot and bends its spine to aim. PlayerMovement is the main chain: it takes
 * the state from the animator, lets climbing and the ragdoll act, reads the axes, turns the model,
 * sets the ground velocity, then handles jump, crouch and weapons. GroundCheck and Gravity look
 * after footing, friction and fall. The methods talk through shared fields such as grounded,
 * moveAxis, crouch and inMoveState, so a reader sees whatever the last writer left, sometimes from
 * the call before.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Avatar;

public sealed partial class PlayerBehaviour
{
    IGoatRope? rope;

    /// <summary>The rope controller's request to face the camera (it sits beside this component).</summary>
    bool LookOnce => rope != null && rope.lookonce;

    /// <summary>
    /// With no ragdoll helper the goat counts as animated, so jumping and the extra gravity still
    /// work.
    /// </summary>
    RagdollState RagdollState => ragdollh?.state ?? RagdollState.animated;

    void PlayerMovement()
    {
        if (IsDead)
        {
            // Life has run out: the controls no longer move the goat, which falls where it stands.
            moveAxis = Vector3.Zero;
            ClimbInReach = false;
            CollapseWhenOutOfLife();
            return;
        }
        // Runs before the axes are read, so the animator blends toward the input of the previous
        // call.
        AnimatorMovementState();
        Climb();
        RagdollWhenFall();
        StandUp();
        xAxis = Touch.GetAxis("Horizontal");
        yAxis = Touch.GetAxis("Vertical");
        float dt = Time.DeltaTime;
        if (RagdollState == RagdollState.blendToAnim && transformToRotate != null)
            transformToRotate.LocalPosition = Mathx.Interpolate(transformToRotate.LocalPosition, Vector3.Zero, 10f * dt);

        ShootHeld();
        // Outside the Grounded animation the goat cannot steer, jump or crouch, unless the rope
        // asks it to face the camera; climbing alone does not override that request.
        if ((!inMoveState || climbing) && !LookOnce)
        {
            WeaponsOffTheMoveState();
            return;
        }
        if (cam == null || transformToRotate == null) return;

        // A pitched camera shortens this vector once Y is dropped, and a diagonal lengthens it;
        // the speed is unaffected because the vector is normalised before use.
        moveAxis = xAxis * cam.Right + yAxis * cam.Forward;
        moveAxis.Y = 0f;
        if (LookOnce || flyonce)
        {
            var look = cam.Forward;
            if (crouch && cameraBehaviour != null && !cameraBehaviour.aimIsRightSide) look -= cam.Right * 0.5f;
            look.Y = 0f;
            if (look.LengthSquared() > 1e-8f) rotationAux = Mathx.LookRotation(look);
        }
        transformToRotate.Rotation = Mathx.Interpolate(transformToRotate.Rotation, rotationAux, 20f * dt);
        // Set after the turn, so walking steers the model from the next call on. While looking or
        // aiming, the block above replaces it first, and the camera's heading wins.
        if (moveAxis != Vector3.Zero) rotationAux = Mathx.LookRotation(moveAxis);

        float speed = GroundSpeed();
        if (!SomethingInFront())
        {
            if (controller != null && Touch.GetKey(controller.RunKey) && moveAxis != Vector3.Zero)
            {
                // Eases between 1 (walk) and 2 (run). GroundSpeed switches to running only above
                // 1.5, so the run starts a little after the key goes down.
                runKeyPressed = Mathx.Interpolate(runKeyPressed, 2f, 10f * dt);
                if (goatanim != null) goatanim.Speed = 1f;
            }
            else
            {
                runKeyPressed = Mathx.Interpolate(runKeyPressed, 1f, 10f * dt);
                if (goatanim != null) goatanim.Speed = 2f;
            }
            if (grounded && rb != null)
            {
                var v = SlideAlongWalls(Mathx.NormalizeSafe(moveAxis) * speed);
                // Y is kept so that walking does not cancel a fall. Off the ground nothing here
                // touches the velocity, and a jump keeps its momentum.
                rb.Velocity = new Vector3(v.X, rb.Velocity.Y, v.Z);
            }
        }
        // Jump comes before Crouch: the jump key pressed in a crouch is refused here, then stands
        // the goat up below, so both cannot happen in one call.
        Jump();
        Crouch();
        SwitchWeapon();
        PickUpWeapon();
        WeaponKeys();
    }

    /// <summary>Hits steeper than this (normal's height below it) are walls; lower ones (curbs, slopes) the body rides over.</summary>
    const float WallNormalY = 0.3f;

    /// <summary>
    /// The wished ground velocity with the part that runs into a wall just ahead taken out, so the goat slides
    /// along the wall, and round a corner it clips, instead of pressing into it. Pressed on, the wall's friction
    /// (and the body's look-ahead contacts) held it still on the food cart's corner. A sphere the body's width
    /// at its waist is swept a few centimetres along the move; a second sweep catches the other wall of a nook.
    /// </summary>
    internal Vector3 SlideAlongWalls(Vector3 v)
    {
        if (capsuleC == null) return v;
        var waist = Transform.Position + Transform.Up * capsuleC.Center.Y;
        float radius = capsuleC.Radius * 0.92f;
        for (int pass = 0; pass < 2; pass++)
        {
            var dir = new Vector3(v.X, 0f, v.Z);
            float len = dir.Length();
            if (len < 1e-4f) break;
            dir /= len;
            // From a little behind, so a wall the body already touches is not skipped as one the sphere starts in.
            const float back = 0.1f;
            // The reach includes this frame's travel: at 5 m/s and 0.02 s it is 0.1 + 0.08 + 0.1 =
            // 0.28 m, of which 0.1 only makes up for the start behind.
            if (!Physics.SphereCast(waist - dir * back, radius, dir, out var hit, back + 0.08f + len * Time.DeltaTime)) break;
            var n = hit.Normal;
            if (MathF.Abs(n.Y) > WallNormalY) break;
            n = Mathx.NormalizeSafe(new Vector3(n.X, 0f, n.Z));
            float into = Vector3.Dot(v, n);
            if (into >= 0f) break;
            // For v = (3, 0, 4) and a wall normal of (-1, 0, 0), into is -3 and v becomes (0, 0,
            // 4). The normal was flattened, so v.Y never changes.
            v -= n * into;
        }
        return v;
    }

    /// <summary>The speed table, by the animation "State" read this frame.</summary>
    internal float GroundSpeed()
    {
        float s = currentMovementState;
        if (s < 0.5f) return crouchSpeed;
        // The crouch flag caps the speed at a walk at once, while State is still sinking from 1
        // toward 0; below 0.5 the crouch speed takes over.
        if (s < 1.5f) return runKeyPressed <= 1.5f || crouch ? walkSpeed : runSpeed;
        if (s < 2.5f) return aimWalkSpeed;
        return 0f;
    }

    void AnimatorMovementState()
    {
        if (playerAnimator == null) return;
        float dt = Time.DeltaTime;
        inMoveState = playerAnimator.CurrentStateName == AnimStates.Grounded;
        playerAnimator.SetBool(AnimParams.Grounded, grounded);
        playerAnimator.SetFloat(AnimParams.Speed, runKeyPressed);
        playerAnimator.SetBool(AnimParams.HoldingWeapon, equippedWeapon);
        currentMovementState = playerAnimator.GetFloat(AnimParams.State);
        playerAnimator.SetFloat(AnimParams.State, Mathx.Interpolate(currentMovementState, crouch ? 0f : 1f, 5f * dt));
        if (!SomethingInFront())
        {
            // The clamp keeps a diagonal (1 + 1) from counting double, so Move tops out near 2 at
            // a run. With an obstacle ahead, all three parameters hold their last values.
            float move = Mathx.Clamp01(MathF.Abs(xAxis) + MathF.Abs(yAxis)) * runKeyPressed;
            playerAnimator.SetFloat(AnimParams.Move, Mathx.Interpolate(playerAnimator.GetFloat(AnimParams.Move), move, 10f * dt));
            playerAnimator.SetFloat(AnimParams.AxisX, Mathx.Interpolate(playerAnimator.GetFloat(AnimParams.AxisX), xAxis, 10f * dt));
            playerAnimator.SetFloat(AnimParams.AxisY, Mathx.Interpolate(playerAnimator.GetFloat(AnimParams.AxisY), yAxis, 10f * dt));
        }
    }

    /// <summary>A knee-high ray half a metre ahead of the facing transform.</summary>
    internal bool SomethingInFront()
    {
        if (transformToRotate == null) return false;
        var origin = transformToRotate.Position + 0.5f * transformToRotate.Up;
        return Physics.RayCast(origin, transformToRotate.Forward, out _, 0.5f);
    }

    void GroundCheck()
    {
        var up = Transform.Up;
        // The sphere's centre travels from 2 m above the root to 0.5 m below it, so ground up to
        // about 0.65 m under the root still counts.
        if (Physics.SphereCast(Transform.Position + 2f * up, 0.15f, -up, out _, 2.5f))
        {
            grounded = true;
            // High friction holds a standing goat in place; a moving one gets none, so the ground
            // does not brake the velocity set by PlayerMovement.
            float f = moveAxis == Vector3.Zero || RagdollState == RagdollState.blendToAnim ? 3f : 0f;
            SetFriction(f);
        }
        else
        {
            grounded = false;
            SetFriction(0f);
        }
    }

    void SetFriction(float f)
    {
        if (pM == null) return;
        pM.StaticFriction = f;
        pM.DynamicFriction = f;
    }

    void Gravity()
    {
        if (RagdollState != RagdollState.animated || rb == null) return;
        var v = rb.Velocity;
        rb.Velocity = new Vector3(v.X, v.Y - 10f * Time.DeltaTime, v.Z);
    }

    internal void Jump()
    {
        if (!grounded || !inMoveState || climbing || crouch || climbHit || RagdollState != RagdollState.animated || IsReloading) return;
        if (controller == null || !Device.GetKey(controller.JumpKey) || transformToRotate == null || rb == null) return;
        playerAnimator?.SetTrigger(AnimParams.JumpForward);
        // Either branch replaces the whole velocity, walking speed included. A moving jump goes
        // forward at 4; a standing or obstructed one goes straight up, slightly weaker: a force of
        // 11 gives 10.
        if (moveAxis != Vector3.Zero && !SomethingInFront())
            rb.Velocity = transformToRotate.Up * jumpForce + transformToRotate.Forward * 4f;
        else
            rb.Velocity = transformToRotate.Up * jumpForce / 1.1f;
    }

    void Crouch()
    {
        if (controller == null || !controller.canCrouch) return;
        bool blocked = Physics.RayCast(Transform.Position + 0.5f * Transform.Up, Transform.Up, out _, 1.4f);
        if (Device.GetKeyDown(controller.CrouchKey)) crouch = blocked || !crouch;
        if (Device.GetKey(controller.JumpKey) && crouch && !blocked) crouch = false;
        // A ceiling up to 1.9 m above the root forces the crouch and overrides both keys. Once
        // clear, the goat stays crouched until a key stands it up.
        if (blocked) crouch = true;
        _capsuleSize = Mathx.Interpolate(_capsuleSize, crouch ? crouchHeight : characterHeight, 5f * Time.DeltaTime);
        if (capsuleC != null)
        {
            // Centre is half the height, so the capsule's bottom stays at the root: size 1 gives
            // 0.9 and 1.8, size 0.5 gives 0.45 and 0.9.
            capsuleC.Center = new Vector3(0f, 0.9f * _capsuleSize, 0f);
            capsuleC.Height = 1.8f * _capsuleSize;
        }
    }

    void FootStepAudio()
    {
        if (!grounded || climbing || leftFoot == null || rightFoot == null) return;
        float d = Vector3.Distance(leftFoot.Position, rightFoot.Position);
        // Feet spreading past factor arm the step and closing again plays it once; the flag stops
        // the sound repeating while they stay close.
        if (d > factor) leftCanStep = true;
        if (d < factor && leftCanStep)
        {
            leftCanStep = false;
            audioSource?.PlayOneShot(footStepAudio);
        }
    }

    public override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        recoil = Mathx.Interpolate(recoil, 0f, 10f * dt);
        if (IsDead || aimHelperSpine == null) return;
        if (flyonce && cam != null)
        {
            var d = cam.Forward - cam.Up / 5f;
            d.Y = Mathx.Clamp(d.Y, -0.4f, 0.35f);
            if (SomethingInFront()) d.Y = 0f;
            if (crouch) d += 0.3f * cam.Right;
            // Added after the clamp, so recoil can lift the aim above the 0.35 limit.
            d += cam.Up * recoil / 5f;
            aimRotationSpineAux = Mathx.Interpolate(aimRotationSpineAux, Mathx.LookRotation(d) * startSpineRot, 10f * dt);
        }
        else
        {
            // Following the animated spine while not aiming lets the next aim blend in from the
            // current pose instead of jumping.
            aimRotationSpineAux = Mathx.Interpolate(aimRotationSpineAux, aimHelperSpine.Rotation, 20f * dt);
        }
        // Going limp or sitting disables the animator, and the spine is then left to the ragdoll
        // or the sitting pose.
        if (playerAnimator != null && playerAnimator.Enabled) aimHelperSpine.Rotation = aimRotationSpineAux;
    }
}
