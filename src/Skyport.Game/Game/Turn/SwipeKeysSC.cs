using System.Numerics;
using Skyport.Platform;
using Skyport.Platform.Input;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Turn;

/// <summary>
/// Plays the four direction keys (Q, E, A, D and the keypad's 7, 9, 1, 3) as swipes of the swipe handler, under a
/// drag's rules: a key swipes only when a drag across the middle of the window would reach the swipe surface. The
/// latest key pressed while the blocks of a swipe are still moving is kept and played as soon as the surface is
/// back; anything else that holds the board back (the intro, the clear, a panel over the board) drops it.
/// </summary>
public sealed class SwipeKeysSC : Component
{
    /// <summary>The swipe handler every key goes through.</summary>
    public SwipeDirectionSC swipeDirectionSC = null!;
    /// <summary>The director: the swipe surface and whether a swipe's blocks are still moving.</summary>
    public GameDirectorSC gameDirectorSC = null!;
    /// <summary>The screen move of the key kept for later; zero when none is kept.</summary>
    public Vector3 keptMove;

    /// <summary>Each key with the screen move (pixels, y up) of the drag it stands for.</summary>
    public static readonly (Key Key, Vector3 Move)[] DirectionKeys =
    [
        (Key.Q, new Vector3(-1f, 1f, 0f)), (Key.Kp7, new Vector3(-1f, 1f, 0f)),
        (Key.E, new Vector3(1f, 1f, 0f)), (Key.Kp9, new Vector3(1f, 1f, 0f)),
        (Key.A, new Vector3(-1f, -1f, 0f)), (Key.Kp1, new Vector3(-1f, -1f, 0f)),
        (Key.D, new Vector3(1f, -1f, 0f)), (Key.Kp3, new Vector3(1f, -1f, 0f)),
    ];

    /// <inheritdoc />
    protected override void Update()
    {
        var pressed = PressedMove();
        if (!Mathf.VectorEquals(pressed, Vector3.Zero)) keptMove = pressed;
        if (Mathf.VectorEquals(keptMove, Vector3.Zero)) return;

        var onTop = BoardTarget();
        if (onTop == gameDirectorSC.SwipeButtom && !gameDirectorSC.blockGeneration)
        {
            var move = keptMove;
            keptMove = Vector3.Zero;
            swipeDirectionSC.SwipeToward(move);
            return;
        }
        // Only the blocks of a running swipe hold a key back; whatever else keeps the board from a drag drops it.
        bool covered = onTop is not null && onTop != gameDirectorSC.SwipeButtom;
        bool moving = gameDirectorSC.blockMoving || gameDirectorSC.blockGeneration;
        if (covered || !moving) keptMove = Vector3.Zero;
    }

    /// <summary>The screen move of the direction key that went down this frame (the last in table order), or zero.</summary>
    private Vector3 PressedMove()
    {
        var input = Engine.Input;
        var move = Vector3.Zero;
        if (!input.AnyKey) return move;
        foreach (var (key, keyMove) in DirectionKeys)
            if (input.GetKeyDown(key)) move = keyMove;
        return move;
    }

    /// <summary>The object whose raycast target a press in the middle of the window would hit, or null.</summary>
    private GameObject? BoardTarget()
    {
        var screen = Engine.Screen;
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);
        return Engine.UI.ElementAt(Scene, centre)?.GameObject;
    }
}
