using System.Globalization;

namespace Skyport.Game.Turn;

/// <summary>The keys of everything the game keeps in the persistent store.</summary>
public static class SavedStateKeys
{
    /// <summary>Highest block level ever created by a merge (int).</summary>
    public const string BuildingdLevel = "buildingdLevel";
    /// <summary>Score of the current game (int).</summary>
    public const string Score = "Score";
    /// <summary>Highest score reached (int).</summary>
    public const string HighScore = "highScore";
    /// <summary>Coins held (int).</summary>
    public const string CoinCount = "coinCount";
    /// <summary>1 while the player has the sound switched off (int); absent or 0 for sound on.</summary>
    public const string Muted = "muted";

    /// <summary>Number of ground cells the saved board covers.</summary>
    public const int CellCount = 16;

    private static readonly string[] PosXKeys = Keys("GameContinuationPos_x");
    private static readonly string[] PosYKeys = Keys("GameContinuationPos_y");
    private static readonly string[] PosZKeys = Keys("GameContinuationPos_z");
    private static readonly string[] LevelKeys = Keys("GameContinuationLevel");

    /// <summary>x of the block on cell <paramref name="i"/> (float, 100 when empty).</summary>
    public static string PosX(int i) => PosXKeys[i];
    /// <summary>y of the block on cell <paramref name="i"/> (float, 100 when empty).</summary>
    public static string PosY(int i) => PosYKeys[i];
    /// <summary>z of the block on cell <paramref name="i"/> (float, 100 when empty).</summary>
    public static string PosZ(int i) => PosZKeys[i];
    /// <summary>Level of the block on cell <paramref name="i"/> (int, 99 when empty).</summary>
    public static string Level(int i) => LevelKeys[i];

    /// <summary>The key whose presence means a saved board exists ("GameContinuationPos_x0").</summary>
    public static string SavedBoardMarker => PosXKeys[0];

    // The cell index is written in decimal without leading zeros: "GameContinuationPos_x0" … "GameContinuationLevel15".
    private static string[] Keys(string prefix)
    {
        var keys = new string[CellCount];
        for (int i = 0; i < CellCount; i++) keys[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }
}
