using Skyport.Game.Turn;
using Skyport.Platform.Input;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Controls;

/// <summary>
/// The keys that are not moves: F1 shows or hides the help, H asks for a hint, S shows the statistics, M switches the sound off and on (kept in the store),
/// every other key presses the button it is given to, and Escape backs out of whatever is open, topmost first: the
/// help, then whatever button Escape is given to. With nothing open Escape opens the pause panel, or ends the run
/// in a scene that has none; this is the one place that decides it. It keeps answering while the pause holds the
/// scene.
/// </summary>
public sealed class ControlKeysSC : Component
{
    /// <summary>The help overlay; none in a scene without help.</summary>
    public GameObject? helpDisplay;
    /// <summary>The help's line that tells whether the sound is on; optional.</summary>
    public UiText? soundText;
    /// <summary>The pause panel Escape opens with nothing else open; without one Escape ends the run there.</summary>
    public PauseMenuSC? pauseMenuSC;
    /// <summary>The note that says for a moment what the sound switch just did; optional.</summary>
    public FadingNoteSC? soundNote;
    /// <summary>The hint H asks for; optional.</summary>
    public HintSC? hint;
    /// <summary>The Stats panel S opens and closes; optional.</summary>
    public Score.StatsPanelSC? statsPanel;
    /// <summary>The mark over the header's sound icon that shows while the sound is off; optional.</summary>
    public GameObject? soundOffMark;

    /// <summary>The keys that go ahead in a dialog (its Yes) and go on from the clear screen.</summary>
    public static readonly KeyStroke[] YesKeys = [Key.Enter, Key.KpEnter, Key.Space, Key.Y];

    /// <summary>The keys that go back in a dialog (its No or Cancel).</summary>
    public static readonly KeyStroke[] NoKeys = [Key.N, Key.Escape];

    private readonly List<(UiButton Button, KeyStroke[] Keys)> buttons = new();

    /// <summary>
    /// <paramref name="keys"/> press <paramref name="button"/> as a click would, and only when a click could reach it:
    /// while it is shown and nothing lies over its middle. Escape among them makes it a way back.
    /// </summary>
    public void AddButton(UiButton button, params KeyStroke[] keys) => buttons.Add((button, keys));

    /// <inheritdoc />
    protected override bool RunsWhileHeld => true;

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
        if (input.GetKeyDown(Key.H)) hint?.Request();
        if (input.GetKeyDown(Key.S)) StatsToggle();
        if (input.GetKeyDown(Key.Escape)) Back();
        else PressFirst(input, Key.None);
    }

    /// <summary>Shows the help, or hides it when it is up.</summary>
    public void HelpToggle() => helpDisplay?.SetActive(!helpDisplay.ActiveSelf);

    /// <summary>Opens the Stats panel, or closes it when it is up; not over the pause panel.</summary>
    public void StatsToggle()
    {
        if (statsPanel is null) return;
        if (!statsPanel.IsOpen && pauseMenuSC is { IsOpen: true }) return;
        statsPanel.Toggle();
    }

    /// <summary>Switches every sound off, or back on, keeps the choice for the next start and says so for a moment.</summary>
    public void MuteToggle()
    {
        bool muted = !Engine.Audio.Muted;
        Engine.Audio.Muted = muted;
        Engine.Store.SetInt(SavedStateKeys.Muted, muted ? 1 : 0);
        Engine.Log.Debug(muted ? "Sound off" : "Sound on");
        soundNote?.Show(muted ? "Sound off" : "Sound on");
        ShowSound();
    }

    /// <summary>
    /// Escape: closes the topmost open thing; with nothing open, opens the pause panel, or asks the host to end the
    /// game in a scene without one.
    /// </summary>
    private void Back()
    {
        if (helpDisplay is { ActiveInHierarchy: true })
        {
            helpDisplay.SetActive(false);
            return;
        }
        if (PressFirst(Engine.Input, Key.Escape)) return;
        if (pauseMenuSC is null)
        {
            Engine.Log.Debug("Escape with nothing open: quitting");
            Engine.RequestQuit();
            return;
        }
        if (!pauseMenuSC.IsOpen) pauseMenuSC.Open();
    }

    /// <summary>
    /// Presses the first button that a key down this frame is given to and that a click could reach now (only
    /// <paramref name="only"/>'s, unless it is <see cref="Key.None"/>); one a frame, so that one press never runs
    /// into the panel the last one opened.
    /// </summary>
    private bool PressFirst(InputManager input, Key only)
    {
        foreach (var (button, keys) in buttons)
        {
            bool down = false;
            foreach (var stroke in keys)
                down |= (only == Key.None || stroke.Key == only) && stroke.IsDown(input);
            if (!down || !CanClick(button)) continue;
            button.Click();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a click in the middle of <paramref name="button"/> would reach it now; the button's own click then
    /// does nothing while it is not interactable, as it does for the pointer.
    /// </summary>
    private bool CanClick(UiButton button)
    {
        if (!button.IsActiveAndEnabled || button.GetComponent<UiRect>() is not { } rect) return false;
        var top = Engine.UI.ElementAt(Scene, rect.ScreenBounds.Center)?.Transform;
        return top is not null && (top == button.Transform || top.IsChildOf(button.Transform));
    }

    private void ShowSound()
    {
        bool muted = Engine.Audio.Muted;
        if (soundText is not null) soundText.Text = muted ? "Sound on or off (now off)" : "Sound on or off (now on)";
        soundOffMark?.SetActive(muted);
    }
}
