using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Goats;

/// <summary>
/// Dresses the goat in play as the picked goat when a run starts, provided that goat is owned, and records it
/// as the goat in play ("avail") for the main menu. An unowned pick leaves the body and "avail" as they were.
/// </summary>
public sealed class GoatTrueScript : Component
{
    /// <summary>The look of each goat, by goat index.</summary>
    public Material?[] materials = new Material?[3];

    /// <summary>
    /// The body's shared fur: every part of the goat's body draws with it, so dressing copies the picked look
    /// onto it. Null dresses the renderer on this object instead.
    /// </summary>
    public Material? fur;

    public override void Start()
    {
        int goat = PickedOwnedGoat();
        if (goat < 0 || goat >= materials.Length || materials[goat] is not { } look) return;
        Store.SetInt(StoreKeys.Avail, goat);
        if (fur != null)
        {
            fur.Color = look.Color;
            fur.Emissive = look.Emissive;
        }
        else if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material = look;
        }
    }

    /// <summary>The goat to put into play, or -1 when the pick is not owned.</summary>
    int PickedOwnedGoat()
    {
        int pick = Store.GetInt(StoreKeys.GoatNum);
        if (Store.GetInt(StoreKeys.Available) == 0 && pick == 0) return 0;
        if (Store.GetInt(StoreKeys.Available1) == 1 && pick == 1) return 1;
        if (Store.GetInt(StoreKeys.Available2) == 1 && pick == 2) return 2;
        return -1;
    }
}

/// <summary>The three goats' coats, by goat index: cream, brown and black.</summary>
public static class GoatLooks
{
    public static readonly Color[] Fur = { Models.Goat.GoatModel.FirstGoatFur, Color.Hex(0xA8703F), Color.Hex(0x3A3634) };

    public static readonly string[] Names = { "DAISY", "HAZEL", "NIGHT" };

    /// <summary>A fresh material for each goat's coat (the goat applier's looks).</summary>
    public static Material?[] Materials() => Fur.Select(c => (Material?)new Material(c)).ToArray();
}
