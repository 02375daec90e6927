using Skyport.Game.Turn;
using Skyport.Platform.Input;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Controls;

/// <summary>
/// The keys that are not moves: F1 shows or hides the help, M switches the sound off and on (kept in the store), and
/// Escape backs out of whatever is open, topmost first: the help, then the panels in the order they were added. Only
/// with nothing open does Escape end the game; this is the one place that decides it.
/// </summary>
public sealed class ControlKeysSC : Component
{
    /// <summary>The help overlay; none in a scene without help.</summary>
    public GameObject? helpDisplay;
    /// <summary>The help's line that tells whether the sound is on; optional.</summary>
    public UiText? soundText;

    private readonly List<(GameObject Panel, Action Close)> panels = new();

    /// <summary>
    /// Escape closes <paramref name="panel"/> with <paramref name="close"/> (what its own close button does) while it
    /// is open and nothing added before it is.
    /// </summary>
    public void AddPanel(GameObject panel, Action close) => panels.Add((panel, close));

    /// <inheritdoc />
    protected override void Start()
    {
        Engine.Audio.Muted = Engine.Store.GetInt(SavedStateKeys.Muted) == 1;
        ShowSound();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.AnyKey) return;
        if (input.GetKeyDown(Key.F1)) HelpToggle();
        if (input.GetKeyDown(Key.M)) MuteToggle();
        if (input.GetKeyDown(Key.Escape)) Back();
    }

    /// <summary>Shows the help, or hides it when it is up.</summary>
    public void HelpToggle() => helpDisplay?.SetActive(!helpDisplay.ActiveSelf);

    /// <summary>Switches every sound off, or back on, and keeps the choice for the next start.</summary>
    public void MuteToggle()
    {
        bool muted = !Engine.Audio.Muted;
        Engine.Audio.Muted = muted;
        Engine.Store.SetInt(SavedStateKeys.Muted, muted ? 1 : 0);
        Engine.Log.Debug(muted ? "Sound off" : "Sound on");
        ShowSound();
    }

    /// <summary>Closes the topmost open thing; with nothing open, asks the host to end the game.</summary>
    public void Back()
    {
        if (helpDisplay is { ActiveInHierarchy: true })
        {
            helpDisplay.SetActive(false);
            return;
        }
        foreach (var (panel, close) in panels)
        {
            if (!panel.ActiveInHierarchy) continue;
            close();
            return;
        }
        Engine.Log.Debug("Escape with nothing open: quitting");
        Engine.RequestQuit();
    }

    private void ShowSound()
    {
        if (soundText is not null) soundText.Text = Engine.Audio.Muted ? "Sound on or off (now off)" : "Sound on or off (now on)";
    }
}
