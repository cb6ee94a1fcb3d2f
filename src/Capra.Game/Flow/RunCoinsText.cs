using System.Globalization;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

/// <summary>The end panel's line of what the run earned.</summary>
public sealed class RunCoinsText : Component
{
    public override bool RunsWhilePaused => true;

    public TextLabel? label;

    // The line as last written, so it is built again only when a number changes.
    int shownCoins = -1, shownTotal = -1;
    TextLabel? shownOn;

    public override void Update()
    {
        if (label == null) return;
        int coins = Store.GetInt(StoreKeys.GameCoins);
        int total = Store.GetInt(StoreKeys.TotalCoins);
        if (coins == shownCoins && total == shownTotal && label == shownOn) return;
        (shownCoins, shownTotal, shownOn) = (coins, total, label);
        label.Text = $"+{coins.ToString(CultureInfo.InvariantCulture)} coins   |   total {total.ToString(CultureInfo.InvariantCulture)}";
    }
}
