using System.Numerics;
using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Templates;
using Xunit.Abstractions;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Flow;

/// <summary>The sound switch and the volume settings, heard through the host's sound bus, in real scenes.</summary>
public class SoundSwitchTests(ITestOutputHelper output)
{
    static readonly SoundClip Probe = new("probe", new float[2205]);

    /// <summary>
    /// Plays a scene for a while with sound makers of every kind at work — in the city: the goat's bleat, the
    /// jet's roar, a pedestrian run over (its ragdoll cries), an officer shooting — then asks every source of the
    /// scene to play once more, and collects all the bus was asked to play.
    /// </summary>
    static (GameHost host, List<SoundCommand> heard, int sourcesAtStart) Play(string scene, int music)
    {
        var host = GameHosts.Launch(scene);
        host.Store.SetInt(StoreKeys.Install, 1);
        host.Store.SetInt(StoreKeys.Music, music);
        var bus = SoundBus.For(host);
        var heard = new List<SoundCommand>();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Step(1f / 60f);
                bus.Drain(heard);
            }
        }
        Frames(120);
        int atStart = host.FindComponents<SoundSource>().Count;
        if (scene == SceneNames.Gameplay)
        {
            var goat = host.FindComponent<Capra.Game.Avatar.PlayerBehaviour>()!;
            var officer = host.Instantiate(host.Templates.Get(PoliceTemplates.Officer)!, goat.Transform.Position + new Vector3(30f, 0f, 0f), Quaternion.Identity);
            Frames(2);
            officer.GetComponent<RigidBody>()!.IsKinematic = true;
            officer.Transform.Position = goat.Transform.Position + new Vector3(3f, 0f, 0f);
            var walker = host.FindComponents<AICharacterControl>().First(a => a.Tag == GameTags.Kind1);
            var car = host.FindObjectsWithTag(GameTags.MovingVehicle).First();
            walker.OnTriggerBegin(car.GetComponentInChildren<Collider>()!);
            host.Device.SetKey(Key.J, true);
            Frames(30);
            host.Device.SetKey(Key.J, false);
            Frames(150);
        }
        foreach (var s in host.FindComponents<SoundSource>())
        {
            if (s.Clip != null) s.Play();
            else s.PlayOneShot(Probe);
        }
        Frames(1);
        return (host, heard, atStart);
    }

    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.Gameplay)]
    public void SoundOff_SilencesEverySourceOfTheScene_AlsoThoseMadeLater(string scene)
    {
        var (host, heard, atStart) = Play(scene, music: 1);
        var bus = SoundBus.For(host);
        var sources = host.FindComponents<SoundSource>();
        // The menu has no sources of its own today; in the city the officer and the ragdoll brought theirs.
        if (scene == SceneNames.Gameplay) Assert.True(sources.Count >= atStart + 2, $"{atStart} sources at start, {sources.Count} now");
        output.WriteLine($"{scene}: {sources.Count} sources, {heard.Count} commands: " +
            string.Join(", ", heard.Where(c => c.Clip != null).Select(c => c.Clip!.Name).Distinct()));
        Assert.All(sources, s => Assert.Equal(0f, bus.GainOf(s)));
        Assert.All(heard, c => Assert.Equal(0f, bus.HeardVolume(c)));
    }

    [Fact]
    public void SoundOn_TheSameRunIsHeard()
    {
        var (host, heard, _) = Play(SceneNames.Gameplay, music: 0);
        var bus = SoundBus.For(host);
        Assert.All(host.FindComponents<SoundSource>(), s => Assert.Equal(1f, bus.GainOf(s)));
        var clips = heard.Where(c => bus.HeardVolume(c) > 0f).Select(c => c.Clip!.Name).ToHashSet();
        output.WriteLine(string.Join(", ", clips));
        foreach (var clip in new[] { "bleat", "jet roar", "police shot" })
            Assert.Contains(clip, clips);
        Assert.Contains(clips, c => c.StartsWith("cry"));
    }

    /// <summary>A bare host with the game's mix, an effect source and a music source.</summary>
    static (GameHost host, SoundSource effect, SoundSource music) Mixer()
    {
        var host = new GameHost(new HostOptions { ThrowOnComponentError = true });
        CapraGame.Install(host);
        var effect = host.Add(new SceneObject("shot")).Add(new SoundSource(Probe));
        var music = host.Add(new SceneObject("tune")).Add(new SoundSource(Probe, loop: true) { Kind = SoundKind.Music });
        host.RunFrames(1);
        return (host, effect, music);
    }

    [Theory]
    [InlineData(null, null, null, 1f, 1f)]       // nothing stored: full volume
    [InlineData(0.5f, 0.4f, null, 0.2f, 0.5f)]   // master × effects; music missing reads 1
    [InlineData(0.5f, null, 0.25f, 0.5f, 0.125f)]
    [InlineData(1f, 0f, 1f, 0f, 1f)]             // effects off leave the music
    [InlineData(2f, -1f, 0.5f, 0f, 0.5f)]        // out-of-range values are held to 0..1
    public void Volumes_MasterTimesTheSourcesKind(float? master, float? effects, float? music, float effectGain, float musicGain)
    {
        var (host, effect, tune) = Mixer();
        if (master is float m) host.Store.SetFloat(OptionKeys.MasterVolume, m);
        if (effects is float e) host.Store.SetFloat(OptionKeys.EffectsVolume, e);
        if (music is float u) host.Store.SetFloat(OptionKeys.MusicVolume, u);
        host.RunFrames(1);
        var bus = SoundBus.For(host);
        Assert.Equal(effectGain, bus.GainOf(effect), 4);
        Assert.Equal(musicGain, bus.GainOf(tune), 4);
        effect.PlayOneShot(Probe, 0.5f);
        var got = new List<SoundCommand>();
        bus.Drain(got);
        Assert.Equal(0.5f * effectGain, bus.HeardVolume(got.Single()), 4);
    }

    [Fact]
    public void Mix_FollowsChangesFromTheNextFrame_AndAnOddSwitchValueKeepsTheLastState()
    {
        var (host, effect, tune) = Mixer();
        var bus = SoundBus.For(host);
        host.Store.SetFloat(OptionKeys.MasterVolume, 0.3f);
        host.RunFrames(1);
        Assert.Equal(0.3f, bus.GainOf(effect), 4);
        foreach (var (value, heard) in new[] { (1, false), (7, false), (0, true), (7, true) })
        {
            host.Store.SetInt(StoreKeys.Music, value);
            host.RunFrames(1);
            Assert.Equal(heard, bus.GainOf(effect) > 0f);
            Assert.Equal(heard, bus.GainOf(tune) > 0f);
        }
    }
}
