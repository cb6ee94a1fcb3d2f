/*
 * Measures the memory a busy scene allocates per frame and requires it to be zero. The scene mixes
 * sixty moving objects with routines, static and moving meshes, a camera, a light and two
 * canvases. A local Frame function updates the host, runs the visibility, widget and camera
 * queries, then ends the frame. It runs first as warm-up and then between two readings of the
 * thread's allocation counter.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.Core;

/// <summary>The engine's own frame, drawing-side queries included, allocates nothing once warmed up (a byte count, not a timing).</summary>
public class SteadyFrameTests
{
    /// <summary>Walks in a circle and keeps a routine going, as the game's movers do.</summary>
    sealed class Walker : Component
    {
        float angle;
        public override void Start() => StartRoutine(Pace());
        public int Paces;
        public override void Update()
        {
            angle += Time.DeltaTime;
            Transform.Position = new Vector3(MathF.Cos(angle) * 5f, 0f, MathF.Sin(angle) * 5f);
        }

        public override void LateUpdate() => Transform.Rotation = Mathx.Euler(0f, angle * Mathx.Rad2Deg, 0f);

        System.Collections.IEnumerator Pace()
        {
            // Never ends, so every walker resumes a routine each frame. Yielding null avoids
            // creating a wait object, which would itself count as an allocation.
            while (true)
            {
                Paces++;
                yield return null;
            }
        }
    }

    [Fact]
    public void BusyEngineFrame_AfterWarmUp_AllocatesNothing()
    {
        var (host, _) = TestHosts.WithScene((h, _) =>
        {
            var cam = h.Add(new SceneObject("Camera"));
            cam.Transform.Position = new Vector3(0f, 3f, -12f);
            cam.Add(new Camera());
            h.Add(new SceneObject("Sun")).Add(new DirectionalLight());
            for (int i = 0; i < 60; i++)
            {
                var o = h.Add(new SceneObject("walker" + i));
                o.Add(new MeshRenderer(Primitives.UnitBox) { CastsBlobShadow = true });
                o.Add(new Walker());
                new SceneObject("prop", o.Transform, Vector3.UnitY).Add(new MeshRenderer(Primitives.UnitBox, isStatic: i % 2 == 0));
            }
            var canvas = Ui.Canvas(h);
            var top = Ui.Canvas(h, "Top", sortOrder: 2);
            Ui.Label(h, canvas.Transform, "coins", Anchor.TopRight, new Vector2(-20f, 20f), new Vector2(200f, 40f), "10");
            Ui.Button(h, top.Transform, "pause", Anchor.TopRight, new Vector2(-20f, 80f), new Vector2(60f, 60f), "II", "Pause", () => { });
            Ui.Bar(h, canvas.Transform, "life", Anchor.TopLeft, new Vector2(20f, 20f), new Vector2(300f, 30f), Color.Hex(0x50C050));
        });
        // Kept outside Frame and reused, so the list grows during warm-up and not while measuring.
        var widgets = new List<Widget>();
        void Frame()
        {
            host.StepUpdate(1f / 60f);
            Visibility.Update(host);
            WidgetOrder.Collect(host, widgets);
            _ = Camera.Main(host);
            host.EndFrame();
        }
        // Lets buffers and caches reach their working size before the first reading.
        for (int i = 0; i < 120; i++) Frame();

        // The counter covers this thread only and adds up bytes allocated, so a garbage collection
        // in between cannot hide anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The label and the bar, then the button and its caption on the canvas sorted on top.
        Assert.Equal(4, widgets.Count);
        // The last widget should be the button's caption, whose parent is named pause. A widget
        // without a parent falls back to its own name.
        Assert.Equal("pause", widgets[^1].Object.Transform.Parent?.Object.Name ?? widgets[^1].Object.Name);
    }
}
