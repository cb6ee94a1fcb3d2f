using System.Globalization;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

/// <summary>
/// Asks for the scripted player (the desktop's --demo flag). It lives in the host's services, so it outlasts
/// the scenes, and keeps the tally of what the pilot did over all its runs.
/// </summary>
public sealed class DemoSettings
{
    /// <summary>Seed of the pilot's own choices; with a fixed host seed a whole demo repeats exactly.</summary>
    public int Seed { get; init; } = 1;

    public int Runs, GaveUp, Rescues, Throws, Catches, Kicks, Flights, Drives, AdvertsClosed, Deaths, Restarts, HomeTrips, MenuPlays;

    /// <summary>The coin total when the demo began, for the coins it earned.</summary>
    public int? StartCoins;

    internal int seenLoads = -1;

    public string Summary(SettingsStore store) => string.Create(CultureInfo.InvariantCulture,
        $"runs={Runs} throws={Throws} catches={Catches} kicks={Kicks} flights={Flights} drives={Drives} adverts_closed={AdvertsClosed} " +
        $"deaths={Deaths} gave_up={GaveUp} rescues={Rescues} restarts={Restarts} home_trips={HomeTrips} menu_plays={MenuPlays} " +
        $"coins_earned={store.GetInt(StoreKeys.TotalCoins) - (StartCoins ?? 0)}");
}
