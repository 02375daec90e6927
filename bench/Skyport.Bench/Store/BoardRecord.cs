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
    private static readonly int[] Empty = new int[SavedStateKeys.CellCount];

    public static void Write(IKeyValueStore store, bool full) => Write(store, full ? BenchBoards.Full : Empty);

    /// <summary>Writes <paramref name="levels"/> (per cell index, 0 for free) as the saved board, uncommitted.</summary>
    public static void Write(IKeyValueStore store, int[] levels)
    {
        for (int i = 0; i < SavedStateKeys.CellCount; i++)
        {
            var position = levels[i] == 0 ? LevelTag.NoBlockPos : GameScene.CellPosition(i);
            store.SetFloat(SavedStateKeys.PosX(i), position.X);
            store.SetFloat(SavedStateKeys.PosY(i), position.Y);
            store.SetFloat(SavedStateKeys.PosZ(i), position.Z);
            store.SetInt(SavedStateKeys.Level(i), levels[i] == 0 ? LevelTag.NoBlockLevel : levels[i]);
        }
    }
}
