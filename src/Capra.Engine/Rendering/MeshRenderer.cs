using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// Draws a mesh at its object's transform. <see cref="Shown"/> is the renderer's own switch; the object's
/// active flag hides it too. Static renderers never move after the scene is built, so the desktop merges
/// them into a few large chunks (moving a static renderer later is not seen).
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>A renderer with no mesh yet (it draws nothing) and the default material.</summary>
    public MeshRenderer() { }

    /// <summary>A renderer of <paramref name="mesh"/>; a null material takes <see cref="Material.Default"/>.</summary>
    public MeshRenderer(Mesh mesh, Material? material = null, bool isStatic = false)
    {
        Mesh = mesh;
        Material = material ?? Material.Default;
        IsStatic = isStatic;
    }

    /// <summary>The mesh drawn, in the object's space; null draws nothing.</summary>
    public Mesh? Mesh { get; set; }
    /// <summary>The colour and glow the mesh is drawn with; may be shared by many renderers.</summary>
    public Material Material { get; set; } = Material.Default;

    /// <summary>Shown/hidden switch of the renderer itself. Default true.</summary>
    public bool Shown { get; set; } = true;

    /// <summary>
    /// True for scenery that never moves: the desktop merges it into chunks uploaded once. Showing, hiding or
    /// destroying it later is seen (its chunk is rebuilt); moving it, or changing its mesh or material, is not.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>Whether it throws a shadow blob on the ground (characters and cars).</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>
    /// For a part of a person: the body's hips. While the camera's eye is inside the space that body takes up
    /// (<see cref="NearCamera.Hides"/>), the part is not drawn, so a walker passing the camera, or one the camera
    /// ends up in, never fills the view from inside.
    /// </summary>
    public Transform? BodyNearCamera { get; set; }

    /// <summary>Draw the model where this says its body is shown (between physics steps), or where it is when null.</summary>
    public IShownPose? ShownPose { get; set; }

    /// <summary>
    /// True when some enabled camera sees the renderer's bounds. Updated by <see cref="Visibility.Update(GameHost)"/>
    /// after the frame's late updates (the desktop calls it before drawing); true until the first update,
    /// and always true in headless runs that never call it.
    /// </summary>
    public bool IsVisible { get; internal set; } = true;

    /// <summary>True when it would be drawn: shown, enabled, on an active object, with a mesh.</summary>
    public bool IsDrawn => Shown && Mesh != null && IsActiveAndEnabled;

    /// <summary>The culled animator this renderer is a part of (see <see cref="Visibility.Update(GameHost)"/>), as of <see cref="GroupVersion"/>.</summary>
    internal Animator? Group;
    internal int GroupVersion = -1;

    Bounds movingBounds;
    Mesh? movingBoundsMesh;
    int movingBoundsVersion = -1;
    Bounds staticBounds;
    Mesh? staticBoundsMesh;

    /// <summary>
    /// The mesh's bounding box in world space (empty box at the object's position without a mesh). A static
    /// renderer's box is worked out once per mesh, since it never moves.
    /// </summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Transform.Position);
            if (!IsStatic)
            {
                // Kept while neither the pose nor the mesh changes: most moving things stand still most frames.
                int version = Transform.PoseVersion;
                if (version != movingBoundsVersion || movingBoundsMesh != Mesh)
                {
                    movingBounds = Mesh.Bounds.Transformed(Transform.WorldMatrix);
                    movingBoundsVersion = version;
                    movingBoundsMesh = Mesh;
                }
                return movingBounds;
            }
            if (staticBoundsMesh != Mesh)
            {
                staticBounds = Mesh.Bounds.Transformed(Transform.WorldMatrix);
                staticBoundsMesh = Mesh;
            }
            return staticBounds;
        }
    }
}
