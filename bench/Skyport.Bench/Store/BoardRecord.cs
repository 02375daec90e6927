using Skyport.Bench.Game;
using Skyport.Game.Board;
using Skyport.Game.Scenes;
using Skyport.Game.Turn;
using Skyport.Platform.Storage;

namespace Skyport.Bench.Store;

/// <summary>
/// The store's side of a board record: the 64 saved-board keys written as GroundRayPosLevelRecord writes them
/// (position x, y, z and level per cell), alternating between a full and an empty board so that every key changes
/// and every commit writes all 64 rows.
/// </summary>
public static class BoardRecord
{
    public static void Write(IKeyValueStore store, bool full)
    {
        for (int i = 0; i < SavedStateKeys.CellCount; i++)
        {
            var position = full ? GameScene.CellPosition(i) : LevelTag.NoBlockPos;
            store.SetFloat(SavedStateKeys.PosX(i), position.X);
            store.SetFloat(SavedStateKeys.PosY(i), position.Y);
            store.SetFloat(SavedStateKeys.PosZ(i), position.Z);
            store.SetInt(SavedStateKeys.Level(i), full ? BenchBoards.Full[i] : LevelTag.NoBlockLevel);
        }
    }
}
