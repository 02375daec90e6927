/*
 * Maps a tween's linear progress to eased progress with one stateless formula per curve. The input
 * is not clamped, so callers must keep it within 0 to 1.
 */
namespace Skyport.Platform.Tweening;

/// <summary>The ease curves: each maps progress 0 to 0 and 1 to 1.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>The eased progress of <paramref name="ease"/> at <paramref name="t"/> (0 to 1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad:
                // Two mirrored halves meet at 0.5; t = 0.75 gives q = 0.5 and so 0.875.
                if (t < 0.5f) return 2f * t * t;
                float q = -2f * t + 2f;
                return 1f - q * q / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                float c = 1f - t;
                return 1f - c * c * c;
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                float d = -2f * t + 2f;
                return 1f - d * d * d / 2f;
            // The end is a literal 1, so rounding in the cosine cannot leave it slightly off.
            case Ease.InSine: return t >= 1f ? 1f : 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return t >= 1f ? 1f : MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return t >= 1f ? 1f : -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack:
                float b = t - 1f;
                // b runs from -1 to 0, so the squared term lifts the result past 1 before both
                // terms vanish: t = 0.5 gives about 1.088.
                return 1f + (BackOvershoot + 1f) * b * b * b + BackOvershoot * b * b;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }
}
