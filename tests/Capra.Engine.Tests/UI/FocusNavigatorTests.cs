using System.Numerics;
using Capra.Engine;

namespace Capra.Engine.Tests.UI;

public class FocusNavigatorTests
{
    /// <summary>
    /// A menu panel with a scope and a 2 × 2 grid of buttons (A B / C D, 300 px across, 200 px down), C first, D back; a free
    /// button outside any panel; and a full-screen dialog (hidden) with one button of its own.
    /// </summary>
    sealed class Menu
    {
        public readonly UiFixture Ui;
        public readonly Dictionary<string, Button> B = new();
        public readonly List<string> Clicks = new();
        public SceneObject Panel = null!, Dialog = null!;
        public FocusScope Scope = null!;

        public Menu(bool scoped = true)
        {
            Ui = new UiFixture(f =>
            {
                var h = f.Host;
                Panel = Engine.Ui.Panel(h, f.Canvas.Transform, "Menu").Object;
                foreach (var (name, at) in new[] { ("A", new Vector2(-150, -100)), ("B", new Vector2(150, -100)), ("C", new Vector2(-150, 100)), ("D", new Vector2(150, 100)) })
                    B[name] = Engine.Ui.Button(h, Panel.Transform, name, Anchor.Center, at, new Vector2(120, 60), name, "Press", () => Clicks.Add(name));
                if (scoped) Scope = Panel.Add(new FocusScope { First = new Button?[] { B["C"] }, Back = B["D"] });
                B["Free"] = Engine.Ui.Button(h, f.Canvas.Transform, "Free", Anchor.TopLeft, new Vector2(10, 10), new Vector2(80, 40), "Free", "Press", () => Clicks.Add("Free"));
                Dialog = Engine.Ui.Panel(h, f.Canvas.Transform, "Dialog", new Color(0, 0, 0, 0.7f)).Object;
                B["Close"] = Engine.Ui.Button(h, Dialog.Transform, "Close", Anchor.Center, new Vector2(0, 200), new Vector2(200, 60), "Close", "Press", () =>
                {
                    Clicks.Add("Close");
                    Dialog.SetActive(false);
                });
                Dialog.SetActive(false);
            });
        }

        public FocusNavigator Nav => Ui.Host.Focus;
        public string? Focused => Nav.Focused?.Name;

        /// <summary>Taps keys: down for one frame, then a frame with them up (so the next tap is a new press).</summary>
        public void Tap(params Key[] keys)
        {
            foreach (var k in keys) Ui.Device.TapKey(k);
            Ui.Host.Step(1 / 60f);
            Ui.Host.Step(1 / 60f);
        }
    }

    [Fact]
    public void Focus_StartsOnTheFirstChoice_AndMovesToTheNearestButtonEachWay()
    {
        var m = new Menu();
        Assert.Equal("C", m.Focused);
        Assert.True(m.B["C"].IsFocused);
        Assert.Equal(new[] { "A", "B", "C", "D" }, m.Nav.Reachable.Select(b => b.Name)); // the free button is no part of the menu
        // (keys, focus after) from C: keyboard arrows and the pad's d-pad alike; nothing that way leaves it.
        foreach (var (key, after) in new[]
        {
            (Key.UpArrow, "A"), (Key.RightArrow, "B"), (Key.RightArrow, "B"), (Key.DownArrow, "D"), (Key.LeftArrow, "C"),
            (Key.PadUp, "A"), (Key.PadRight, "B"), (Key.PadDown, "D"), (Key.PadLeft, "C"), (Key.PadLeft, "C"),
        })
        {
            m.Tap(key);
            Assert.Equal(after, m.Focused);
        }
        Assert.False(m.B["A"].IsFocused);
        Assert.Empty(m.Clicks); // moving never presses
    }

    [Fact]
    public void Tab_GoesInReadingOrderAndWrapsRound_ShiftTabGoesBack_AndDpadUpIsNotAlsoATab()
    {
        var m = new Menu();
        var seen = new List<string?>();
        for (int i = 0; i < 3; i++) { m.Tap(Key.Tab); seen.Add(m.Focused); }
        Assert.Equal(new[] { "D", "A", "B" }, seen);
        m.Ui.Device.SetKey(Key.LeftShift, true);
        m.Tap(Key.Tab);
        Assert.Equal("A", m.Focused);
        m.Ui.Device.SetKey(Key.LeftShift, false);
        // The desktop presses Tab with the d-pad's up (the weapon key in play): it moves once, upward.
        m.Tap(Key.Tab); // B
        m.Tap(Key.Tab); // C
        m.Ui.Device.SetKey(Key.PadUp, true);
        m.Ui.Device.SetKey(Key.Tab, true);
        m.Ui.Host.Step(1 / 60f);
        Assert.Equal("A", m.Focused);
    }

    [Theory]
    [InlineData(Key.Return, "C")]
    [InlineData(Key.Space, "C")]
    [InlineData(Key.PadA, "C")]
    [InlineData(Key.Escape, "D")] // back
    [InlineData(Key.PadB, "D")]
    public void PressKeys_PressTheFocus_AndBackKeysPressTheScopesBack(Key key, string clicked)
    {
        var m = new Menu();
        m.Tap(key);
        Assert.Equal(new[] { clicked }, m.Clicks);
        m.Ui.Host.Step(1 / 60f);
        Assert.Single(m.Clicks); // once per press
    }

    [Fact]
    public void Escape_IsLeftAlone_WhereThePanelAnswersItItself_AndTheKeyboardWhileAPromptHasIt()
    {
        var m = new Menu();
        m.Scope.EscapeIsBack = false;
        m.Tap(Key.Escape);
        Assert.Empty(m.Clicks);
        m.Tap(Key.PadB);
        Assert.Equal(new[] { "D" }, m.Clicks);

        bool prompt = true;
        m.Scope.KeyboardTaken = () => prompt;
        m.Tap(Key.UpArrow);
        m.Tap(Key.Return);
        Assert.Equal("C", m.Focused);
        Assert.Single(m.Clicks);
        m.Tap(Key.PadUp); // the pad still moves and presses
        m.Tap(Key.PadA);
        Assert.Equal("A", m.Focused);
        Assert.Equal(new[] { "D", "A" }, m.Clicks);

        var back = new List<string>();
        m.Scope.BackAction = () => back.Add("undo");
        m.Tap(Key.PadB);
        Assert.Equal(new[] { "undo" }, back);
        Assert.Equal(2, m.Clicks.Count); // the action runs instead of the back button
    }

    [Fact]
    public void AKeyThatPressedAButton_IsHiddenFromTheGameUntilLetGo()
    {
        var m = new Menu();
        var d = m.Ui.Device;
        m.Panel.SetActive(false); // the button closes the menu, as Resume closes the pause panel
        m.Ui.Host.Step(1 / 60f);
        m.Panel.SetActive(true);
        m.Ui.Host.Step(1 / 60f);
        m.B["C"].AddListener("Close", () => m.Panel.SetActive(false));
        // The desktop holds the throw key K with the pad's A.
        d.SetKey(Key.PadA, true);
        d.SetKey(Key.K, true);
        d.SetKey(Key.W, true);
        m.Ui.Host.Step(1 / 60f);
        Assert.Equal(new[] { "C" }, m.Clicks);
        for (int i = 0; i < 5; i++)
        {
            Assert.False(d.GetKey(Key.K) || d.GetKeyDown(Key.K) || d.GetKey(Key.W));
            m.Ui.Host.Step(1 / 60f);
        }
        d.SetKey(Key.PadA, false);
        d.SetKey(Key.K, false);
        m.Ui.Host.Step(1 / 60f);
        Assert.False(d.GetKeyUp(Key.K)); // the release is hidden too
        Assert.False(d.GetKey(Key.W));   // still held since the press
        d.SetKey(Key.K, true);
        m.Ui.Host.Step(1 / 60f);
        Assert.True(d.GetKeyDown(Key.K)); // a new press is the game's again
        Assert.Single(m.Clicks);
    }

    [Fact]
    public void LeftStick_MovesOnceAsItLeans_ThenRepeatsWhileHeld()
    {
        var m = new Menu();
        m.Tap(Key.PadUp); // A
        m.Ui.Device.SetAxis("Horizontal", 0.9f);
        m.Ui.Host.Step(1 / 60f);
        Assert.Equal("B", m.Focused);
        m.Ui.Device.SetAxis("Horizontal", 0f);
        m.Ui.Device.SetAxis("Vertical", -0.3f); // under the threshold
        m.Ui.Host.RunFrames(5);
        Assert.Equal("B", m.Focused);
        m.Ui.Device.SetAxis("Vertical", -0.8f); // down, and held past the repeat delay
        m.Ui.Host.Step(1 / 60f);
        Assert.Equal("D", m.Focused);
        m.Ui.Device.SetAxis("Vertical", 0f);
        m.Ui.Device.SetAxis("Horizontal", -0.8f);
        m.Ui.Host.Step(1 / 60f);
        Assert.Equal("C", m.Focused);
        m.Ui.Device.SetAxis("Horizontal", 0.8f);
        m.Ui.Host.Step(1 / 60f);
        Assert.Equal("D", m.Focused);
        m.Ui.Device.SetAxis("Vertical", 0.8f);
        m.Ui.Device.SetAxis("Horizontal", 0f);
        m.Ui.Host.Step(1 / 60f); // up: B
        m.Ui.Host.RunFrames((int)(FocusNavigator.StickRepeatDelay * 60) + 2);
        Assert.Equal("B", m.Focused); // held on: nothing further up, it stays
    }

    [Fact]
    public void TheStickAndKeys_WorkWhilePaused_ButNothingActsUnderAnAdvert()
    {
        var m = new Menu();
        m.Ui.Host.Time.TimeScale = 0f;
        m.Tap(Key.UpArrow);
        m.Ui.Device.SetAxis("Horizontal", 1f);
        m.Ui.Host.Step(1 / 60f);
        Assert.Equal("B", m.Focused);
        m.Ui.Device.SetAxis("Horizontal", 0f);
        m.Ui.Device.Blocked = true;
        m.Tap(Key.DownArrow);
        m.Tap(Key.PadA);
        Assert.Equal("B", m.Focused);
        Assert.Empty(m.Clicks);
    }

    [Fact]
    public void WithNoPanelOpen_NothingHasFocus_AndTheKeysStayTheGames()
    {
        var m = new Menu(scoped: false);
        Assert.Null(m.Focused);
        m.Tap(Key.Tab);
        m.Tap(Key.Return);
        m.Tap(Key.PadA);
        Assert.Null(m.Focused);
        Assert.Empty(m.Clicks);
    }

    [Fact]
    public void ADialogOnTop_TakesTheFocus_AndTheMenuGetsItsFocusBackWhenItCloses()
    {
        var m = new Menu();
        m.Tap(Key.RightArrow); // D
        m.Dialog.SetActive(true);
        m.Ui.Host.Step(1 / 60f);
        Assert.Equal("Close", m.Focused);
        Assert.Equal(new[] { "Close" }, m.Nav.Reachable.Select(b => b.Name));
        m.Tap(Key.UpArrow); // nothing of the menu under the dialog is reachable
        Assert.Equal("Close", m.Focused);
        m.Tap(Key.PadA);
        m.Ui.Host.Step(1 / 60f);
        Assert.Equal(new[] { "Close" }, m.Clicks);
        Assert.Equal("D", m.Focused);

        // Closed and opened again, a scope starts over on its first choice.
        m.Panel.SetActive(false);
        m.Ui.Host.Step(1 / 60f);
        Assert.Null(m.Focused);
        m.Panel.SetActive(true);
        m.Ui.Host.Step(1 / 60f);
        Assert.Equal("C", m.Focused);
    }

    [Fact]
    public void AFocusedButtonThatGoesAway_HandsTheFocusToTheNearest_AndALateFirstChoiceStillWins()
    {
        var m = new Menu();
        m.Tap(Key.RightArrow); // D
        m.B["D"].Object.SetActive(false);
        m.Ui.Host.Step(1 / 60f);
        Assert.Equal("B", m.Focused); // nearer than C
        m.B["D"].Object.SetActive(true);
        m.B["B"].Interactable = false; // greyed out: no focus either
        m.Ui.Host.Step(1 / 60f);
        Assert.Equal("D", m.Focused);

        // Before the player moves, the focus waits on the first choice that is shown (it may come a frame late).
        var late = new Menu();
        late.B["C"].Object.SetActive(false);
        late.Panel.SetActive(false);
        late.Ui.Host.Step(1 / 60f);
        late.Panel.SetActive(true);
        late.Ui.Host.Step(1 / 60f);
        Assert.Equal("A", late.Focused); // reading order until then
        late.B["C"].Object.SetActive(true);
        late.Ui.Host.Step(1 / 60f);
        Assert.Equal("C", late.Focused);
    }

    [Fact]
    public void HoveringAButton_MovesTheFocus_AndAClickStillClicks()
    {
        var m = new Menu();
        var a = m.B["A"].GetScreenRect().Center;
        m.Ui.MoveTo(a.X, a.Y);
        Assert.Equal("A", m.Focused);
        m.Ui.Press(a.X, a.Y);
        m.Ui.Release(a.X, a.Y);
        Assert.Equal(new[] { "A" }, m.Clicks);
        m.Tap(Key.DownArrow);
        Assert.Equal("C", m.Focused); // keys go on from where the mouse left it
    }
}
