namespace Capra.Engine;

/// <summary>Engine-level tags; the game's own tags live in the game's vocabulary.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
}

/// <summary>Physics layers. Queries skip <see cref="IgnoreQueries"/> unless a mask asks for it.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreQueries = 2;
    public const int UI = 5;

    /// <summary>Every layer but <see cref="IgnoreQueries"/>: the default mask of all queries.</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreQueries);

    public const int All = ~0;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << l;
        return m;
    }
}
