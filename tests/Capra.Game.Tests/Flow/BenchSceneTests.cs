using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Layouts;
using Capra.Game.Police;
using Capra.Game.Run;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Flow;

/// <summary>The busy scene the frame-rate figures are taken on, and the drawing side's queries over it.</summary>
public class BenchSceneTests
{
    sealed class NoLabels : ILabelPass
    {
        public float ScreenWidth => 1280f;
        public float ScreenHeight => 720f;
        public void Label(System.Numerics.Vector2 topLeft, string text, float size, Color color) { }
    }

    [Fact]
    public void BenchScene_IsBusy_AndTheDrawingSideQueriesAllocateNothing()
    {
        var host = GameHosts.Launch(BenchLayout.SceneName);
        var widgets = new List<Widget>();
        var labels = new NoLabels();
        // What the desktop asks of the engine each frame before and while drawing; returns the bytes it allocated.
        long Frame()
        {
            host.StepUpdate(1f / 60f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Visibility.Update(host);
            _ = Camera.Main(host);
            WidgetOrder.Collect(host, widgets);
            host.RunLabelPass(labels);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            host.EndFrame();
            return bytes;
        }
        for (int i = 0; i < 600; i++) Frame();

        Assert.Equal(3, RunState.Of(host).Band);
        Assert.True(host.FindComponents<policeshootscript>().Count >= 3, "the band-3 wave has its officers on foot");
        Assert.True(host.FindComponents<RagdollCarry>().Count >= 2, "two ragdolls lie in the street");
        Assert.True(host.FindComponents<AICharacterControl>().Count >= 8, "the street's people walk");
        Assert.True(host.FindComponents<AIVehicle>().Count >= 4, "traffic drives the grid");

        long allocated = 0;
        for (int i = 0; i < 600; i++) allocated += Frame();
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void BenchScene_WholeHeadlessFrame_AfterWarmUp_AllocatesNothing()
    {
        var host = GameHosts.Launch(BenchLayout.SceneName);
        // Room for a frame's sounds however many officers fire at once (an audio back-end keeps its list too).
        var sounds = new List<SoundCommand>(64);
        // The headless runner's frame: update, the sound commands dropped as a silent device would, end of frame.
        void Frame()
        {
            host.StepUpdate(1f / 60f);
            SoundBus.For(host).Drain(sounds);
            sounds.Clear();
            host.EndFrame();
        }
        // Past the opening, in which the scripted goat ropes, kicks and flies and people and ragdolls are added as
        // the street fills up again. Making a new person, car or ragdoll still allocates (templates build fresh
        // objects), so the frames measured are the settled street's: shots, blows, traffic, walkers and lying ragdolls.
        for (int i = 0; i < WarmUpFrames; i++) Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, RunState.Of(host).Band);
        Assert.True(host.FindComponents<policeshootscript>().Count >= 3, "the band-3 wave has its officers on foot");
        Assert.True(host.FindComponents<RagdollCarry>().Count >= 2, "two ragdolls lie in the street");
        Assert.True(host.FindComponents<AICharacterControl>().Count >= 8, "the street's people walk");
        Assert.True(host.FindComponents<AIVehicle>().Count >= 4, "traffic drives the grid");
        Assert.Equal(0, allocated);
    }

    const int WarmUpFrames = 1500;
}
