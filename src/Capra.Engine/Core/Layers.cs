namespace Capra.Engine;

/// <summary>Engine-level tags; the game's own tags live in the game's vocabulary.</summary>
public static class Tags
{
    /// <summary>The tag of an object given none.</summary>
    public const string Untagged = "Untagged";
}

/// <summary>Physics layers. Queries skip <see cref="IgnoreQueries"/> unless a mask asks for it.</summary>
public static class Layers
{
    /// <summary>The layer of colliders given none.</summary>
    public const int Default = 0;
    /// <summary>The layer queries skip by default (the goat's own colliders).</summary>
    public const int IgnoreQueries = 2;
    /// <summary>The layer of UI objects.</summary>
    public const int UI = 5;

    /// <summary>Every layer but <see cref="IgnoreQueries"/>: the default mask of all queries.</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreQueries);

    /// <summary>A mask of every layer.</summary>
    public const int All = ~0;

    /// <summary>A mask of the given layers.</summary>
    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << l;
        return m;
    }
}
