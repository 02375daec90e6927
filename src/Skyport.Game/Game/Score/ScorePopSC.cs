using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Score;

/// <summary>
/// Makes a number pop when it changes: its text grows and settles back in a short swell, so that a score that goes up
/// catches the eye. The value first shown is taken as it is.
/// </summary>
public sealed class ScorePopSC : Component
{
    /// <summary>Length of the swell, seconds.</summary>
    public const float PopSeconds = 0.25f;

    /// <summary>How much larger the text is at the swell's top.</summary>
    public const float PopGrowth = 0.25f;

    private UiText text = null!;
    private float baseSize;
    private string? shown;
    private float elapsed = -1f;

    /// <inheritdoc />
    protected override void Start()
    {
        text = GetComponent<UiText>()!;
        baseSize = text.FontSize;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // The first frame's text is what the score controller set up at start: no pop for it.
        if (shown is null) shown = text.Text;
        else if (!string.Equals(shown, text.Text, StringComparison.Ordinal))
        {
            shown = text.Text;
            elapsed = 0f;
        }
        if (elapsed < 0f) return;
        elapsed += Engine.Time.DeltaTime;
        Engine.NoteAnimation();
        if (elapsed >= PopSeconds)
        {
            elapsed = -1f;
            text.FontSize = baseSize;
            return;
        }
        text.FontSize = baseSize * (1f + PopGrowth * MathF.Sin(MathF.PI * elapsed / PopSeconds));
    }
}
