/*
 * Plays a run in the gameplay scene to its end and checks what the save button on the end panel
 * does without a recording, in a replay, after a success and after a failure. EndOfRun builds that
 * state and hands back the fixture with the button. The tests then press it through Press, Click
 * or Save, and read its caption, its note and the number of keeps. The recording or the replay
 * controls go into the host's services before the goat runs out of life, so they are in place when
 * the panel appears.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Tests.Avatar;

namespace Capra.Game.Tests.Flow;

/// <summary>The end panel's "SAVE REPLAY", in the real gameplay scene with a stand-in for the recording.</summary>
public class SaveReplayTests
{
    /// <summary>A recording that answers with the names and errors it is given, one per keep, and counts the keeps.</summary>
    sealed class FakeRecording : IRunRecording
    {
        /// <summary>
        /// Used up in order, one answer for each Keep. With the queue empty, Keep answers with a
        /// success named "extra.capreplay", so a save too many changes the shown name as well as
        /// the count.
        /// </summary>
        readonly Queue<(string? Name, string? Error)> answers;
        public FakeRecording(params (string? Name, string? Error)[] answers) => this.answers = new(answers);
        public int Keeps { get; private set; }

        public string? Keep(out string? error)
        {
            // Counted before the answer is looked at, so failed keeps count too.
            Keeps++;
            var (name, e) = answers.Count > 0 ? answers.Dequeue() : ("extra.capreplay", null);
            error = e;
            return name;
        }
    }

    /// <summary>A run whose goat is down and whose end panel shows, with the recording installed (or not).</summary>
    static (GoatFixture Goat, SaveReplayButton Save) EndOfRun(IRunRecording? recording)
    {
        var goat = new GoatFixture(settleFrames: 10);
        // Null leaves the service unset, which is the case where the button must stay hidden.
        if (recording != null) goat.Host.Services.Set(recording);
        goat.Player.RunOutOfLife();
        // The panel needs some frames to come up after the goat goes down; the assert below stops
        // the test here if it has not, before anything is read from it.
        goat.Frames(80);
        var ui = InGameUIScript.ingameuis!;
        Assert.True(ui.gameend!.ActiveSelf);
        goat.Frames(2);
        return (goat, ui.gameend.GetComponentInChildren<SaveReplayButton>()!);
    }

    /// <summary>
    /// Works the button through the input device instead of calling Click, so finding it on the
    /// screen and reaching it by focus are tested too. A word other than the four cases does
    /// nothing, and only the caller's asserts would notice.
    /// </summary>
    static void Press(GameHost host, Button button, string how)
    {
        switch (how)
        {
            case "mouse":
                host.Device.SetMouse(button.GetScreenRect().Center, Vector2.Zero);
                // Down and up get a frame each, so the host steps once with the button held and
                // once with it released.
                host.Device.SetKey(Key.Mouse0, true);
                host.RunFrames(1);
                host.Device.SetKey(Key.Mouse0, false);
                host.RunFrames(1);
                break;
            case "touch":
                // The same finger id is used for down and up, which makes the two calls one touch.
                host.Device.SetTouch(1, button.GetScreenRect().Center, true);
                host.RunFrames(1);
                host.Device.SetTouch(1, button.GetScreenRect().Center, false);
                host.RunFrames(1);
                break;
            case "keys": // down past Home to it, then Enter
                MenuFocusTests.Tap(host, Key.DownArrow);
                MenuFocusTests.Tap(host, Key.DownArrow);
                // Return acts on whatever has the focus, so this is checked first; with another
                // order on the panel the tap could press Home instead.
                Assert.Equal(button.Object.Name, host.Focus.Focused?.Name);
                MenuFocusTests.Tap(host, Key.Return);
                break;
            case "pad":
                MenuFocusTests.Tap(host, Key.PadDown);
                MenuFocusTests.Tap(host, Key.PadDown);
                Assert.Equal(button.Object.Name, host.Focus.Focused?.Name);
                MenuFocusTests.Tap(host, Key.PadA);
                break;
        }
    }

    [Fact]
    public void WithoutARecording_TheButtonIsNotThere_AndThePanelIsAsBefore()
    {
        var (goat, save) = EndOfRun(null);
        Assert.False(save.button!.Object.ActiveInHierarchy);
        Assert.False(save.note!.Object.ActiveInHierarchy);
        var reachable = goat.Host.Focus.Reachable.Select(b => b.Name).ToList();
        // The hidden button must also be out of the focus order, or keys and pad would stop on
        // something the player cannot see.
        Assert.Equal(new[] { "Play again", "Home" }, reachable);
    }

    /// <summary>
    /// A replay standing at 0 of 60 seconds that ignores jumps. The test needs only its presence
    /// among the services.
    /// </summary>
    sealed class FakeReplay : IReplayControls
    {
        public double Seconds => 0;
        public double Length => 60;
        public bool Finished => false;
        public int? DriftedAt => null;
        public bool Paused { get; set; }
        public float Speed { get; set; } = 1f;
        public void JumpForward(double seconds) { }
    }

    [Fact]
    public void InAReplay_TheButtonIsThereAsInTheRecordedRun_AndAPressKeepsNothing()
    {
        var goat = new GoatFixture(settleFrames: 10);
        // No recording is installed here, so it is the replay controls that make the button show,
        // unlike in the test above.
        goat.Host.Services.Set<IReplayControls>(new FakeReplay());
        goat.Player.RunOutOfLife();
        // The 80 and 2 frames of EndOfRun in one go; that helper can install only a recording.
        goat.Frames(82);
        var save = InGameUIScript.ingameuis!.gameend!.GetComponentInChildren<SaveReplayButton>()!;
        Assert.True(save.button!.Object.ActiveInHierarchy);
        Assert.Equal(new[] { "Play again", "Home", "SAVE REPLAY" }, goat.Host.Focus.Reachable.Select(b => b.Name));
        save.button.Click();
        Assert.Null(save.SavedAs);
        Assert.Equal("SAVE REPLAY", save.caption!.Text);
        Assert.Equal("", save.note!.Text);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("touch")]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Pressing_KeepsTheRunOnce_AndShowsItsName(string how)
    {
        var recording = new FakeRecording(("2027-01-04_13-58-12.capreplay", null));
        var (goat, save) = EndOfRun(recording);
        var button = save.button!;
        Assert.True(button.Object.ActiveInHierarchy);
        Assert.Equal("SAVE REPLAY", save.caption!.Text);
        Assert.Equal("", save.note!.Text);

        Press(goat.Host, button, how);
        Assert.Equal(1, recording.Keeps);
        Assert.Equal("Saved as 2027-01-04_13-58-12.capreplay", save.note.Text);
        Assert.Equal(SaveReplayButton.SavedCaption, save.caption.Text);
        Assert.True(button.Object.ActiveInHierarchy); // still shown, as "SAVED"
        Assert.NotEqual(button.Object.Name, goat.Host.Focus.Focused?.Name); // the focus moved off it

        // Pressed again in every way, or clicked from code: the run was kept once.
        button.Click();
        save.Save();
        Press(goat.Host, button, "mouse");
        Press(goat.Host, button, "touch");
        Assert.Equal(1, recording.Keeps);
        Assert.Equal("Saved as 2027-01-04_13-58-12.capreplay", save.note.Text);
        Assert.True(InGameUIScript.ingameuis!.gameend!.ActiveSelf); // nothing else on the panel was pressed
    }

    [Fact]
    public void AFailedSave_ShowsWhy_LeavesTheButtonAsItWas_AndASecondPressCanSucceed()
    {
        // One answer per press: a failure with a reason, a failure without one, then a success.
        // The three presses below take them in this order, which gives 3 keeps.
        var recording = new FakeRecording((null, "No room left on the disk for the replay."), (null, null), ("run.capreplay", null));
        var (goat, save) = EndOfRun(recording);
        save.button!.Click();
        Assert.Equal("No room left on the disk for the replay.", save.note!.Text);
        Assert.Equal("SAVE REPLAY", save.caption!.Text);
        // A failure must not use the button up, or the later presses could not lead to a save.
        Assert.True(save.button.Interactable);
        save.button.Click(); // no reason given: still one clear line
        Assert.Equal("The replay could not be saved.", save.note.Text);
        save.button.Click();
        Assert.Equal("Saved as run.capreplay", save.note.Text);
        Assert.Equal(3, recording.Keeps);
        Assert.Equal("run.capreplay", save.SavedAs);
    }
}
