using System.Numerics;
using Skyport.Platform.Physics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Items;

/// <summary>
/// How destroy one, upgrade one and their hover marker find the block drawn under a screen point. Each user keeps
/// one, for its scratch lists.
/// </summary>
internal sealed class TapPick
{
    // A tile top is the whole cell's square, so that the seam between two tiles still belongs to one of them.
    private static readonly Vector3 TileMin = new(-0.5f, 0f, -0.5f);
    private static readonly Vector3 TileMax = new(0.5f, 0f, 0.5f);

    private readonly List<MeshRenderer> parts = new();
    private readonly List<TextMesh> texts = new();
    private GameObject? pressed;

    /// <summary>A press at <paramref name="screenPoint"/>: remembers the block drawn there, for <see cref="Released"/>.</summary>
    public void Pressed(Scene scene, Transform blocks, Vector2 screenPoint) => pressed = Block(scene, blocks, screenPoint);

    /// <summary>
    /// A release at <paramref name="screenPoint"/>: the block drawn there when the press was on the same block, else
    /// null (a drag from one block to another, or off the board, chooses nothing).
    /// </summary>
    public GameObject? Released(Scene scene, Transform blocks, Vector2 screenPoint)
    {
        var block = Block(scene, blocks, screenPoint);
        if (block is null || block != pressed) return null;
        pressed = null;
        return block;
    }

    /// <summary>
    /// The block below <paramref name="blocks"/> drawn under <paramref name="screenPoint"/> (pixels, y upward), or
    /// null. A block's number is drawn over every mesh, so a number under the point names its block; otherwise the
    /// main camera's ray through the point is cast at every block's tile top (its cell's square at its base height)
    /// and at each drawn part of its model, and the block met nearest is the one. The blocks' colliders are not
    /// asked: a block's box reaches over the tile behind it on screen, where nothing of the block is drawn.
    /// </summary>
    public GameObject? Block(Scene scene, Transform blocks, Vector2 screenPoint)
    {
        var camera = scene.MainCamera;
        if (camera is null) return null;
        var numbered = Numbered(camera, blocks, screenPoint);
        if (numbered is not null) return numbered;
        var ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));

        GameObject? chosen = null;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < blocks.ChildCount; i++)
        {
            var block = blocks.GetChild(i).GameObject;
            if (!block.ActiveInHierarchy) continue;
            var tile = Matrix4x4.CreateTranslation(block.Transform.Position);
            if (MeshRaycast.Box(ray, tile, TileMin, TileMax, out float d) && d < nearest)
            {
                nearest = d;
                chosen = block;
            }
            parts.Clear();
            block.GetComponentsInChildren(parts);
            if (MeshRaycast.Nearest(parts, ray, out d, out _) && d < nearest)
            {
                nearest = d;
                chosen = block;
            }
        }
        parts.Clear();
        return chosen;
    }

    /// <summary>The block whose number covers the point; of two, the one drawn later, on top.</summary>
    private GameObject? Numbered(Camera camera, Transform blocks, Vector2 screenPoint)
    {
        GameObject? numbered = null;
        for (int i = 0; i < blocks.ChildCount; i++)
        {
            var block = blocks.GetChild(i).GameObject;
            texts.Clear();
            block.GetComponentsInChildren(texts);
            for (int j = 0; j < texts.Count; j++)
                if (TextLabel.Covers(camera, texts[j], screenPoint)) numbered = block;
        }
        texts.Clear();
        return numbered;
    }
}
