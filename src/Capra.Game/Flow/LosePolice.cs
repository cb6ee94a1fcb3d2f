using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Rope;
using Capra.Game.Run;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

/// <summary>
/// The way out of a manhunt: while any star is lit and the goat lives, a "Lose the police" button (and the L key)
/// runs the rope controller's police clear, which shows the house advert card and then sends every police car,
/// armed officer and circling attacker away and puts the stars out.
/// </summary>
public sealed class LosePolice : Component
{
    /// <summary>The button follows the stars even while paused.</summary>
    public override bool RunsWhilePaused => true;

    /// <summary>The key that loses the police, as the button does.</summary>
    public const Key Shortcut = Key.L;
    /// <summary>Where the button sits: left, under the stars, clear of the life bar, the coins, the map and the controls.</summary>
    public static readonly (Vector2 position, Vector2 size) Place = (new Vector2(20, 112), new Vector2(236, 44));

    /// <summary>The rope controller, whose police clear does the work.</summary>
    public ropethrowscript? rope;
    /// <summary>The goat: a dead goat loses no police.</summary>
    public PlayerBehaviour? player;
    /// <summary>The "Lose the police" button, shown while the police can be lost.</summary>
    public SceneObject? button;

    /// <summary>Whether the police can be lost now: the stars are not empty and the goat is alive.</summary>
    public bool Available =>
        rope != null && !rope.IsDestroyed && RunState.Of(Host).CrimeRate > 0f
        && player != null && !player.IsDestroyed && !player.IsDead;

    /// <summary>The button's action: the police clear, when there is a police to lose.</summary>
    public void Lose()
    {
        if (Available) rope!.clrpolice();
    }

    /// <summary>Takes the key, and shows the button while the police can be lost.</summary>
    public override void Update()
    {
        if (Available && Device.GetKeyDown(Shortcut)) Lose();
        bool show = Available;
        if (button != null && button.ActiveSelf != show) button.SetActive(show);
    }

    /// <summary>The button on a display, hidden until the stars light, and what shows it.</summary>
    public static LosePolice Create(GameHost host, Transform display, PlayerBehaviour player, ropethrowscript? rope)
    {
        var o = host.Create("LosePolice", display);
        var lose = o.Add(new LosePolice { rope = rope, player = player });
        var b = Ui.Button(host, o.Transform, "LosePoliceButton", Anchor.TopLeft, Place.position, Place.size,
            "LOSE THE POLICE  [L]", nameof(Lose), lose.Lose);
        b.NormalColor = Color.Hex(0xBFD6FF, 0.9f);
        b.HoverColor = Color.Hex(0xDCE9FF, 0.95f);
        lose.button = b.Object;
        lose.button.SetActive(false);
        return lose;
    }
}
