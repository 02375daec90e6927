using System.Numerics;
using Skyport.Game.Controls;
using Skyport.Game.Presentation;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

using static Skyport.Game.Scenes.UiKit;

namespace Skyport.Game.Scenes;

/// <summary>
/// Builds the help that F1 shows: a card listing every control over a shade that covers the window, on a canvas
/// above every panel. A tap anywhere on it closes it, as F1 and Escape do.
/// </summary>
public static class HelpOverlay
{
    /// <summary>Draw order of the help's canvas: above the item panels and the end screens.</summary>
    public const int CanvasOrder = ItemBarUi.CanvasOrder + 10;

    private const float RowPitch = 92f;
    private const float FirstRow = -220f;

    /// <summary>Each control's keys and what they do, top to bottom; the row of M is rewritten with the sound's state.</summary>
    public static readonly (string Keys, string Does)[] Rows =
    [
        ("Drag", "Slide the blocks that way"),
        ("Q  or  Num 7", "Slide up-left"),
        ("E  or  Num 9", "Slide up-right"),
        ("A  or  Num 1", "Slide down-left"),
        ("D  or  Num 3", "Slide down-right"),
        ("1  to  6", "The items, left to right"),
        ("U  or  Ctrl+Z", "Undo"),
        ("Enter, Space, Y", "Yes in a dialog; go on"),
        ("N", "No in a dialog"),
        ("Enter  /  R", "Game over: sort / restart"),
        ("Esc", "Close a panel, or pause"),
        ("M", "Sound on or off"),
        ("F1", "Show or hide this help"),
        ("F11", "Full screen on or off"),
    ];

    /// <summary>Builds the help, hidden, into <paramref name="scene"/> and hands it to <paramref name="keys"/>.</summary>
    public static GameObject Build(Scene scene, ControlKeysSC keys, WideLayout layout)
    {
        var canvas = scene.CreateObject("HelpCanvas");
        canvas.AddComponent(new UiCanvas { SortOrder = CanvasOrder });

        var display = Shade(scene, canvas, "HelpDisplay", 0.72f);
        display.AddComponent<UiPointerTarget>().Clicked += _ => keys.HelpToggle();

        float height = -FirstRow + (Rows.Length - 1) * RowPitch + 190f;
        var card = Card(scene, display, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040, height));
        Label(scene, card, "Controls", new Vector2(0.5f, 1f), new Vector2(0, -92), new Vector2(800, 100), 72, Ink, bold: true);
        for (int i = 0; i < Rows.Length; i++)
        {
            float y = FirstRow - i * RowPitch;
            Label(scene, card, Rows[i].Keys, new Vector2(0f, 1f), new Vector2(255, y), new Vector2(390, 84), 44, Gold, bold: true, align: HorizontalAlign.Left);
            var does = Label(scene, card, Rows[i].Does, new Vector2(0f, 1f), new Vector2(745, y), new Vector2(550, 84), 40, Ink, align: HorizontalAlign.Left);
            if (Rows[i].Keys == "M") keys.soundText = does;
            // Sideways the items stand in a column.
            if (Rows[i].Keys == "1  to  6") layout.Retext(does, "The items, top to bottom");
        }
        Label(scene, card, "F1, Esc or a tap closes this", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(900, 60), 40, Muted);

        display.SetActive(false);
        keys.helpDisplay = display;
        return display;
    }
}
