using System.Numerics;
using Skyport.Platform;
using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;

namespace Skyport.Game.Turn;

/// <summary>
/// Turns one press and release on the swipe surface into a board direction, then slides every block: first
/// every block computes its target on the unchanged board, then every block starts its move.
/// </summary>
public sealed class SwipeDirectionSC : Component
{
    /// <summary>A drag shorter than this share of the window's shorter side is a jittery click, not a swipe…</summary>
    public const float DeadZoneShare = 0.02f;
    /// <summary>…and never shorter than this many pixels.</summary>
    public const float DeadZoneMinPixels = 6f;
    /// <summary>Seconds the hint for a straight drag stays up.</summary>
    public const float HintSeconds = 1.6f;

    /// <summary>The director.</summary>
    public GameDirectorSC gameDirector = null!;
    /// <summary>The "Swipe diagonally" hint, shown when a straight drag has no direction to repeat; optional.</summary>
    public GameObject? swipeHint;
    /// <summary>Pointer position at the press (pixels, y up).</summary>
    public Vector3 previousPos;
    /// <summary>Pointer position at the release.</summary>
    public Vector3 currentPos;
    /// <summary><see cref="currentPos"/> − <see cref="previousPos"/>.</summary>
    public Vector3 diffDistance;
    /// <summary>Targets of the first pass, one per block, in visiting order.</summary>
    public Vector3[] blockPos = new Vector3[17];
    /// <summary>Position in <see cref="blockPos"/> during a pass.</summary>
    public int blockPosCount;
    /// <summary>x step of the board direction; kept from one swipe to the next.</summary>
    public int swipeDirection_x;
    /// <summary>z step of the board direction; kept from one swipe to the next.</summary>
    public int swipeDirection_z;

    private readonly List<BlockRayControllerSC> rayControllers = new(17);
    private readonly List<BlockMoveSC> moveControllers = new(17);
    private Tween? hintHide;
    private Action? hideHint;

    /// <summary>The length below which a drag in a window of <paramref name="width"/> × <paramref name="height"/> pixels is no swipe.</summary>
    public static float DeadZone(int width, int height) => MathF.Max(DeadZoneMinPixels, DeadZoneShare * Math.Min(width, height));

    /// <summary>Pointer press on the swipe surface.</summary>
    public void OnClickSwipeDwon() => previousPos = Engine.Input.PointerPosition;

    /// <summary>Pointer release on the swipe surface.</summary>
    public void OnClickSwipeUp()
    {
        currentPos = Engine.Input.PointerPosition;
        diffDistance = currentPos - previousPos;
        if (diffDistance.Length() < DeadZone(Engine.Screen.Width, Engine.Screen.Height)) return;
        SwipeToward(diffDistance);
    }

    /// <summary>
    /// The swipe of a drag or of a direction key: <paramref name="screenMove"/> is the move on screen (pixels, y up),
    /// whose quadrant picks the board direction; then every block slides that way.
    /// </summary>
    public void SwipeToward(Vector3 screenMove)
    {
        if (Mathf.VectorEquals(screenMove, Vector3.Zero)) return;

        float dx = screenMove.X, dy = screenMove.Y;
        bool diagonal = dx != 0 && dy != 0;
        // A swipe along a screen axis keeps the previous direction; before any diagonal swipe there is none,
        // and such a swipe moves nothing: the hint tells the player which way the board goes.
        if (!diagonal && swipeDirection_x == 0 && swipeDirection_z == 0)
        {
            ShowHint();
            return;
        }

        gameDirector.SwipwButtonOff();
        gameDirector.blockMoving = true;
        gameDirector.blockGeneratorSC.ScoreControllerSC.PopupsFadeOut();

        if (dx > 0 && dy > 0)
        {
            Engine.Log.Debug("右上スワイプ");
            swipeDirection_x = 0;
            swipeDirection_z = 1;
        }
        if (dx > 0 && dy < 0)
        {
            Engine.Log.Debug("右下スワイプ");
            swipeDirection_x = 1;
            swipeDirection_z = 0;
        }
        if (dx < 0 && dy < 0)
        {
            Engine.Log.Debug("左下スワイプ");
            swipeDirection_x = 0;
            swipeDirection_z = -1;
        }
        if (dx < 0 && dy > 0)
        {
            Engine.Log.Debug("左上スワイプ");
            swipeDirection_x = -1;
            swipeDirection_z = 0;
        }

        rayControllers.Clear();
        GameObject.GetComponentsInChildren(rayControllers);
        blockPosCount = 0;
        foreach (var ray in rayControllers)
        {
            if (blockPosCount >= blockPos.Length) break;
            blockPos[blockPosCount] = ray.BlockRay(swipeDirection_x, swipeDirection_z);
            blockPosCount++;
        }
        // No block on the board means no move report would ever switch the surface back on.
        if (blockPosCount == 0) gameDirector.SwipwButtonOn();

        moveControllers.Clear();
        GameObject.GetComponentsInChildren(moveControllers);
        blockPosCount = 0;
        foreach (var move in moveControllers)
        {
            if (blockPosCount >= blockPos.Length) break;
            move.BlockMove(blockPos[blockPosCount]);
            blockPosCount++;
        }

        gameDirector.gameOverCheck = false;
    }

    private void ShowHint()
    {
        if (swipeHint is null) return;
        swipeHint.SetActive(true);
        hintHide?.Kill();
        // Real time: the hint must go even while an ad holds the time scale at 0.
        hintHide = Scene.Tweens.CallAfter(HintSeconds, hideHint ??= () => swipeHint.SetActive(false), realTime: true).BindTo(GameObject);
    }
}
