using Skyport.Game.Turn;
using Skyport.Platform.Storage;

namespace Skyport.Desktop;

/// <summary>The store's keys of the game in progress, which --reset forgets.</summary>
public static class SavedGame
{
    /// <summary>The keys of the saved board (four a cell) and the current score.</summary>
    public static IEnumerable<string> Keys()
    {
        for (int i = 0; i < SavedStateKeys.CellCount; i++)
        {
            yield return SavedStateKeys.PosX(i);
            yield return SavedStateKeys.PosY(i);
            yield return SavedStateKeys.PosZ(i);
            yield return SavedStateKeys.Level(i);
        }
        yield return SavedStateKeys.Score;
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
