using System.Numerics;
using Skyport.Platform.Physics;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Board;

/// <summary>
/// The probe of one ground cell: what stands on it (a ray cast straight up), removing blocks from it, and the
/// cell's share of the undo history.
/// </summary>
public sealed class GroundRayControllerSC : Component
{
    private const float NearestDistance = 30f;

    private readonly List<Vector3> returnPos = new();
    private readonly List<string?> returnLevel = new();
    private readonly List<RaycastHit> hits = new(4);
    private readonly List<RaycastHit> secondHits = new(4);

    /// <summary>True when a block stands on the cell.</summary>
    public bool GroundRayTurnStart() => Nearest() is not null;

    /// <summary>Appends the standing block's position (or the no-block position) to the history and returns it.</summary>
    public Vector3 GroundRayPosRecord()
    {
        var pos = StandingPos();
        returnPos.Add(pos);
        return pos;
    }

    /// <summary>Appends the standing block's tag (or an absent entry) to the history and returns it.</summary>
    public string? GroundRayLevelRecord()
    {
        var tag = StandingTag();
        returnLevel.Add(tag);
        return tag;
    }

    /// <summary>The standing block's position, or the no-block position; the history is left alone.</summary>
    public Vector3 StandingPos() => Nearest() is { } block ? block.Transform.Position : LevelTag.NoBlockPos;

    /// <summary>The standing block's tag, or absent; the history is left alone.</summary>
    public string? StandingTag() => Nearest()?.Tag;

    /// <summary>Number of board records in the history.</summary>
    public int returnPosListCount() => returnPos.Count;

    /// <summary>With two or more objects above the cell, the tag of the last hit; otherwise absent.</summary>
    public string? GroundRayMoveAfter()
    {
        int n = All(hits);
        return n < 2 ? null : hits[n - 1].GameObject.Tag;
    }

    /// <summary>With two or more objects above the cell, destroys all of them and returns the last hit's position.</summary>
    public Vector3 GroundRayMoveAfterPos()
    {
        int n = All(hits);
        if (n < 2) return LevelTag.NoBlockPos;
        var pos = hits[n - 1].Transform.Position;
        All(secondHits);
        foreach (var hit in secondHits) Scene.Destroy(hit.GameObject);
        return pos;
    }

    /// <summary>Destroys the standing block when it is a level-1 block.</summary>
    public void CleaneButtonRay()
    {
        var block = Nearest();
        if (block is not null && block.Tag == "BlockLevel01") Scene.Destroy(block);
    }

    /// <summary>Takes the standing block off the board and returns its tag; absent for a free cell.</summary>
    public string? GroundRayAlignment()
    {
        var block = Nearest();
        if (block is null) return null;
        var tag = block.Tag;
        Scene.Destroy(block);
        return tag;
    }

    /// <summary>Destroys the standing block.</summary>
    public void GroundRayReturnDestroy()
    {
        var block = Nearest();
        if (block is not null) Scene.Destroy(block);
    }

    /// <summary>Undo: the position of the record before the newest; drops the newest position entry.</summary>
    public Vector3 GroundRayReturnPos()
    {
        // An undo needs a record to go back to; with fewer the cell reads as empty and the history stays.
        if (returnPos.Count < 2) return LevelTag.NoBlockPos;
        var pos = returnPos[^2];
        returnPos.RemoveAt(returnPos.Count - 1);
        return pos;
    }

    /// <summary>Undo: the level of the record before the newest (99 when it was empty); drops the newest level entry.</summary>
    public int GroundRayReturnLevel()
    {
        if (returnLevel.Count < 2) return LevelTag.NoBlockLevel;
        var tag = returnLevel[^2];
        returnLevel.RemoveAt(returnLevel.Count - 1);
        return tag is null ? LevelTag.NoBlockLevel : LevelTag.Read(tag);
    }

    /// <summary>Number of objects above the cell.</summary>
    public int GroundRayBlockCount() => All(hits);

    /// <summary>The nearest object straight above within 30 units, unless it is a ground cell.</summary>
    private GameObject? Nearest()
    {
        if (!Engine.Physics.Raycast(Transform.Position, Vector3.UnitY, out var hit, NearestDistance)) return null;
        return hit.GameObject.CompareTag("GroundBlock") ? null : hit.GameObject;
    }

    private int All(List<RaycastHit> into) => Engine.Physics.RaycastAll(Transform.Position, Vector3.UnitY, into);
}
