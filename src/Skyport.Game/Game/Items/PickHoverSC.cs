using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Turn;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Items;

/// <summary>
/// Shows which block a tap would choose while destroy one or upgrade one is armed: the hover marker, a glowing frame
/// on that block's tile and a translucent glow round its building, follows the pointer from block to block, white on
/// a block the item may take and red on a block upgrade one refuses (one at or above the building level, drawn
/// dark). Hidden while nothing is armed, while the interface (a panel, the help) lies over the board under the
/// pointer, and where no block is drawn under it. Sits on the item bar's object.
/// </summary>
public sealed class PickHoverSC : Component
{
    /// <summary>Colour of the marker on a block the armed item may take: white, unlike every pad on the board.</summary>
    public static readonly Color Choosable = Color.FromHex(0xF4FCFF);
    /// <summary>Colour of the marker on a block upgrade one refuses.</summary>
    public static readonly Color Refused = Color.FromHex(0xFF3B4E);

    /// <summary>The item bar, whose selection surfaces tell which item is armed.</summary>
    public ItemButtonSC itemButtonSC = null!;
    /// <summary>The block factory, whose object's children are the blocks.</summary>
    public BlockGeneratorSC blockGeneratorSC = null!;
    /// <summary>The director, source of the building level.</summary>
    public GameDirectorSC gameDirectorSC = null!;
    /// <summary>The marker: an object at a block's base point, hidden while no block is marked.</summary>
    public GameObject HoverMarker = null!;
    /// <summary>The marker's glow, a unit box below the marker that is stretched over the marked building.</summary>
    public Transform HoverGlow = null!;

    // Clear of the frame and of the building's parts, so the glow's faces do not fight theirs.
    private const float GlowWidth = 0.94f;
    private const float GlowAbove = 0.06f;

    private readonly List<MeshRenderer> markerParts = new();
    private readonly TapPick tapPick = new();
    private readonly List<MeshRenderer> parts = new();

    /// <summary>The block the marker stands on, or null.</summary>
    public GameObject? HoverBlock { get; private set; }

    /// <inheritdoc />
    protected override void Start() => HoverMarker.GetComponentsInChildren(markerParts, includeInactive: true);

    /// <summary>After the frame's taps, keys and moves, so the marker never outlives the mode or its block.</summary>
    protected override void LateUpdate()
    {
        var surface = ArmedSurface();
        HoverBlock = surface is null ? null : BlockUnderPointer(surface);
        if (HoverBlock is null)
        {
            HoverMarker.SetActive(false);
            return;
        }
        bool refused = surface == itemButtonSC.LevelUpDisplay && LevelTag.Read(HoverBlock.Tag) >= gameDirectorSC.buildingdLevel;
        Mark(HoverBlock.Transform.Position, DrawnHeight(HoverBlock), refused ? Refused : Choosable);
    }

    /// <summary>The selection surface of the armed item, or null.</summary>
    private GameObject? ArmedSurface()
    {
        if (itemButtonSC.OneSelectDestroyDisplay.ActiveInHierarchy) return itemButtonSC.OneSelectDestroyDisplay;
        if (itemButtonSC.LevelUpDisplay.ActiveInHierarchy) return itemButtonSC.LevelUpDisplay;
        return null;
    }

    /// <summary>The block a tap would choose, when the selection surface, not something above it, is under the pointer.</summary>
    private GameObject? BlockUnderPointer(GameObject surface)
    {
        if (Engine.UI.ElementUnderPointer?.GameObject != surface) return null;
        var pointer = Engine.Input.PointerPosition;
        return tapPick.Block(Scene, blockGeneratorSC.Transform, new Vector2(pointer.X, pointer.Y));
    }

    /// <summary>How far above its base point the block's model is drawn, its parts taken as their boxes.</summary>
    private float DrawnHeight(GameObject block)
    {
        float baseY = block.Transform.Position.Y, top = 0f;
        parts.Clear();
        block.GetComponentsInChildren(parts);
        for (int i = 0; i < parts.Count; i++)
        {
            var m = parts[i].Transform.LocalToWorldMatrix;
            // The highest corner of a transformed unit box: its centre plus half of each axis's rise.
            float y = m.M42 + 0.5f * (MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32));
            top = MathF.Max(top, y - baseY);
        }
        parts.Clear();
        return top;
    }

    private void Mark(Vector3 position, float height, Color colour)
    {
        // Moving a transform invalidates every collider's cached bounds: only when the marker must move.
        if (HoverMarker.Transform.Position != position) HoverMarker.Transform.Position = position;
        var glowScale = new Vector3(GlowWidth, height + GlowAbove, GlowWidth);
        if (HoverGlow.LocalScale != glowScale)
        {
            HoverGlow.LocalScale = glowScale;
            HoverGlow.LocalPosition = new Vector3(0f, glowScale.Y / 2f, 0f);
        }
        for (int i = 0; i < markerParts.Count; i++)
            markerParts[i].Color = colour with { A = markerParts[i].Color.A };
        HoverMarker.SetActive(true);
    }
}
