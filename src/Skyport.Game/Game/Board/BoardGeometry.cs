using System.Numerics;

namespace Skyport.Game.Board;

/// <summary>
/// Where the board's cells, blocks and walls stand and how large their colliders are: the one copy of these facts,
/// read by the scene's builder, the components that compute positions on the board and the tests' fixtures. It uses
/// nothing but <see cref="Vector3"/>, so the engine's tests can compile it in and build the same board.
/// </summary>
public static class BoardGeometry
{
    /// <summary>Cells along each side of the board.</summary>
    public const int Size = 4;

    /// <summary>
    /// Height of the cell at <paramref name="x"/>, <paramref name="z"/>: the board slopes down along x and up along z,
    /// in single precision exactly as this expression rounds (positions on the board are compared by value).
    /// </summary>
    public static float CellHeight(float x, float z) => 0.1f * z - 0.1f * x;

    /// <summary>The base point of the cell at <paramref name="x"/>, <paramref name="z"/> (also beyond the board, for walls' lines).</summary>
    public static Vector3 CellPoint(float x, float z) => new(x, CellHeight(x, z), z);

    /// <summary>Cell i of the board controller's array stands at x = i / 4, z = i % 4.</summary>
    public static Vector3 CellPoint(int i) => CellPoint(i / Size, i % Size);

    /// <summary>A cell's collider: a flat box that contains the cell's own position, so its upward probe never reports it.</summary>
    public static readonly Vector3 CellColliderCenter = new(0f, -0.04f, 0f);

    /// <summary>Size of <see cref="CellColliderCenter"/>'s box.</summary>
    public static readonly Vector3 CellColliderSize = new(0.96f, 0.1f, 0.96f);

    /// <summary>
    /// A block's collider, from its base point: the cell's footprint from just above the base (so the cell's upward probe
    /// sees it) to about +0.9 (so the slide and scan rays hit it from every neighbour on the slope).
    /// </summary>
    public static readonly Vector3 BlockColliderCenter = new(0f, 0.46f, 0f);

    /// <summary>Size of <see cref="BlockColliderCenter"/>'s box.</summary>
    public static readonly Vector3 BlockColliderSize = new(0.9f, 0.88f, 0.9f);

    /// <summary>Height of every wall's position, one beyond each end of every row and column.</summary>
    public const float WallHeight = 0.3f;

    /// <summary>A wall's collider: tall enough for every ray along its line, and containing the wall's own position.</summary>
    public static readonly Vector3 WallColliderCenter = new(0f, 0.2f, 0f);

    /// <summary>Size of <see cref="WallColliderCenter"/>'s box.</summary>
    public static readonly Vector3 WallColliderSize = new(0.9f, 2f, 0.9f);
}
