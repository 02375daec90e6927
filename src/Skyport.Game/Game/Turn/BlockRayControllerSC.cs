using System.Numerics;
using Skyport.Game.Board;
using Skyport.Platform;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Turn;

/// <summary>
/// Slide resolution of one block: where it must go for a board direction, found with ray casts on the board
/// as it stands before the swipe (pairs form from the wall side first; no block merges twice).
/// </summary>
public sealed class BlockRayControllerSC : Component
{
    private const float RayLength = 5f;

    /// <summary>The last target computed; returned again when none can be computed.</summary>
    public Vector3 objectMove;
    /// <summary>The chain: [0] this block, [1] the first block ahead, [2] the second, [3] the third.</summary>
    public GameObject?[] rayHitBlock = new GameObject?[4];
    /// <summary>Height offset added to every computed target height.</summary>
    public float StagePositionAdjustment_y;
    /// <summary>Height above a block's position at which its rays start.</summary>
    public float StageBlockRayAdjustment_y = 0.5f;

    /// <summary>The target position for the board direction (<paramref name="rayDirection_x"/>, <paramref name="rayDirection_z"/>).</summary>
    public Vector3 BlockRay(int rayDirection_x, int rayDirection_z)
    {
        var d = new Vector3(rayDirection_x, 0f, rayDirection_z);
        var p = Transform.Position;
        var physics = Engine.Physics;

        if (!physics.Raycast(new Vector3(p.X, p.Y + StageBlockRayAdjustment_y, p.Z), d, out var hit, RayLength)) return objectMove;
        if (hit.GameObject.CompareTag("Wall"))
        {
            var w = hit.Transform.Position;
            float x = w.X - d.X, z = w.Z - d.Z;
            objectMove = new Vector3(x, StagePositionAdjustment_y + BoardGeometry.CellHeight(x, z), z);
            return objectMove;
        }

        rayHitBlock[0] = GameObject;
        rayHitBlock[1] = hit.GameObject;
        int n = 1;
        Vector3 wall;
        while (true)
        {
            var last = rayHitBlock[n]!.Transform.Position;
            if (!physics.Raycast(new Vector3(last.X, last.Y + StageBlockRayAdjustment_y, last.Z), d, out hit, RayLength)) return objectMove;
            if (hit.GameObject.CompareTag("Wall"))
            {
                wall = hit.Transform.Position;
                break;
            }
            // The closed 4 x 4 board never has a fourth block ahead.
            if (n == 3) return objectMove;
            n++;
            rayHitBlock[n] = hit.GameObject;
        }

        string t0 = rayHitBlock[0]!.Tag, t1 = rayHitBlock[1]!.Tag;
        int k;
        if (n == 1)
        {
            k = t0 == t1 ? 1 : 2;
        }
        else if (n == 2)
        {
            string t2 = rayHitBlock[2]!.Tag;
            if (t1 == t2) k = 2;
            else if (t0 == t1) k = 2;
            else k = 3;
        }
        else
        {
            string t2 = rayHitBlock[2]!.Tag, t3 = rayHitBlock[3]!.Tag;
            if (t2 == t3) k = t0 == t1 ? 2 : 3;
            else if (t1 == t2) k = 3;
            else if (t0 == t1) k = 3;
            else
            {
                objectMove = p;
                return objectMove;
            }
        }

        float tx = Mathf.CeilToInt(wall.X - k * rayDirection_x);
        float tz = Mathf.CeilToInt(wall.Z - k * rayDirection_z);
        objectMove = new Vector3(tx, StagePositionAdjustment_y + BoardGeometry.CellHeight(tx, tz), tz);
        return objectMove;
    }
}
