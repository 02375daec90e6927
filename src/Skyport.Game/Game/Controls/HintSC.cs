using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Solver;
using Skyport.Game.Turn;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Controls;

/// <summary>
/// The hint: on request, the board as it stands is searched on a worker thread, and the best direction comes back
/// through the engine's main-thread queue to show as an arrow over the board for <see cref="ShowSeconds"/>. It is
/// asked only while a drag could swipe the board (nothing moving, no panel over it), and an answer for a board
/// that has changed since, or that arrives once the board is covered, is dropped. The arrow goes as soon as the
/// blocks move or anything covers the board.
/// </summary>
public sealed class HintSC : Component
{
    /// <summary>Seconds the arrow stays.</summary>
    public const float ShowSeconds = 2f;

    /// <summary>The director: the swipe surface and whether blocks are moving.</summary>
    public GameDirectorSC gameDirectorSC = null!;
    /// <summary>The block factory, whose children are the board's blocks.</summary>
    public BlockGeneratorSC blockGeneratorSC = null!;
    /// <summary>The arrow's object, placed over the board's middle; hidden while no hint shows.</summary>
    public GameObject arrow = null!;
    /// <summary>One child of the arrow per direction, each drawn pointing that way on the screen.</summary>
    public GameObject[] arrowFor = [];
    /// <summary>Every rect of the arrow, laid out for a board <see cref="DesignBoardWidth"/> wide; scaled to the board shown.</summary>
    public UiRect[] parts = [];

    /// <summary>The board's width on the screen, in reference units, that the arrow's parts are laid out for.</summary>
    public const float DesignBoardWidth = 940f;

    private (Vector2 Position, Vector2 Size)[]? design;

    /// <summary>The search a request runs on a worker thread: the expectimax at the hint's depth.</summary>
    public Func<ulong, Move?> search = board => new HintSearch().Best(board, HintSearch.DepthFor(board, HintSearch.HintMaxDepth));

    private bool searching;
    private ulong shownFor;
    private float left;

    /// <summary>The direction the arrow shows, or null while none shows.</summary>
    public Move? Shown { get; private set; }

    /// <summary>True from a request until its answer has been taken on the main thread.</summary>
    public bool Searching => searching;

    /// <inheritdoc />
    protected override bool RunsWhileHeld => true;

    /// <summary>Starts a search of the board as it stands, when a drag could swipe it now and no search runs.</summary>
    public void Request()
    {
        if (searching) return;
        if (!BoardFree())
        {
            Engine.Log.Debug("Hint: the board is busy");
            return;
        }
        ulong board = ReadBoard();
        var queue = Engine.MainThread;
        var run = search;
        searching = true;
        Task.Run(() =>
        {
            Move? move = null;
            Exception? failure = null;
            try { move = run(board); }
            catch (Exception e) { failure = e; }
            queue.Post(() => Arrive(board, move, failure));
        });
    }

    /// <summary>The board's levels from the blocks standing under the factory (cell x * 4 + z).</summary>
    public ulong ReadBoard() => BoardLevels.Read(blockGeneratorSC);

    /// <inheritdoc />
    protected override void Update()
    {
        if (Shown is null) return;
        left -= Engine.Time.FrameDeltaTime;
        if (left <= 0f || !BoardFree() || ReadBoard() != shownFor)
        {
            Engine.Log.Debug(left <= 0f ? "Hint: shown its time" : "Hint: the board moved or was covered");
            Hide();
            return;
        }
        Place();
    }

    private void Arrive(ulong board, Move? move, Exception? failure)
    {
        searching = false;
        if (IsDestroyed) return;
        if (failure is not null)
        {
            Engine.Log.Error($"Hint search failed: {failure}");
            return;
        }
        if (!BoardFree() || ReadBoard() != board)
        {
            Engine.Log.Debug("Hint: the board changed during the search");
            return;
        }
        if (move is null)
        {
            Engine.Log.Debug("Hint: no move left");
            return;
        }
        Engine.Log.Debug("Hint: " + move.Value.ToString());
        Shown = move;
        shownFor = board;
        left = ShowSeconds;
        for (int i = 0; i < arrowFor.Length; i++) arrowFor[i].SetActive(i == (int)move.Value);
        arrow.SetActive(true);
        Place();
    }

    private void Hide()
    {
        Shown = null;
        arrow.SetActive(false);
    }

    /// <summary>Keeps the arrow on the board's middle as the window and the camera fit change.</summary>
    private void Place()
    {
        if (Scene.MainCamera is not { } camera || arrow.GetComponent<UiRect>() is not { } rect) return;
        var canvas = arrow.Transform.Parent?.GameObject.GetComponent<UiCanvas>();
        if (canvas is null) return;
        var screen = camera.WorldToScreenPoint(BoardMiddle);
        rect.Position = canvas.ScreenToReference(new Vector2(screen.X, screen.Y));
        // A wide window shows the board larger than the interface's scale does: the arrow keeps to the board.
        var left = camera.WorldToScreenPoint(new Vector3(-0.5f, 0f, -0.5f));
        var right = camera.WorldToScreenPoint(new Vector3(3.5f, 0f, 3.5f));
        float width = canvas.ScreenToReference(new Vector2(MathF.Abs(right.X - left.X), 0f)).X;
        float k = width / DesignBoardWidth;
        design ??= [.. parts.Select(p => (p.Position, p.Size))];
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] != rect) parts[i].Position = design[i].Position * k;
            parts[i].Size = design[i].Size * k;
            // Every part is round.
            if (parts[i].GetComponent<UiImage>() is { } image) image.CornerRadius = parts[i].Size.X / 2f;
        }
    }

    /// <summary>Above the middle of the board, so that the arrow sits over the blocks rather than the ground.</summary>
    private static readonly Vector3 BoardMiddle = new(1.5f, 0.45f, 1.5f);

    /// <summary>
    /// True when a direction key would swipe now: a drag across the middle of the window reaches the swipe surface
    /// (which is off during the intro, the clear and a swipe's moves, and covered by every panel) and no block is due.
    /// </summary>
    private bool BoardFree()
    {
        if (gameDirectorSC.blockGeneration) return false;
        var s = Engine.Screen;
        return Engine.UI.ElementAt(Scene, new Vector2(s.Width / 2f, s.Height / 2f))?.GameObject == gameDirectorSC.SwipeButtom;
    }
}
