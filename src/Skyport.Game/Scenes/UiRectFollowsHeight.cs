using System.Numerics;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Scenes;

/// <summary>
/// Shows a change of its object's world height on the screen: while active, its rect is raised by the height
/// gained since it was enabled. The UI layout itself ignores transforms, so a world-height move of a UI object
/// (the clear bonus rising) would otherwise stand still.
/// </summary>
public sealed class UiRectFollowsHeight : Component
{
    private float startHeight;
    private Vector2 startPosition;
    // Looked up once per enable, not every frame; the rect is added before this component wherever it is used.
    private UiRect? rect;

    /// <summary>Reference units the rect moves up per world unit gained.</summary>
    public float ReferenceUnitsPerWorldUnit { get; set; } = 120f;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        startHeight = Transform.Position.Y;
        rect = GetComponent<UiRect>();
        if (rect is not null) startPosition = rect.Position;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (rect is null) return;
        rect.Position = startPosition + new Vector2(0f, (Transform.Position.Y - startHeight) * ReferenceUnitsPerWorldUnit);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (rect is not null) rect.Position = startPosition;
    }
}
