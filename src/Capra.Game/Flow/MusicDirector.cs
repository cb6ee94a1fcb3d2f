using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Run;
using Capra.Game.Sounds;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

/// <summary>
/// Plays a scene's music on the sound bus as music. The piece is written on a background task (see
/// <see cref="MusicComposer"/>); the first frames never wait for it, and the layers start together on the first
/// frame after it is ready. In the city the layers follow the run: the calm bed alone with no stars, the beat from
/// one star, the urgent layer from three; a death plays the sting and drops the beat. Under a pause or an advert
/// (time held or stopped, or a cover up) the whole tune sinks to a quiet bed. Volumes glide, never jump.
/// </summary>
public sealed class MusicDirector : Component
{
    /// <summary>Level of the tune under a pause, an advert or a cover, as a share of its full level.</summary>
    public const float BedLevel = 0.3f;
    /// <summary>How fast a layer's volume moves toward its aim, in full swings per second.</summary>
    public const float GlidePerSecond = 0.8f;

    public override bool RunsWhilePaused => true;

    /// <summary>The tune this director plays.</summary>
    public MusicPiece piece = MusicPiece.Menu;

    /// <summary>The looping layers (made in Start, playing once the score is ready).</summary>
    internal SoundSource[] layers = Array.Empty<SoundSource>();
    /// <summary>The source the death sting plays on.</summary>
    internal SoundSource? sting;
    /// <summary>The score being written; tests may hand in their own before Start.</summary>
    internal Task<MusicScore>? score;

    readonly float[] aims = new float[3];
    PlayerBehaviour? player;
    bool started, dead;
    readonly Action<PlayerBehaviour> onDied;

    public MusicDirector() => onDied = _ => Died();

    /// <summary>Whether the layers have been started.</summary>
    public bool Playing => started;

    /// <summary>A host with this service waits for the score at its first frame (headless runs and their replays, where
    /// nobody watches the frame rate): the music then starts at the same frame every time, and so does what is written
    /// with --audio-out.</summary>
    public sealed class WaitForScore { }

    /// <summary>Makes <paramref name="host"/>'s music start at its first frame, waiting for the score (see <see cref="WaitForScore"/>).</summary>
    public static void WaitForScores(GameHost host) => host.Services.Set(new WaitForScore());

    public override void Start()
    {
        score ??= MusicComposer.Request(piece);
        if (Host.Services.Get<WaitForScore>() != null) score.Wait();
        int count = piece == MusicPiece.City ? 3 : 1;
        layers = new SoundSource[count];
        for (int i = 0; i < count; i++)
            layers[i] = Object.Add(new SoundSource { Kind = SoundKind.Music, Loop = true, Volume = 0f });
        sting = Object.Add(new SoundSource { Kind = SoundKind.Music, Volume = 0.9f });
    }

    public override void Update()
    {
        if (!started)
        {
            if (score == null || !score.IsCompletedSuccessfully) return;
            var s = score.Result;
            for (int i = 0; i < layers.Length && i < s.Layers.Length; i++)
            {
                layers[i].Clip = s.Layers[i];
                layers[i].Play();
            }
            if (sting != null) sting.Clip = s.Sting;
            started = true;
        }
        if (piece == MusicPiece.City) Follow();
        Aim();
        float step = GlidePerSecond * MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        for (int i = 0; i < layers.Length; i++)
        {
            float v = layers[i].Volume;
            layers[i].Volume = v + Math.Clamp(aims[i] - v, -step, step);
        }
    }

    void Follow()
    {
        if (player == null)
        {
            player = FindWithTag(GameTags.Player)?.GetComponent<PlayerBehaviour>();
            if (player != null) player.Died += onDied;
        }
        else if (dead && !player.IsDead) dead = false;
    }

    void Aim()
    {
        float bed = Time.Stopped || GameCovers.AnyUp(Host) ? BedLevel : 1f;
        if (piece == MusicPiece.Menu)
        {
            aims[0] = 0.8f * bed;
            return;
        }
        int band = RunState.Of(Host).Band;
        aims[0] = (dead ? 0.5f : band == 0 ? 0.8f : 0.6f) * bed;
        aims[1] = (!dead && band >= 1 ? 0.8f : 0f) * bed;
        aims[2] = (!dead && band >= 3 ? 0.75f : 0f) * bed;
    }

    void Died()
    {
        dead = true;
        sting?.Play();
    }

    public override void OnDestroyed()
    {
        if (player != null) player.Died -= onDied;
    }
}
