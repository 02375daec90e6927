using Skyport.Platform.Physics;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Items;

/// <summary>How destroy one and upgrade one turn a tap into a block.</summary>
internal static class TapPick
{
    /// <summary>
    /// Casts a ray from the main camera through the pointer with unlimited length, puts the object of every hit into
    /// <paramref name="rayHitObject"/> in the order the physics reports them (farthest first), and examines them from
    /// the last to the first: the first that is neither a wall nor a ground cell is the chosen block. Null when none
    /// qualifies. A ray may meet the block alone (the corner block's top has nothing behind it), and still picks it.
    /// </summary>
    public static GameObject? Block(Component picker, List<RaycastHit> hits, List<GameObject> rayHitObject)
    {
        var camera = picker.Scene.MainCamera;
        if (camera is null) return null;
        var ray = camera.ScreenPointToRay(picker.Engine.Input.PointerPosition);
        picker.Engine.Physics.RaycastAll(ray, hits);
        rayHitObject.Clear();
        foreach (var hit in hits) rayHitObject.Add(hit.GameObject);

        int n = rayHitObject.Count;
        for (int i = n - 1; i >= 0; i--)
        {
            var candidate = rayHitObject[i];
            if (candidate.CompareTag("Wall") || candidate.CompareTag("GroundBlock")) continue;
            return candidate;
        }
        return null;
    }
}
