using System.Numerics;
using Skyport.Game.Board;
using Skyport.Platform.Scenes;
using Skyport.Platform.Storage;
using Skyport.Platform.UI;

namespace Skyport.Game.Turn;

/// <summary>
/// Coaching for a player's first game: after the delayed start a dot slides along the board's diagonal with the line
/// "Swipe diagonally to slide every block" until the first accepted swipe; after the first merge a line on merging
/// stays a few seconds. Each shows once ever: its "seen" mark lives in the store's table of marks, outside the game's
/// keys, so no save, restart, clear or reset touches it. The corner line "F1: help" shows for the first minutes of every start.
/// </summary>
public sealed class FirstGameCoachSC : Component
{
    /// <summary>The store's table of "seen" marks.</summary>
    public const string MarksTable = "marks";
    /// <summary>Mark of the swipe coaching as seen.</summary>
    public const string SwipeSeenKey = "swipeCoach";
    /// <summary>Mark of the merge line as seen.</summary>
    public const string MergeSeenKey = "mergeCoach";
    // Where an earlier version kept the marks, among the game's keys; moved into the table at start.
    private const string OldPrefix = "seen.";
    /// <summary>Seconds the merge line stays up.</summary>
    public const float MergeLineSeconds = 4f;
    /// <summary>Seconds of play from the scene's start during which the help key is named in the corner.</summary>
    public const float HelpKeySeconds = 180f;
    /// <summary>Seconds of one pass of the dot along the diagonal, its pause at the end included.</summary>
    public const float StrokeSeconds = 1.6f;
    /// <summary>Share of a pass in which the dot moves; it rests for the rest.</summary>
    public const float StrokeMoving = 0.75f;

    /// <summary>The director: its start begins the coaching, its swipes and building record end it.</summary>
    public GameDirectorSC gameDirectorSC = null!;
    /// <summary>The swipe coaching: the moving dot and its line.</summary>
    public GameObject swipeCoach = null!;
    /// <summary>The swipe coaching's line, shown and hidden with the dot.</summary>
    public GameObject swipeLine = null!;
    /// <summary>The dot that slides along the diagonal.</summary>
    public UiRect dot = null!;
    /// <summary>Where the dot starts and ends a pass, reference units from its anchor.</summary>
    public Vector2 strokeFrom, strokeTo;
    /// <summary>The merge line.</summary>
    public GameObject mergeCoach = null!;
    /// <summary>The corner line that names the help key.</summary>
    public GameObject helpKey = null!;

    private bool firstGame;
    private bool swipeCoaching;
    private bool mergeWatching;
    private int startLevel;
    private float elapsed;
    private float strokeTime;
    private float mergeShown = -1f;
    private UiImage dotImage = null!;
    private UiText dotArrow = null!;
    private IKeyValueStore marks = null!;

    /// <inheritdoc />
    protected override void Start()
    {
        // A first game: nothing saved and no score ever made. Read before the delayed start writes either.
        firstGame = !SavedBoard.Exists(Engine.Store, SavedStateKeys.CellCount) && !Engine.Store.HasKey(SavedStateKeys.HighScore);
        marks = Engine.Store.Table(MarksTable);
        foreach (var mark in (ReadOnlySpan<string>)[SwipeSeenKey, MergeSeenKey])
        {
            if (!Engine.Store.HasKey(OldPrefix + mark)) continue;
            marks.SetInt(mark, 1);
            Engine.Store.DeleteKey(OldPrefix + mark);
        }
        dotImage = dot.GetComponent<UiImage>()!;
        dotArrow = dot.GameObject.GetComponentsInChildren<UiText>().Single();
        ShowSwipeCoach(false);
        mergeCoach.SetActive(false);
        helpKey.SetActive(true);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        elapsed += dt;
        if (helpKey.ActiveSelf && elapsed >= HelpKeySeconds) helpKey.SetActive(false);
        if (!gameDirectorSC.gameStarted) return;

        if (firstGame)
        {
            firstGame = false;
            swipeCoaching = !marks.HasKey(SwipeSeenKey);
            mergeWatching = !marks.HasKey(MergeSeenKey);
            startLevel = gameDirectorSC.buildingdLevel;
            ShowSwipeCoach(swipeCoaching);
        }

        if (swipeCoaching)
        {
            // A swipe the handler accepted holds the blocks moving; a refused or dead-zone drag never does.
            if (gameDirectorSC.blockMoving)
            {
                swipeCoaching = false;
                ShowSwipeCoach(false);
                marks.SetInt(SwipeSeenKey, 1);
            }
            else
            {
                strokeTime = (strokeTime + dt) % StrokeSeconds;
                Stroke(strokeTime / StrokeSeconds);
                Engine.NoteAnimation();
            }
        }

        if (mergeWatching && gameDirectorSC.buildingdLevel > startLevel)
        {
            mergeWatching = false;
            mergeCoach.SetActive(true);
            mergeShown = 0f;
            marks.SetInt(MergeSeenKey, 1);
        }
        if (mergeShown >= 0f)
        {
            mergeShown += dt;
            if (mergeShown >= MergeLineSeconds)
            {
                mergeShown = -1f;
                mergeCoach.SetActive(false);
            }
        }
    }

    private void ShowSwipeCoach(bool shown)
    {
        swipeCoach.SetActive(shown);
        swipeLine.SetActive(shown);
    }

    private void Stroke(float phase)
    {
        float t = Math.Clamp(phase / StrokeMoving, 0f, 1f);
        float eased = t * t * (3f - 2f * t);
        dot.Position = Vector2.Lerp(strokeFrom, strokeTo, eased);
        // Fades in as it sets off and out as it arrives, so the jump back reads as a new stroke.
        float alpha = MathF.Min(1f, MathF.Min(t * 5f, (1f - t) * 5f + 0.2f));
        if (phase > StrokeMoving) alpha = 0f;
        dotImage.Color = dotImage.Color with { A = 0.9f * alpha };
        dotArrow.Color = dotArrow.Color with { A = alpha };
    }
}
