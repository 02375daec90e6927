using Skyport.Game.Turn;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Presentation;

/// <summary>
/// The game's name and subtitle over the board during the intro: they fade in, rise slowly while the board tilts,
/// fade out as the delayed start nears and are gone once the first blocks stand.
/// </summary>
public sealed class IntroTitleSC : Component
{
    /// <summary>Seconds of the fade in from the scene's start.</summary>
    public const float FadeInSeconds = 0.6f;
    /// <summary>Seconds from the scene's start at which the fade out begins; it ends at the delayed start.</summary>
    public const float FadeOutFrom = 3.3f;
    /// <summary>Seconds from the scene's start to the delayed start.</summary>
    public const float IntroSeconds = GameDirectorSC.StartDelaySeconds;
    /// <summary>How far the title rises over the intro, reference units.</summary>
    public const float Rise = 40f;

    /// <summary>The director, whose start ends the title.</summary>
    public GameDirectorSC gameDirectorSC = null!;
    /// <summary>The texts that fade, each with its full colour taken at start.</summary>
    public UiText[] texts = [];

    private Color[] fullColours = [];
    private UiRect[] rects = [];
    private float[] baseHeights = [];
    private float elapsed;

    /// <inheritdoc />
    protected override void Start()
    {
        fullColours = [.. texts.Select(t => t.Color)];
        rects = [.. texts.Select(t => t.GetComponent<UiRect>()!)];
        baseHeights = [.. rects.Select(r => r.Position.Y)];
        Show();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (gameDirectorSC.gameStarted)
        {
            GameObject.SetActive(false);
            return;
        }
        elapsed += Engine.Time.UnscaledDeltaTime;
        if (elapsed < IntroSeconds) Engine.NoteAnimation();
        Show();
    }

    private void Show()
    {
        float fadeIn = Math.Clamp(elapsed / FadeInSeconds, 0f, 1f);
        float fadeOut = Math.Clamp((IntroSeconds - elapsed) / (IntroSeconds - FadeOutFrom), 0f, 1f);
        float alpha = MathF.Min(fadeIn, fadeOut);
        float t = Math.Clamp(elapsed / IntroSeconds, 0f, 1f);
        // The texts rise inside their own rect, so the layout's stacked and sideways places of the title stay its own.
        float rise = Rise * (1f - (1f - t) * (1f - t));
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i].Color = fullColours[i] with { A = fullColours[i].A * alpha };
            rects[i].Position = rects[i].Position with { Y = baseHeights[i] + rise };
        }
    }
}
