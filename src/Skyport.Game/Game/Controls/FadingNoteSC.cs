using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Controls;

/// <summary>
/// A short note on the screen that fades away by itself. It counts the host's frame time, so that a note shown over
/// the pause panel fades while the game stands still.
/// </summary>
public sealed class FadingNoteSC : Component
{
    /// <summary>Seconds a note stays, its fade included.</summary>
    public const float ShowSeconds = 1.5f;

    /// <summary>Seconds of the fade at the end.</summary>
    public const float FadeSeconds = 0.4f;

    /// <summary>The note's object: shown with a note, hidden once it has faded.</summary>
    public GameObject note = null!;
    /// <summary>The note's background.</summary>
    public UiImage background = null!;
    /// <summary>The note's text.</summary>
    public UiText text = null!;

    private float backgroundAlpha, textAlpha, left;

    /// <inheritdoc />
    protected override bool RunsWhileHeld => true;

    /// <inheritdoc />
    protected override void Awake()
    {
        backgroundAlpha = background.Color.A;
        textAlpha = text.Color.A;
    }

    /// <summary>Shows <paramref name="line"/> from now on for <see cref="ShowSeconds"/>, in place of any note before.</summary>
    public void Show(string line)
    {
        text.Text = line;
        left = ShowSeconds;
        note.SetActive(true);
        Fade(1f);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!note.ActiveSelf) return;
        left -= Engine.Time.FrameDeltaTime;
        // The fade, to the frame that takes the note away.
        if (left < FadeSeconds) Engine.NoteAnimation();
        if (left <= 0f)
        {
            note.SetActive(false);
            return;
        }
        Fade(MathF.Min(1f, left / FadeSeconds));
    }

    private void Fade(float opacity)
    {
        background.Color = background.Color with { A = backgroundAlpha * opacity };
        text.Color = text.Color with { A = textAlpha * opacity };
    }
}
