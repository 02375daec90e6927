using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Score;

/// <summary>
/// A score popup: rises a little from where its block was created, holds, fades and is removed. The next swipe fades
/// it at once, so it never hangs over a cell that another block has slid into.
/// </summary>
public sealed class PlusScoreTextMoveSC : Component
{
    /// <summary>Seconds from creation to removal.</summary>
    public const float Life = 0.9f;
    /// <summary>How far the text rises, world units, over <see cref="RiseTime"/>.</summary>
    public const float Rise = 0.3f;
    /// <summary>Seconds of the rise.</summary>
    public const float RiseTime = 0.35f;
    /// <summary>Seconds of the fade at the end of its life.</summary>
    public const float FadeTime = 0.3f;
    /// <summary>Seconds of the fade a swipe starts: over before the swipe's blocks arrive and make their popups.</summary>
    public const float SwipeFadeTime = 0.1f;

    // A bold digit is about this wide for its height; with the outline's margin it errs on the wide side.
    private const float GlyphAspect = 0.62f;

    private float age;
    private float end = Life;
    private float fade = FadeTime;
    private float startY;
    private bool started;
    private TextMesh? text;
    private Color colour;

    /// <summary>The popup's 3D text, on its first child.</summary>
    public TextMesh? Text => text ??= GameObject.Transform.ChildCount > 0 ? GameObject.Transform.GetChild(0).GameObject.GetComponent<TextMesh>() : null;

    /// <inheritdoc />
    protected override void Start()
    {
        startY = Transform.LocalPosition.Y;
        started = true;
        colour = Text?.Color ?? Color.White;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        age += Engine.Time.DeltaTime;
        Engine.NoteAnimation();
        if (age >= end)
        {
            Scene.Destroy(GameObject);
            return;
        }
        float rise = MathF.Min(1f, age / RiseTime);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, startY + Rise * (1f - (1f - rise) * (1f - rise)), p.Z);
        if (Text is { } t) t.Color = colour with { A = colour.A * MathF.Min(1f, (end - age) / fade) };
    }

    /// <summary>How far the popup has risen since it was created, world units.</summary>
    public float Risen => started ? Transform.LocalPosition.Y - startY : 0f;

    /// <summary>Fades the popup out quickly, unless it is about to go anyway (a swipe moves the blocks away).</summary>
    public void FadeOut()
    {
        if (end - age <= SwipeFadeTime) return;
        end = age + SwipeFadeTime;
        fade = SwipeFadeTime;
    }

    /// <summary>
    /// The screen rectangle (pixels, y up) the text sweeps over its whole rise when the popup stands at
    /// <paramref name="origin"/>, as <paramref name="camera"/> shows it; popups whose sweeps are apart never meet.
    /// </summary>
    public UiBounds SweptScreenRect(Camera camera, Vector3 origin)
    {
        var t = Text;
        if (t is null) return default;
        var textAt = origin + t.Transform.LocalPosition;
        var low = camera.WorldToScreenPoint(textAt);
        var high = camera.WorldToScreenPoint(textAt + new Vector3(0f, Rise, 0f));
        float pixelsPerUnit = camera.OrthographicSize <= 0f ? 0f : Engine.Screen.Height / (2f * camera.OrthographicSize);
        float height = t.CharacterSize * pixelsPerUnit;
        float width = GlyphAspect * height * t.Text.Length + 0.2f * height;
        float left = MathF.Min(low.X, high.X) - width / 2f, right = MathF.Max(low.X, high.X) + width / 2f;
        float bottom = MathF.Min(low.Y, high.Y) - height / 2f, top = MathF.Max(low.Y, high.Y) + height / 2f;
        return new UiBounds(left, bottom, right - left, top - bottom);
    }
}
