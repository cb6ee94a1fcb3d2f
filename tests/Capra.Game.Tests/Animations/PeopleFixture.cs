using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.People;
using Capra.Game.Tests.Templates;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Animations;

/// <summary>A person from its template on a bare floor, with a way to hold any clip still at a chosen time.</summary>
internal sealed class PeopleFixture
{
    public PeopleFixture(CharacterKind kind = CharacterKind.Human, GameHost? host = null, Vector3 at = default)
    {
        Host = host ?? TargetFixture.Host();
        Root = Host.Instantiate(TemplateNames.Character(kind), at, Quaternion.Identity)!;
        Rig = CharacterRig.Find(Root, kind)!;
        Animator = Root.GetComponent<Animator>()!;
    }

    public GameHost Host { get; }
    public SceneObject Root { get; }
    public CharacterRig Rig { get; }
    public Animator Animator { get; }

    public Transform this[CharacterBone bone] => Rig[bone];

    /// <summary>Stops the clock of the animator (after its first frames have offset it) so poses can be sampled.</summary>
    public PeopleFixture Frozen()
    {
        Host.RunFrames(2);
        Animator.Speed = 0f;
        return this;
    }

    /// <summary>Poses the person as <paramref name="state"/> at normalised time <paramref name="t"/> (frozen animator).</summary>
    public void Pose(string state, float t)
    {
        Animator.Play(state, t);
        Host.RunFrames(1);
    }

    /// <summary>A bone's joint in the root's frame.</summary>
    public Vector3 Local(CharacterBone bone) => Root.Transform.InverseTransformPoint(Rig[bone].Position);

    /// <summary>A point in the frame of <paramref name="frame"/>.</summary>
    public Vector3 In(CharacterBone frame, Vector3 world) => Rig[frame].InverseTransformPoint(world);
}
