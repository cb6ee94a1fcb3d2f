using Capra.Engine;
using Capra.Game.Run;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Flow;

public class RunStateTests
{
    static (GameHost host, RunState run) Fresh()
    {
        var host = new GameHost(new HostOptions { ThrowOnComponentError = true });
        host.Scenes.Register("Empty", _ => { });
        host.Scenes.LoadNow("Empty");
        return (host, RunState.Of(host));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]  // exactly the 32-bit 0.15: not above the first band
    [InlineData(4, 1)]
    [InlineData(6, 1)]  // exactly the 32-bit 0.3
    [InlineData(7, 2)]
    [InlineData(12, 3)]
    [InlineData(19, 3)]
    [InlineData(20, 0)] // just above 1.0: no band
    public void Kills_StepTheStoredRate_AndItsBand(int kills, int band)
    {
        var (host, run) = Fresh();
        float sum = 0f;
        for (int i = 0; i < kills; i++)
        {
            run.AddKill();
            sum += 0.05f;
            // Each kill is in the store the moment it happens.
            Assert.Equal(BitConverter.SingleToInt32Bits(sum), BitConverter.SingleToInt32Bits(host.Store.GetFloat(StoreKeys.CrimeRate)));
        }
        Assert.Equal(band, run.Band);
        Assert.Equal(sum, run.CrimeRate);
    }

    [Theory]
    [InlineData(2_147_483_600, 219, int.MaxValue)] // once wrapped to -2,147,483,477
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 5, int.MaxValue)]
    [InlineData(1000, 234, 1234)]
    public void CoinSums_StopAtTheMaximum_InsteadOfWrapping(int stored, int run, int expected)
    {
        var (host, state) = Fresh();
        // The credit of a run onto the total.
        host.Store.SetInt(StoreKeys.TotalCoins, stored);
        host.Store.SetInt(StoreKeys.GameCoins, run);
        state.CreditCoins();
        Assert.Equal(expected, state.TotalCoins);
        // A reward onto the run's own coins.
        host.Store.SetInt(StoreKeys.GameCoins, stored);
        state.AddCoins(run);
        Assert.Equal(expected, state.Coins);
        state.AddCoins(29);
        Assert.True(state.Coins >= expected);
    }

    [Fact]
    public void Getters_ReadTheStore_SoAValueWrittenElsewhereIsSeenAtOnce()
    {
        var (host, run) = Fresh();
        run.AddKill();
        run.AddCoins(10);
        host.Store.SetFloat(StoreKeys.CrimeRate, 0.7f);
        host.Store.SetInt(StoreKeys.GameCoins, 55);
        Assert.Equal(0.7f, run.CrimeRate);
        Assert.Equal(3, run.Band);
        Assert.Equal(55, run.Coins);
        run.AddCoins(20); // read, changed and written back: builds on what is stored, not on what it last wrote
        Assert.Equal(75, host.Store.GetInt(StoreKeys.GameCoins));
        Assert.Same(run, RunState.Of(host));
    }

    [Fact]
    public void Coins_Add_ThePoliceClearTakesOnlyTheCrime_AndTheResetClearsBoth()
    {
        var (host, run) = Fresh();
        run.AddCoins(10);
        run.AddCoins(29);
        run.AddCoins(0);
        for (int i = 0; i < 5; i++) run.AddKill();
        Assert.Equal(39, run.Coins);
        run.ClearCrime();
        Assert.Equal(0f, host.Store.GetFloat(StoreKeys.CrimeRate));
        Assert.Equal(39, host.Store.GetInt(StoreKeys.GameCoins));
        run.AddKill();
        Assert.Equal(0.05f, run.CrimeRate); // the rate climbs again from nothing after a clear
        run.Reset();
        Assert.Equal(0f, host.Store.GetFloat(StoreKeys.CrimeRate));
        Assert.Equal(0, host.Store.GetInt(StoreKeys.GameCoins));
        Assert.Equal(0, run.Band);
    }

    [Fact]
    public void Credit_ReachesTheTotalOncePerRun_HoweverOftenItIsAsked_AndAgainInTheNextRun()
    {
        var (host, run) = Fresh();
        host.Store.SetInt(StoreKeys.TotalCoins, 100);
        run.AddCoins(40);
        Assert.False(run.Credited);
        run.CreditCoins();
        run.CreditCoins(); // death, then restart, then the quit: one credit
        Assert.True(run.Credited);
        Assert.Equal(140, host.Store.GetInt(StoreKeys.TotalCoins));
        run.AddCoins(5); // earned after a revival: already credited with the run
        run.CreditCoins();
        Assert.Equal(140, run.TotalCoins);

        // The next load of the scene is a new run.
        run.Reset();
        host.Scenes.LoadNow("Empty");
        Assert.False(run.Credited);
        run.AddCoins(25);
        run.CreditCoins();
        run.CreditCoins();
        Assert.Equal(165, host.Store.GetInt(StoreKeys.TotalCoins));
    }
}
