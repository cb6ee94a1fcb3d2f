using System.Globalization;
using Capra.Engine;
using Capra.Game.Run;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

/// <summary>The end panel's line of what the run earned.</summary>
public sealed class RunCoinsText : Component
{
    /// <summary>The line stays right under the pause.</summary>
    public override bool RunsWhilePaused => true;

    /// <summary>The label that shows the line.</summary>
    public TextLabel? label;

    // The line as last written, so it is built again only when a number changes.
    int shownCoins = -1, shownTotal = -1;
    TextLabel? shownOn;

    /// <summary>Writes the run coins and the coin total, when either (or the label) has changed.</summary>
    public override void Update()
    {
        if (label == null) return;
        var run = RunState.Of(Host);
        int coins = run.Coins;
        int total = run.TotalCoins;
        if (coins == shownCoins && total == shownTotal && label == shownOn) return;
        (shownCoins, shownTotal, shownOn) = (coins, total, label);
        label.Text = $"+{coins.ToString(CultureInfo.InvariantCulture)} coins   |   total {total.ToString(CultureInfo.InvariantCulture)}";
    }
}
