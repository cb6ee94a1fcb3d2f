using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Police;
using Capra.Game.Templates;
using Capra.Game.Tests.Avatar;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Police;

/// <summary>The gameplay scene with its goat on the sidewalk and the street life cleared away.</summary>
internal sealed class PoliceFixture
{
    public PoliceFixture()
    {
        Goat = new GoatFixture(settleFrames: 30);
        foreach (var name in new[] { "AI", "People", "ParkedCars", "Traffic", "Toughs" })
        {
            var group = Host.Find(name);
            if (group != null) Host.Destroy(group);
        }
        Host.Step(1f / 60f);
        Dispatcher = Host.FindComponent<PoliceCarInstant>()!;
    }

    public GoatFixture Goat { get; }
    public GameHost Host => Goat.Host;
    public PlayerBehaviour Player => Goat.Player;
    public PoliceCarInstant Dispatcher { get; }

    /// <summary>The edge of the carriageway beside the goat: the route's end when the goat is on the sidewalk.</summary>
    public Vector3 Kerb => StreetGrid.Nearest(Goat.Position) with { Y = 0f };

    /// <summary>A chasing car on the goat's street, <paramref name="along"/> metres east of the kerb beside it, facing west.</summary>
    public SceneObject Car(float along)
    {
        var car = Host.Instantiate(Host.Templates.Get(PoliceTemplates.ChaseCar)!, Kerb + new Vector3(along, 0f, 0f),
            Mathx.Euler(0f, 270f, 0f));
        return car;
    }

    /// <summary>An officer on foot, started and held still (kinematic, his agent at rest) at an offset from the goat.</summary>
    public policeshootscript Officer(Vector3 offset)
    {
        var o = Host.Instantiate(Host.Templates.Get(PoliceTemplates.Officer)!, Goat.Position + new Vector3(30f, 0f, 0f), Quaternion.Identity);
        Host.Step(1f / 60f);
        Host.Step(1f / 60f);
        o.GetComponent<RigidBody>()!.IsKinematic = true;
        // Held still: his agent rests and he does not run after the goat, so he shoots from where he is put.
        o.GetComponent<NavAgent>()!.Enabled = false;
        o.GetComponent<policeshootscript>()!.chase = false;
        o.Transform.Position = Goat.Position + offset;
        return o.GetComponent<policeshootscript>()!;
    }

    /// <summary>Puts the goat down at a point and lets it settle; returns where it stands.</summary>
    public Vector3 PlaceGoat(Vector3 at)
    {
        Player.Transform.Position = at + new Vector3(0f, 0.05f, 0f);
        Frames(30);
        return Goat.Position;
    }

    public float Crime
    {
        get => Host.Store.GetFloat(StoreKeys.CrimeRate);
        set => Host.Store.SetFloat(StoreKeys.CrimeRate, value);
    }

    public void Frames(int n) => Host.RunFrames(n);
}
