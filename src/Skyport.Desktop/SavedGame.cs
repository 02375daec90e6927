using Skyport.Platform.Storage;

namespace Skyport.Desktop;

/// <summary>The store's keys of the game in progress, which --reset forgets.</summary>
public static class SavedGame
{
    /// <summary>Cells of the saved board.</summary>
    public const int CellCount = 16;

    /// <summary>The keys of the saved board (four a cell) and the current score.</summary>
    public static IEnumerable<string> Keys()
    {
        for (int i = 0; i < CellCount; i++)
        {
            yield return "GameContinuationPos_x" + i;
            yield return "GameContinuationPos_y" + i;
            yield return "GameContinuationPos_z" + i;
            yield return "GameContinuationLevel" + i;
        }
        yield return "Score";
    }

    /// <summary>
    /// Deletes the saved board and the score; the records that outlive a game (high score, coins, building level)
    /// stay. The engine's first frame commits it, so that a store that cannot save (a full disk) is reported and
    /// retried like any other save instead of failing the start.
    /// </summary>
    public static void Forget(IKeyValueStore store)
    {
        foreach (var key in Keys()) store.DeleteKey(key);
    }
}
