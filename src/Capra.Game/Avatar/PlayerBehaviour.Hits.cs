using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>
/// Blows on the goat are told through the goat: whatever hurts it says where from with <see cref="ReportHit"/>, and
/// whoever shows hits (the screen edge's glow) listens to <see cref="HitReports.Reported"/>, so the street's officers
/// and attackers never reach into the display.
/// </summary>
public sealed partial class PlayerBehaviour
{
    /// <summary>One scene's channel of hit reports; its listeners hear them in the order they joined.</summary>
    public sealed class HitReports
    {
        /// <summary>A hit on the goat came from this world position.</summary>
        public event Action<Vector3>? Reported;

        internal void Raise(Vector3 from) => Reported?.Invoke(from);
    }

    /// <summary>The scene's hit channel, made on first use.</summary>
    public static HitReports Hits(GameHost host)
    {
        var hits = host.Services.Get<HitReports>();
        if (hits == null) host.Services.Set(hits = new HitReports());
        return hits;
    }

    /// <summary>Tells whoever listens where a hit on the goat came from (a world position).</summary>
    public static void ReportHit(GameHost host, Vector3 from) => host.Services.Get<HitReports>()?.Raise(from);
}
