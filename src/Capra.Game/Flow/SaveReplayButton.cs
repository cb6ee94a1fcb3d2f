using Capra.Engine;

namespace Capra.Game.Flow;

/// <summary>
/// The end panel's "SAVE REPLAY": shown while the run is being recorded, it keeps the run under a dated name in the
/// replays folder and says under it what it was saved as ("Saved as NAME"), or why it could not be. A run is kept once:
/// the button then reads "SAVED" and takes no more presses. A save that failed leaves the button as it was, so the
/// player can try again once the trouble (a full disk) is gone. While a replay plays, the button is there as it was in
/// the recorded run (every run in the city is recorded), so the panel's focus moves as they were recorded; with no run
/// being recorded a press keeps nothing.
/// </summary>
public sealed class SaveReplayButton : Component
{
    /// <summary>The caption once the run is kept.</summary>
    public const string SavedCaption = "SAVED";

    /// <summary>The end panel's buttons work whatever the time scale.</summary>
    public override bool RunsWhilePaused => true;

    /// <summary>The button; hidden while no run is recorded.</summary>
    public Button? button;
    /// <summary>The button's caption, "SAVED" once the run is kept.</summary>
    public TextLabel? caption;
    /// <summary>The line under the button: the name the run was kept as, or why it was not.</summary>
    public TextLabel? note;
    /// <summary>The note's colour after a save.</summary>
    public Color savedColor = Color.Hex(0xFFF1E0);
    /// <summary>The note's colour when the save failed.</summary>
    public Color failedColor = Color.Hex(0xFF9A8A);

    /// <summary>The file's name once the run is kept.</summary>
    public string? SavedAs { get; private set; }

    /// <summary>Shown from the panel's first frame.</summary>
    public override void Start() => Show();

    /// <summary>Follows whether a run is recorded (one kept stays shown as "SAVED").</summary>
    public override void Update() => Show();

    void Show()
    {
        bool shown = SavedAs != null || Host.Services.Get<IRunRecording>() != null || Host.Services.Get<IReplayControls>() != null;
        if (button != null && button.Object.ActiveSelf != shown) button.Object.SetActive(shown);
        if (note != null && note.Object.ActiveSelf != shown) note.Object.SetActive(shown);
    }

    /// <summary>Keeps the recorded run, once.</summary>
    public void Save()
    {
        if (SavedAs != null) return;
        var recording = Host.Services.Get<IRunRecording>();
        if (recording == null) return;
        var name = recording.Keep(out var error);
        if (name != null)
        {
            SavedAs = name;
            if (caption != null) caption.Text = SavedCaption;
            if (button != null) button.Interactable = false;
            Note($"Saved as {name}", savedColor);
        }
        else Note(string.IsNullOrWhiteSpace(error) ? "The replay could not be saved." : error, failedColor);
    }

    void Note(string text, Color color)
    {
        if (note == null) return;
        note.Text = text;
        note.Color = color;
    }
}
