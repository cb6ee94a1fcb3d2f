using Capra.Engine;

namespace Capra.Game.Characters;

/// <summary>
/// Takes a pedestrian or a traffic vehicle out of play once it is farther than <see cref="clearDistance"/> from
/// the player camera and no camera sees its body, and gives its place in the population back. A pedestrian
/// that leaves play some other way (the rope, a kick or a car takes it: destroyed, or hidden for good behind its
/// ragdoll) gives its place back too, once.
/// </summary>
public sealed class DestroyGameObject : Component
{
    /// <summary>Distance from the player camera beyond which an unseen one is taken out of play, metres.</summary>
    public float clearDistance = 150f;
    /// <summary>The whole object taken out of play (the character or vehicle root).</summary>
    public SceneObject? myRoot;
    /// <summary>The body mesh whose visibility to any camera keeps it in play.</summary>
    public MeshRenderer? myBody;
    /// <summary>Counts among the pedestrians (gives a pedestrian place back).</summary>
    public bool human;
    /// <summary>Counts among the traffic (gives a vehicle place back).</summary>
    public bool vehicle;

    bool givenBack;

    public override void Update()
    {
        var player = AIContoller.manager?.player;
        if (player == null || player.Object.IsDestroyed) return;
        if (System.Numerics.Vector3.Distance(Transform.Position, player.Position) <= clearDistance) return;
        if (myBody != null && myBody.IsDrawn && Visibility.SeenByAnyCamera(Host, myBody.WorldBounds)) return;
        Destroy(myRoot);
        GiveBack();
    }

    // Hidden with its object: nothing brings a taken pedestrian back.
    public override void OnDisabled()
    {
        if (!Object.ActiveInHierarchy) GiveBack();
    }

    public override void OnDestroyed() => GiveBack();

    void GiveBack()
    {
        if (givenBack) return;
        givenBack = true;
        var m = AIContoller.manager;
        if (m == null) return;
        if (human && m.currentHumans > 0) m.currentHumans--;
        if (vehicle && m.currentVehicles > 0) m.currentVehicles--;
    }
}
