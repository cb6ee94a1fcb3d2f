using System.Globalization;
using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>The end panel's line of what the run earned.</summary>
public sealed class RunCoinsText : Component
{
    public override bool RunsWhilePaused => true;

    public TextLabel? label;

    public override void Update()
    {
        if (label == null) return;
        int coins = Store.GetInt(StoreKeys.GameCoins);
        label.Text = $"+{coins.ToString(CultureInfo.InvariantCulture)} coins   |   total {Store.GetInt(StoreKeys.TotalCoins).ToString(CultureInfo.InvariantCulture)}";
    }
}
