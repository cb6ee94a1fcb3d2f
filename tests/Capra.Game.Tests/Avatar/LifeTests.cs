using Capra.Engine;
using Capra.Game.Avatar;

namespace Capra.Game.Tests.Avatar;

/// <summary>The goat's life and its one notice of death.</summary>
public class LifeTests
{
    [Theory]
    [InlineData("Damage", true)]    // the avatar's damage entry, down to exactly 0
    [InlineData("Die", true)]
    [InlineData("WearsDown", false)] // an officer's shot or an attacker's strike
    [InlineData("F9", false)]        // the developer's end-of-life key
    public void Death_IsToldOnce_HoweverItComesAndWhateverHitsTheBodyAfter(string how, bool killed)
    {
        var g = new GoatFixture();
        var p = g.Player;
        var told = new List<PlayerBehaviour>();
        p.Died += told.Add;
        p.Damage(40f, LifeLoss.WearsDown);
        p.Damage(40f);
        Assert.Empty(told);
        switch (how)
        {
            case "Damage": p.Damage(20f); break;
            case "Die": p.Die(); break;
            case "WearsDown": p.Damage(20.5f, LifeLoss.WearsDown); break;
            default: g.Hold(1, Key.F9); break;
        }
        Assert.Equal(new[] { p }, told);
        Assert.True(p.IsDead);
        Assert.Equal(killed, p.Killed);
        Assert.Equal(killed ? 0f : how == "F9" ? 0f : -0.5f, p.life);

        // Nothing more is taken from a goat whose life is over, and nothing tells of its death again.
        Assert.False(p.Damage(5f, LifeLoss.WearsDown));
        Assert.False(p.Damage(5f));
        p.Die();
        p.RunOutOfLife();
        g.Frames(60);
        Assert.Single(told);
        Assert.Equal(RagdollState.ragdolled, p.ragdollh!.state);

        // A revival starts a life of its own, whose end is told in turn.
        p.Revive();
        Assert.False(p.IsDead || p.Killed);
        Assert.Equal(PlayerBehaviour.MaxLife, p.life);
        g.Frames(30);
        p.Damage(PlayerBehaviour.MaxLife, LifeLoss.WearsDown);
        Assert.Equal(2, told.Count);
        Assert.False(p.Killed);
    }

    [Fact]
    public void EveryBlowThatTakesLife_IsCounted_AndTheBarHoldsToItsEnds()
    {
        var g = new GoatFixture();
        var p = g.Player;
        int at = p.LifeLosses;
        p.Damage(1f, LifeLoss.WearsDown);
        p.Damage(-30f);            // life given is no loss
        p.Damage(float.NaN);       // nor is a blow that is not a number
        Assert.Equal(at + 1, p.LifeLosses);
        Assert.Equal(1f, p.LifeBar);    // 129 shows a full bar
        p.Damage(89f, LifeLoss.WearsDown);
        Assert.Equal(0.4f, p.LifeBar, 4);
        p.Damage(41f, LifeLoss.WearsDown);
        Assert.Equal(0f, p.LifeBar);    // -1 an empty one
        Assert.Equal(at + 3, p.LifeLosses);
    }
}
