using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Run;

/// <summary>
/// The one owner of the run's stored state: the crime rate, its police band, the run coins, the run's reset and
/// the credit of the run coins to the coin total. Nothing is cached: every getter reads the settings store and
/// every operation reads, changes and writes it back at the moment of its event, so the stored values and the
/// moments they change are those of the event itself. One per host (<see cref="Of"/>).
/// </summary>
public sealed class RunState
{
    /// <summary>The crime rate's step for one kill (added as a 32-bit float, so n kills give the 32-bit running sum).</summary>
    public const float KillStep = 0.05f;

    readonly GameHost host;

    /// <summary>The scene load whose run coins have been credited, or -1 when none has.</summary>
    int creditedLoad = -1;

    RunState(GameHost host) => this.host = host;

    /// <summary>The run state of a host, made the first time it is asked for.</summary>
    public static RunState Of(GameHost host)
    {
        var run = host.Services.Get<RunState>();
        if (run == null) host.Services.Set(run = new RunState(host));
        return run;
    }

    SettingsStore Store => host.Store;

    /// <summary>The stored crime rate: 0 means no crime, 1 a full star gauge; it has no upper limit.</summary>
    public float CrimeRate => Store.GetFloat(StoreKeys.CrimeRate);

    /// <summary>The police band of the stored crime rate: 1 to 3, or 0 for none.</summary>
    public int Band => BandOf(CrimeRate);

    /// <summary>The coins earned in this run so far.</summary>
    public int Coins => Store.GetInt(StoreKeys.GameCoins);

    /// <summary>The player's coin balance, which the run's coins reach when they are credited.</summary>
    public int TotalCoins => Store.GetInt(StoreKeys.TotalCoins);

    /// <summary>Whether this scene's run coins have already reached the coin total.</summary>
    public bool Credited => creditedLoad == host.Scenes.LoadCount;

    /// <summary>The band of a crime rate, compared in single precision: 1 to 3, or 0 for none (at most 0.15, or above 1).</summary>
    public static int BandOf(float r) => r > 0.15f && r <= 0.3f ? 1 : r > 0.3f && r <= 0.6f ? 2 : r > 0.6f && r <= 1f ? 3 : 0;

    /// <summary>One kill: the stored crime rate rises by <see cref="KillStep"/>.</summary>
    public void AddKill()
    {
        float rate = Store.GetFloat(StoreKeys.CrimeRate);
        rate += KillStep;
        Store.SetFloat(StoreKeys.CrimeRate, rate);
    }

    /// <summary>Adds a reward to the run coins; the sum stops at the integer's limits rather than wrap.</summary>
    public void AddCoins(int amount) => Store.SetInt(StoreKeys.GameCoins, SaturatingAdd(Store.GetInt(StoreKeys.GameCoins), amount));

    /// <summary>A sum of two coin counts held at <see cref="int.MaxValue"/> (or <see cref="int.MinValue"/>) instead of wrapping.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Puts the crime rate at a given value (the bench scene starts its streets under a full manhunt).</summary>
    public void SetCrimeRate(float rate) => Store.SetFloat(StoreKeys.CrimeRate, rate);

    /// <summary>The police clear: no crime left, the stars go out.</summary>
    public void ClearCrime() => Store.SetFloat(StoreKeys.CrimeRate, 0f);

    /// <summary>The run's reset, when a run starts or ends: no crime and no run coins.</summary>
    public void Reset()
    {
        Store.SetFloat(StoreKeys.CrimeRate, 0f);
        Store.SetInt(StoreKeys.GameCoins, 0);
    }

    /// <summary>
    /// Adds the run coins to the coin total, once per run (one load of the gameplay scene) whichever way the run
    /// ends: death, restart, home or quitting; asking again in the same run adds nothing. A total near the
    /// integer's maximum stays at the maximum, as the rewarded video's credit does.
    /// </summary>
    public void CreditCoins()
    {
        if (Credited) return;
        creditedLoad = host.Scenes.LoadCount;
        Store.SetInt(StoreKeys.TotalCoins, SaturatingAdd(Store.GetInt(StoreKeys.TotalCoins), Store.GetInt(StoreKeys.GameCoins)));
    }
}
