using Capra.Engine;

namespace Capra.Game.Promo;

/// <summary>
/// The attention cycle of the menu's promotion buttons: one button at a time plays its animation, and when it has
/// reached its done-state the next one takes over (fb, share, youtube, rate, then fb again).
/// </summary>
public sealed class AnimationPlayScript : Component
{
    /// <summary>The four promotion buttons in the cycle's order: the social page, share, video channel and rate.</summary>
    public SceneObject? fb, share, youtube, rate;
    /// <summary>Position in the cycle, 1 to 4: the button whose animation runs.</summary>
    public int count;

    static readonly (string play, string done)[] States =
    {
        ("fbanim", "fbtrial"), ("Sharerackanim", "sharetrial"), ("youtuberackanim", "youtubetrial"), ("Rateanim", "ratetrial"),
    };

    public override void Start()
    {
        PlayAt(1);
        count = 1;
    }

    public override void Update()
    {
        if (count < 1 || count > 4) return;
        var current = AnimatorAt(count);
        if (current == null || current.CurrentStateName != States[count - 1].done) return;
        for (int i = 1; i <= 4; i++)
            if (AnimatorAt(i) is { } a) a.Enabled = false;
        count = count == 4 ? 1 : count + 1;
        PlayAt(count);
    }

    void PlayAt(int position)
    {
        var a = AnimatorAt(position);
        if (a == null) return;
        a.Enabled = true;
        a.Play(States[position - 1].play, 0f);
    }

    Animator? AnimatorAt(int position) => (position switch { 1 => fb, 2 => share, 3 => youtube, 4 => rate, _ => null })?.GetComponent<Animator>();
}
