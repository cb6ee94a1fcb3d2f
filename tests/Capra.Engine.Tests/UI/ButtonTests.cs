/*
 * Drives a button with a scripted mouse and checks two outcomes together: which operations ran,
 * and whether the game could still read the press. Make builds the scene through UiFixture and
 * returns a list to which the main button adds its name on each click. Press, Release and MoveTo
 * each set the mouse and run one frame, so an assertion after one of them sees the state of
 * exactly that frame. Extra widgets go in through the callback and are created after the main
 * button, which puts them on top of it within the same canvas.
 */
using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.UI;

public class ButtonTests
{
    // A 200 × 100 button centred at (640, 360).
    static (UiFixture ui, Button button, List<string> clicks) Make(Action<UiFixture>? more = null)
    {
        var clicks = new List<string>();
        // Filled in by the callback, which runs while the UiFixture constructor loads the scene,
        // so it is set before the tuple is returned.
        Button button = null!;
        var ui = new UiFixture(f =>
        {
            button = Ui.Button(f.Host, f.Canvas.Transform, "Pause", Anchor.Center, Vector2.Zero, new Vector2(200, 100), "Pause", "Pause", () => clicks.Add("Pause"));
            more?.Invoke(f);
        });
        return (ui, button, clicks);
    }

    [Fact]
    public void Click_RunsItsNamedOperation_AndTheGameNeverSeesThePress()
    {
        var (ui, button, clicks) = Make();
        Assert.Equal(new[] { "Pause" }, button.ListenerNames);
        ui.Press(640, 360);
        Assert.True(button.IsPressed);
        // The tuple is held, down and up as the game reads them; all three stay false although the
        // mouse button is physically down.
        Assert.Equal((false, false, false), ui.GameMouse);
        Assert.True(ui.Device.PointerConsumed);
        ui.MoveTo(650, 370); // held on the button
        Assert.Equal((false, false, false), ui.GameMouse);
        Assert.Empty(clicks);
        ui.Release(650, 370);
        Assert.Equal(new[] { "Pause" }, clicks);
        Assert.Equal((false, false, false), ui.GameMouse); // the release is hidden too
        ui.MoveTo(100, 100);
        ui.Press(100, 100); // a press elsewhere is the game's again
        Assert.Equal((true, true, false), ui.GameMouse);
        ui.Release(100, 100);
        Assert.Equal((false, false, true), ui.GameMouse);
        Assert.Single(clicks);
    }

    [Fact]
    public void QuickTap_BetweenTwoFrames_StillClicksOnce()
    {
        var (ui, _, clicks) = Make();
        ui.Device.TapKey(Key.Mouse0);
        ui.MoveTo(640, 360);
        Assert.False(ui.Device.GetMouseButtonDown(0));
        // The tap's press and release arrive with no frame between them, so a second frame is run
        // before the click is checked. The list must then hold one entry, not zero or two.
        ui.MoveTo(640, 360);
        Assert.Equal(new[] { "Pause" }, clicks);
    }

    [Theory]
    [InlineData("released outside")]
    [InlineData("pressed outside")]
    [InlineData("hidden panel")]
    [InlineData("not interactable")]
    public void NoClick_WhenThePressDoesNotStartAndEndOnAVisibleButton(string how)
    {
        var (ui, button, clicks) = Make();
        float px = 640, rx = 640;
        switch (how)
        {
            case "released outside": rx = 900; break;
            case "pressed outside": px = 900; break;
            case "hidden panel": button.Object.SetActive(false); break;
            case "not interactable": button.Interactable = false; break;
        }
        ui.Press(px, 360);
        bool gameSaw = ui.Device.GetMouseButtonDown(0);
        ui.Release(rx, 360);
        // In the other three cases the press met no live button: it was at x = 900, beyond the
        // right edge at 740, or the button was hidden or disabled. The game therefore sees those
        // presses.
        Assert.Empty(clicks);
        // Only a press that landed on a live button is hidden from the game.
        Assert.Equal(how != "released outside", gameSaw);
    }

    [Fact]
    public void OverlappingButtons_TheLaterOneIsOnTopAndTakesTheClick_UnlessItsCanvasSortsLower()
    {
        var got = new List<string>();
        var (ui, _, clicks) = Make(f =>
        {
            Ui.Button(f.Host, f.Canvas.Transform, "Over", Anchor.Center, Vector2.Zero, new Vector2(80, 80), "Over", "Over", () => got.Add("Over"));
            var under = Ui.Canvas(f.Host, "Under", sortOrder: -1);
            Ui.Button(f.Host, under.Transform, "Under", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "Under", "Under", () => got.Add("Under"));
        });
        // "Over" spans x 600 to 680 and "Pause" 540 to 740, so 640 hits both and 560 only the
        // latter. "Under" stretches over the whole screen but was created last, so only its lower
        // sort order keeps it from taking the first two clicks.
        ui.Press(640, 360);
        ui.Release(640, 360);
        ui.Press(560, 360); // on Pause only (Under is below the main canvas)
        ui.Release(560, 360);
        ui.Press(20, 20); // only Under is here
        ui.Release(20, 20);
        Assert.Equal(new[] { "Over", "Under" }, got);
        Assert.Equal(new[] { "Pause" }, clicks);
    }

    [Fact]
    public void FailingOperation_IsLoggedOnce_AndTheOthersStillRun()
    {
        var (ui, button, clicks) = Make();
        button.AddListener("Broken", () => throw new InvalidOperationException("boom"));
        button.AddListener("After", () => clicks.Add("After"));
        button.Click();
        // The second click makes "Broken" throw again, which shows that its log line is not
        // repeated and that it stays harmless to the listeners around it.
        button.Click();
        Assert.Equal(new[] { "Pause", "After", "Pause", "After" }, clicks);
        Assert.Single(ui.Host.Log.Lines, l => l.Contains("operation 'Broken' threw"));
    }

    [Fact]
    public void Hover_FollowsThePointer_AndShowsInTheButtonsColour()
    {
        var (ui, button, _) = Make();
        ui.MoveTo(640, 360);
        Assert.True(button.IsHovered);
        Assert.Equal(button.HoverColor, button.CurrentColor);
        ui.Press(640, 360);
        // The pointer is still over the button, so the pressed colour has to win over the hover
        // colour.
        Assert.Equal(button.PressedColor, button.CurrentColor);
        ui.Release(640, 360);
        ui.MoveTo(10, 10);
        Assert.False(button.IsHovered);
        Assert.Equal(button.NormalColor, button.CurrentColor);
    }

    /// <summary>
    /// Counts its input steps, to show that a widget under the same canvas keeps getting them
    /// whoever takes the press.
    /// </summary>
    sealed class InputCounter : Widget
    {
        public int Steps;
        internal override void InputStep() => Steps++;
    }

    [Fact]
    public void WhatLiesOverAButton_OnlyTakesItsPressWhenItStopsThePointer_AndInputWorkStillRuns()
    {
        TextLabel label = null!;
        Image cover = null!;
        InputCounter counter = null!;
        var (ui, _, clicks) = Make(f =>
        {
            label = Ui.Label(f.Host, f.Canvas.Transform, "Over", Anchor.Center, Vector2.Zero, new Vector2(300, 200), "over the button");
            cover = Ui.Image(f.Host, f.Canvas.Transform, "Cover", Anchor.Center, Vector2.Zero, new Vector2(300, 200), Color.Clear);
            counter = f.Host.Create("Counter", f.Canvas.Transform).Add(new InputCounter());
        });
        // Building the scene has already run a frame, so the count starts from here: three presses
        // and three releases make the six steps expected at the end.
        int before = counter.Steps;
        ui.Press(640, 360);
        ui.Release(640, 360);
        Assert.Equal(new[] { "Pause" }, clicks); // a label and a plain image let it through
        cover.RaycastTarget = true; // decided at the press, not by the kind of widget
        ui.Press(640, 360);
        ui.Release(640, 360);
        Assert.Single(clicks);
        cover.RaycastTarget = false;
        ui.Press(640, 360);
        ui.Release(640, 360);
        Assert.Equal(2, clicks.Count);
        Assert.Equal(6, counter.Steps - before); // one input step a frame
    }
}
