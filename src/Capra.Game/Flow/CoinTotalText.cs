using System.Globalization;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

/// <summary>The main menu's read-out of the coin total ("totalCoins").</summary>
public sealed class CoinTotalText : Component
{
    public override bool RunsWhilePaused => true;

    /// <summary>The label the total is written into.</summary>
    public TextLabel? label;
    /// <summary>
    /// No ordinary total equals this, so the first update writes even 0.
    /// </summary>
    int shown = int.MinValue;

    public override void Update()
    {
        int total = Store.GetInt(StoreKeys.TotalCoins);
        if (label == null || total == shown) return;
        // Reached only with a label set, so one assigned later still gets filled.
        shown = total;
        label.Text = total.ToString(CultureInfo.InvariantCulture);
    }
}
