using System.Numerics;
using Skyport.Game.Art;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Board;

/// <summary>
/// The flourish of a building born of a merge: a burst of sparks in its pad colour, and once its appear growth is
/// done a squash and a stretch that settle on its full size.
/// </summary>
public sealed class MergePopSC : Component
{
    /// <summary>Seconds the appear growth takes; the squash starts after it, so the two never fight over the scale.</summary>
    public const float AppearSeconds = 0.1f;

    /// <summary>Length of the squash and stretch, seconds.</summary>
    public const float SquashSeconds = 0.2f;

    /// <summary>How far the building squashes, as a share of its height.</summary>
    public const float SquashDepth = 0.2f;

    /// <summary>The building's level, which picks the sparks' colour.</summary>
    public int level = 1;

    private float elapsed;

    /// <summary>The sparks, on a child just above the block's base point.</summary>
    public ParticleSystem? Burst { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        var holder = Scene.CreateObject("MergeBurst", Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        var colour = BlockModels.PadColour(level);
        // Lighter than the pad they fly over, or the sparks vanish against it.
        var spark = new Color(colour.R + (1f - colour.R) * 0.45f, colour.G + (1f - colour.G) * 0.45f, colour.B + (1f - colour.B) * 0.45f);
        Burst = holder.AddComponent(new ParticleSystem
        {
            Burst = 36,
            EmissionRate = 0f,
            Duration = 0.1f,
            Lifetime = 0.55f,
            Speed = 2.4f,
            Spread = 75f,
            Size = 0.11f,
            StartColor = spark,
            EndColor = colour with { A = 0f },
            Gravity = new Vector3(0f, -4f, 0f),
        });
        Burst.Play();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        elapsed += Engine.Time.DeltaTime;
        Engine.NoteAnimation();
        if (elapsed < AppearSeconds) return;
        float u = (elapsed - AppearSeconds) / SquashSeconds;
        if (u >= 1f)
        {
            Transform.LocalScale = Vector3.One;
            Enabled = false;
            return;
        }
        // Down and wide first, then a smaller rebound up and narrow, dying away; the volume stays about the same.
        float s = -SquashDepth * MathF.Sin(2f * MathF.PI * u) * (1f - u);
        Transform.LocalScale = new Vector3(1f - s / 2f, 1f + s, 1f - s / 2f);
    }
}
