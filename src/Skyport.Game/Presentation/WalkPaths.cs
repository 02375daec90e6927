using System.Numerics;

namespace Skyport.Game.Presentation;

/// <summary>A walker's paths, kept from walk to walk so that laying out the next walk allocates nothing.</summary>
internal sealed class WalkPaths
{
    // Made at the first walk: a model built and merged away before its pilots walk costs no more than before.
    private Vector3[]?[]? paths;

    /// <summary>Room for <paramref name="count"/> paths, each laid out before the first walk.</summary>
    public WalkPaths(int count) => Count = count;

    /// <summary>How many paths one walk has.</summary>
    public int Count { get; }

    /// <summary>Path <paramref name="index"/>'s points.</summary>
    public Vector3[] this[int index] => paths?[index] ?? throw new InvalidOperationException($"Path {index} has not been laid out.");

    /// <summary>Sets path <paramref name="index"/> to <paramref name="points"/>, in the storage it had when the count is the same.</summary>
    public WalkPaths Lay(int index, params ReadOnlySpan<Vector3> points)
    {
        paths ??= new Vector3[Count][];
        var path = paths[index];
        if (path is null || path.Length != points.Length) paths[index] = path = new Vector3[points.Length];
        points.CopyTo(path);
        return this;
    }
}
