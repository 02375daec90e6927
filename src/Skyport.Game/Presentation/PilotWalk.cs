using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Presentation;

/// <summary>A pilot's walk: while its controller's walking flag is on, the figure bobs and rocks in step, on game time.</summary>
public sealed class PilotWalk : Component
{
    private const float StepsPerSecond = 2.6f;
    private Animator? controller;
    private float phase;

    /// <summary>The figure that bobs; the pilot's own transform belongs to the walk along the paths.</summary>
    public Transform Figure { get; set; } = null!;

    /// <inheritdoc />
    protected override void Start() => controller = GetComponent<Animator>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (controller is null || !controller.GetBool(DecorWalk.MoveFlag)) return;
        phase += Engine.Time.DeltaTime * StepsPerSecond * MathF.Tau;
        float step = MathF.Sin(phase);
        Figure.LocalPosition = new Vector3(0, MathF.Abs(step) * 0.018f, 0);
        Figure.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, step * 0.18f);
    }
}
