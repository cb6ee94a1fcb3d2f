namespace Capra.Game.Characters;

/// <summary>
/// What the street tells the goat's rope when the goat's own car knocks someone down: it is scored as the kick's
/// strike is (a kill, and the kick's coins for the kind). The rope controller implements it; it is reached through
/// <see cref="Avatar.IGoatRope.Current"/>.
/// </summary>
public interface IRunOver
{
    /// <summary>Someone tagged <paramref name="tag"/> went down under the goat's car.</summary>
    void RunOver(string tag);
}
