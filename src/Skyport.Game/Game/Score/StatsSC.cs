using Skyport.Game.Board;
using Skyport.Game.Solver;
using Skyport.Game.Turn;
using Skyport.Platform.Scenes;
using Skyport.Platform.Storage;

namespace Skyport.Game.Score;

/// <summary>
/// The player's statistics, kept in the store's table "stats" beside the game's keys and committed with them in the
/// frame's transaction: games played (a game counts from its first move), clears, the best score, the highest
/// level ever, the moves, the time played, the longest game in moves, and the highest level of each of the last
/// <see cref="RecentGames"/> games. The game in play keeps its own entries there, so a game resumed after a stop
/// goes on counting as the same game.
/// </summary>
public sealed class StatsSC : Component
{
    /// <summary>The name of the statistics' table in the store.</summary>
    public const string TableName = "stats";

    /// <summary>How many of the last games the bar chart shows.</summary>
    public const int RecentGames = 50;

    /// <summary>Seconds of play between two writes of the time when nothing else is written.</summary>
    public const float TimeWriteSeconds = 5f;

    /// <summary>Games that had a move.</summary>
    public const string GamesKey = "games";
    /// <summary>Games in which a level above 10 was reached.</summary>
    public const string ClearsKey = "clears";
    /// <summary>The highest score seen.</summary>
    public const string BestScoreKey = "best_score";
    /// <summary>The highest level ever on the board.</summary>
    public const string HighestLevelKey = "highest_level";
    /// <summary>Every move of every game.</summary>
    public const string MovesKey = "moves";
    /// <summary>Seconds of play (the intro and the pause left out).</summary>
    public const string SecondsKey = "seconds";
    /// <summary>The most moves in one game.</summary>
    public const string LongestKey = "longest_moves";
    /// <summary>Whether the game in play has been counted (it has had a move or a clear).</summary>
    public const string CurrentCountedKey = "current_counted";
    /// <summary>Moves of the game in play.</summary>
    public const string CurrentMovesKey = "current_moves";
    /// <summary>The highest level of the game in play.</summary>
    public const string CurrentTopKey = "current_top";
    /// <summary>Whether the game in play has been cleared.</summary>
    public const string CurrentClearedKey = "current_cleared";

    /// <summary>The key of the highest level of game number <paramref name="game"/> (1 for the first), kept for the last games only.</summary>
    public static string RecentKey(int game) => "top_" + ((game - 1) % RecentGames).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The block factory, whose blocks are the board.</summary>
    public BlockGeneratorSC blockGeneratorSC = null!;
    /// <summary>The score.</summary>
    public ScoreControllerSC scoreControllerSC = null!;
    /// <summary>The director, for whether play has started.</summary>
    public Turn.GameDirectorSC gameDirectorSC = null!;

    private IKeyValueStore table = null!;
    private float unsavedSeconds;

    /// <summary>The table the statistics live in.</summary>
    public IKeyValueStore Table => table;

    /// <inheritdoc />
    protected override void Awake()
    {
        table = Engine.Store.Table(TableName);
        // Records made before the statistics were kept (or while they could not be) still count: the panel must not
        // show a best below the one in the header, nor a highest level below the gallery's.
        Raise(BestScoreKey, Engine.Store.GetInt(SavedStateKeys.HighScore));
        Raise(HighestLevelKey, Math.Min(Engine.Store.GetInt(SavedStateKeys.BuildingdLevel), SavedBoard.MaxLevel));
    }

    /// <summary>A new game was dealt: the entries of the game in play start again.</summary>
    public void NewGame()
    {
        table.SetInt(CurrentCountedKey, 0);
        table.SetInt(CurrentMovesKey, 0);
        table.SetInt(CurrentTopKey, 0);
        table.SetInt(CurrentClearedKey, 0);
        SaveTime();
    }

    /// <summary>A swipe moved the board and its turn has been recorded.</summary>
    public void Moved()
    {
        Count();
        int moves = table.GetInt(CurrentMovesKey) + 1;
        table.SetInt(CurrentMovesKey, moves);
        table.SetInt(MovesKey, table.GetInt(MovesKey) + 1);
        Raise(LongestKey, moves);
        Observe();
    }

    /// <summary>A level above 10 was made: the game's clear, counted once however often it is shown.</summary>
    public void Cleared()
    {
        Count();
        Observe();
        if (table.GetInt(CurrentClearedKey) != 0) return;
        table.SetInt(CurrentClearedKey, 1);
        table.SetInt(ClearsKey, table.GetInt(ClearsKey) + 1);
    }

    /// <summary>The highest level of each of the last games, oldest first (at most <see cref="RecentGames"/>).</summary>
    public int[] Recent()
    {
        int games = table.GetInt(GamesKey);
        int first = Math.Max(1, games - RecentGames + 1);
        var levels = new int[Math.Max(0, games - first + 1)];
        for (int g = first; g <= games; g++) levels[g - first] = table.GetInt(RecentKey(g));
        return levels;
    }

    /// <summary>Seconds played, what is not written yet included.</summary>
    public float SecondsPlayed => table.GetFloat(SecondsKey) + unsavedSeconds;

    /// <inheritdoc />
    protected override void Update()
    {
        // The scene stands still behind the pause and while the window is away, and so does this.
        if (!gameDirectorSC.gameStarted) return;
        unsavedSeconds += Engine.Time.UnscaledDeltaTime;
        if (unsavedSeconds >= TimeWriteSeconds) SaveTime();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => SaveTime();

    private void SaveTime()
    {
        if (unsavedSeconds <= 0f) return;
        table.SetFloat(SecondsKey, table.GetFloat(SecondsKey) + unsavedSeconds);
        unsavedSeconds = 0f;
    }

    /// <summary>Counts the game in play among the games, once.</summary>
    private void Count()
    {
        if (table.GetInt(CurrentCountedKey) != 0) return;
        table.SetInt(CurrentCountedKey, 1);
        int games = table.GetInt(GamesKey) + 1;
        table.SetInt(GamesKey, games);
        table.SetInt(RecentKey(games), 0);
    }

    /// <summary>The board's highest level and the score, into the records they may beat.</summary>
    private void Observe()
    {
        int top = BitBoard.MaxLevel(BoardLevels.Read(blockGeneratorSC));
        Raise(CurrentTopKey, top);
        Raise(HighestLevelKey, top);
        table.SetInt(RecentKey(table.GetInt(GamesKey)), table.GetInt(CurrentTopKey));
        Raise(BestScoreKey, scoreControllerSC.scoreValue);
        SaveTime();
    }

    private void Raise(string key, int value)
    {
        if (table.GetInt(key) < value) table.SetInt(key, value);
    }
}
