using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Vehicles.Driving;
using Capra.Game.Vocabulary;

namespace Capra.Game.Characters;

/// <summary>
/// A walking character of the streets: it wanders between random points of the navigation mesh at half the
/// agent's desired speed, and a car or a bike that hits it turns it into a ragdoll (by its kind) with a death
/// cry. Officers and bat attackers walk with it too.
/// </summary>
public sealed class AICharacterControl : Component
{
    /// <summary>The walkable area's mask in destination picks.</summary>
    public const int WalkableMask = 1;

    /// <summary>The navigation agent that plans the walk; found below the character at start, removed when a vehicle knocks it down.</summary>
    public NavAgent? agent;
    /// <summary>The driver that moves the character's body along the agent's wish; switched off when it is knocked down.</summary>
    public WalkingDriver? character;
    /// <summary>The cries one of which plays, picked at random, when a vehicle knocks the character down (none: silent).</summary>
    public SoundClip[] deathSoundClips = Array.Empty<SoundClip>();
    /// <summary>The source the cry comes from: the character's own sound source when unset (an officer's is his pistol's).</summary>
    public SoundSource? voice;
    /// <summary>Ragdolls by the character's own tag: 0 for "1", 1 for "3", 2 for "4", 3 for "girl".</summary>
    public Template?[] ragdoll = Array.Empty<Template?>();
    /// <summary>The ragdoll left when a vehicle knocked the character down; null until then.</summary>
    public SceneObject? ragdollobject;
    /// <summary>Corners of the box round the navigation mesh that random destinations are drawn in, world metres.</summary>
    public Vector3 minBoundsPoint, maxBoundsPoint;
    /// <summary>Diagonal of that box, metres; negative until the box is first measured.</summary>
    public float boundsSize = float.NegativeInfinity;

    public override void Start()
    {
        agent = GetComponentInChildren<NavAgent>();
        character = GetComponent<WalkingDriver>();
        if (agent == null) return;
        agent.UpdateRotation = false;
        agent.UpdatePosition = true;
    }

    public override void Update()
    {
        if (agent == null || agent.IsDestroyed || !agent.Enabled) return;
        if (agent.PathPending) return;
        MuckAbout();
        var move = agent.RemainingDistance <= agent.StoppingDistance ? Vector3.Zero : agent.DesiredVelocity / 2f;
        character?.Move(move, false, false);
    }

    /// <summary>Picks a new destination whenever the character has come to a stand.</summary>
    public void MuckAbout()
    {
        if (agent != null && agent.DesiredVelocity.Length() < 0.1f) agent.SetDestination(GetRandomTargetPoint());
    }

    /// <summary>A random point of the walkable mesh: a point drawn in the box round the whole mesh, snapped onto it.</summary>
    public Vector3 GetRandomTargetPoint()
    {
        if (boundsSize < 0f)
        {
            minBoundsPoint = new Vector3(float.PositiveInfinity);
            maxBoundsPoint = new Vector3(float.NegativeInfinity);
            foreach (var v in Host.Navigation.CalculateTriangulation().Vertices)
            {
                minBoundsPoint = Vector3.Min(minBoundsPoint, v);
                maxBoundsPoint = Vector3.Max(maxBoundsPoint, v);
            }
            boundsSize = Vector3.Distance(minBoundsPoint, maxBoundsPoint);
        }
        var point = new Vector3(
            Random.Range(minBoundsPoint.X, maxBoundsPoint.X),
            Random.Range(minBoundsPoint.Y, maxBoundsPoint.Y),
            Random.Range(minBoundsPoint.Z, maxBoundsPoint.Z));
        // A miss leaves a point nobody can reach: the agent refuses it, and the next frame picks again.
        Host.Navigation.SamplePosition(point, boundsSize / 100f, WalkableMask, out var hit);
        return hit.Hit ? hit.Position : new Vector3(float.PositiveInfinity);
    }

    public override void OnContactBegin(Contact contact) =>
        VehicleHit(contact.OtherObject, contact.OtherTag, contact.RelativeVelocity.Length());

    public override void OnTriggerBegin(Collider other) =>
        VehicleHit(other.AttachedBody?.Object ?? other.Object, other.Object.Tag, -1f);

    /// <summary>
    /// How the car the goat drives meets a person: null when <paramref name="other"/> is not that car; else whether
    /// it came at a knock-down speed (m/s; negative: not known from the touch, so the car's own speed counts). The
    /// goat's car knocks people down whatever its kind (a parked car or a police car she took as much as a traffic
    /// car), but only when it moves: a person who walks into it as it stands is only nudged.
    /// </summary>
    public static bool? RunOverBy(GameHost host, SceneObject other, float speed)
    {
        var drive = DriveState.Of(host).Drive;
        if (drive == null || other.IsDestroyed) return null;
        if (other != drive.Vehicle && !other.Transform.IsChildOf(drive.Vehicle.Transform)) return null;
        if (speed < 0f) speed = MathF.Abs(drive.ForwardSpeed);
        return speed >= VehicleHealth.RunOverSpeed;
    }

    void VehicleHit(SceneObject other, string otherTag, float speed)
    {
        var byTheGoat = RunOverBy(Host, other, speed);
        if (byTheGoat == true) RunOver(true);
        else if (byTheGoat == null && GameTags.IsTraffic(otherTag)) RunOver(false);
    }

    void RunOver(bool byTheGoat)
    {
        int element = Tag switch { GameTags.Kind1 => 0, GameTags.Kind3 => 1, GameTags.Kind4 => 2, GameTags.Girl => 3, _ => -1 };
        if (element >= 0)
        {
            Object.SetActive(false);
            var t = element < ragdoll.Length ? ragdoll[element] : null;
            if (t != null) ragdollobject = Instantiate(t, Transform.Position + Vector3.UnitY, Transform.Rotation);
        }

        Object.RemoveComponent(this);
        var body = GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
        var col = GetComponent<Collider>();
        if (col != null) col.IsTrigger = true;
        var anim = GetComponent<Animator>();
        if (anim != null) anim.Enabled = false;
        if (agent != null && !agent.IsDestroyed) agent.Object.RemoveComponent(agent);
        if (character != null) character.Enabled = false;
        IGoatRope.Of(Host)?.RagdollMade();
        // Run down by the goat at the wheel: a kill, paid as the kick pays for the kind.
        if (byTheGoat) (IGoatRope.Of(Host) as IRunOver)?.RunOver(Tag);

        if (deathSoundClips.Length == 0) return;
        var clip = deathSoundClips[Random.Range(0, deathSoundClips.Length)];
        var source = voice != null && !voice.IsDestroyed ? voice : GetComponent<SoundSource>();
        if (source != null) source.Clip = clip;
        // A hidden character is not heard: its ragdoll, lying where it stood, cries for it.
        if (!Object.ActiveInHierarchy && ragdollobject != null)
            source = ragdollobject.GetComponent<SoundSource>() ?? ragdollobject.Add(new SoundSource(clip, volume: source?.Volume ?? 1f));
        if (source == null) return;
        source.Clip = clip;
        source.Play();
    }
}
