using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.City;
using Capra.Game.Rope;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>
/// Loose things on the plaza's edge beside the goat's start, there to be kicked: traffic cones, a bin and a
/// couple of crates. Each is a small dynamic body with its own flight (<see cref="groundcheckscript"/>); the
/// goat's back-kick flings them too. They stand off the goat's line along the sidewalk, so neither its first
/// steps nor its first throw run into them.
/// </summary>
public static class Kickables
{
    public const string GroupName = "Kickables";

    static readonly Color ConeOrange = Color.Hex(0xF06A1D);
    static readonly Color ConeStripe = Color.Hex(0xF4F1EA);
    static readonly Color ConeBase = Color.Hex(0x2B2B2B);
    static readonly Color BinGreen = Color.Hex(0x2F6B45);
    static readonly Color BinLid = Color.Hex(0x24543A);
    static readonly Color Plank = Color.Hex(0xB88A55);
    static readonly Color PlankDark = Color.Hex(0x8A6238);

    static readonly Vector3 ConeSize = new(0.4f, 0.7f, 0.4f);
    static readonly Vector3 BinSize = new(0.55f, 0.95f, 0.55f);
    static readonly Vector3 CrateSize = new(0.6f, 0.6f, 0.6f);

    /// <summary>Spots relative to the goat's start: x along its first heading, z toward the plaza.</summary>
    static readonly (string Kind, float X, float Z, float Yaw)[] Spots =
    {
        ("Cone", 2.5f, 1.9f, 0f), ("Cone", 3.4f, 1.9f, 20f), ("Cone", 4.3f, 1.9f, -15f),
        ("Bin", -2.5f, 2.0f, 0f), ("Crate", 6.5f, 2.3f, 10f), ("Crate", -4.5f, 2.4f, -25f),
    };

    public static SceneObject Build(GameHost host)
    {
        var group = host.Add(new SceneObject(GroupName));
        var start = CityPlan.GoatStart;
        var heading = Mathx.Euler(0, start.Yaw, 0);
        var along = Vector3.Transform(Vector3.UnitZ, heading);
        var side = Vector3.Transform(-Vector3.UnitX, heading);
        var cone = ConeMesh();
        var bin = BinMesh();
        var crate = CrateMesh();
        foreach (var (kind, x, z, yaw) in Spots)
        {
            var at = start.Position + along * x + side * z;
            var prop = kind switch
            {
                "Cone" => Prop("Cone", cone, ConeSize, 2f),
                "Bin" => Prop("Bin", bin, BinSize, 8f),
                _ => Prop("Crate", crate, CrateSize, 6f),
            };
            prop.Transform.SetParent(group.Transform, false);
            prop.Transform.SetPositionAndRotation(new Vector3(at.X, CityPlan.SidewalkHeight, at.Z), Mathx.Euler(0, start.Yaw + yaw, 0));
            host.Add(prop);
        }
        return group;
    }

    /// <summary>One prop: its model, a box round it standing on its base, a dynamic body and its flight.</summary>
    public static SceneObject Prop(string name, Mesh mesh, Vector3 size, float mass)
    {
        var prop = new SceneObject(name);
        prop.Add(new MeshRenderer(mesh) { CastsBlobShadow = true });
        prop.Add(new BoxCollider(size, new Vector3(0, size.Y / 2f, 0)));
        prop.Add(new RigidBody { Mass = mass, AngularDrag = 0.5f });
        prop.Add(new groundcheckscript { root = prop });
        return prop;
    }

    public static Mesh ConeMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.04f, 0.4f), ConeBase);
        b.Cone(new Vector3(0, 0.04f, 0), new Vector3(0, 0.7f, 0), 0.16f, ConeOrange, 12);
        b.Cylinder(new Vector3(0, 0.36f, 0), new Vector3(0, 0.44f, 0), 0.095f, ConeStripe, 12);
        return b.Build("kick-cone");
    }

    public static Mesh BinMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0f, 0), new Vector3(0, 0.88f, 0), 0.26f, BinGreen, 14);
        b.Cylinder(new Vector3(0, 0.88f, 0), new Vector3(0, 0.95f, 0), 0.28f, BinLid, 14);
        b.Box(new Vector3(0, 0.6f, 0.26f), new Vector3(0.2f, 0.08f, 0.04f), BinLid);
        return b.Build("kick-bin");
    }

    public static Mesh CrateMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(0.56f, 0.56f, 0.56f), Plank);
        // Dark edge battens, so it reads as a wooden crate from any side.
        foreach (var y in new[] { 0.03f, 0.57f })
        {
            b.Box(new Vector3(0, y, 0.28f), new Vector3(0.6f, 0.06f, 0.04f), PlankDark);
            b.Box(new Vector3(0, y, -0.28f), new Vector3(0.6f, 0.06f, 0.04f), PlankDark);
            b.Box(new Vector3(0.28f, y, 0), new Vector3(0.04f, 0.06f, 0.6f), PlankDark);
            b.Box(new Vector3(-0.28f, y, 0), new Vector3(0.04f, 0.06f, 0.6f), PlankDark);
        }
        foreach (var x in new[] { -0.28f, 0.28f })
            foreach (var z in new[] { -0.28f, 0.28f })
                b.Box(new Vector3(x, 0.3f, z), new Vector3(0.06f, 0.6f, 0.06f), PlankDark);
        return b.Build("kick-crate");
    }
}
