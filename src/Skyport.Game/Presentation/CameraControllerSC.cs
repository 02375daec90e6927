using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Presentation;

/// <summary>
/// Fits the main camera to the screen, at start-up and again whenever the screen changes size. A screen as narrow as
/// the design aspect or narrower shows the board as wide as the design does (more height on a narrower one). A wider
/// screen, given a <see cref="wideLayout"/> and the points to keep in sight, fits those points as large as they go
/// into the free area of whichever of its arrangements leaves them more room, and switches the interface to it.
/// </summary>
public sealed class CameraControllerSC : Component
{
    /// <summary>Width of the design aspect for which the scene's orthographic size holds.</summary>
    public float defaultWidth = 9f;

    /// <summary>Height of the design aspect for which the scene's orthographic size holds.</summary>
    public float defaultHeight = 16f;

    /// <summary>The interface's two arrangements; without one, every aspect gets the design fit.</summary>
    public WideLayout? wideLayout;

    /// <summary>World points that a wide screen must show inside the free area.</summary>
    public Vector3[] keepInSight = [];

    private float designSize;
    private Vector3 designPosition;
    private int fittedWidth = -1, fittedHeight = -1;

    /// <summary>The area, screen pixels with y upward, that the interface leaves to the board at the last fit.</summary>
    public UiBounds FreeArea { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera is null) return;
        designSize = camera.OrthographicSize;
        designPosition = Transform.Position;
        Fit(camera);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Resizes and full screen arrive as a new screen size between frames.
        if (Engine.Screen.Width == fittedWidth && Engine.Screen.Height == fittedHeight) return;
        if (GetComponent<Camera>() is { } camera) Fit(camera);
    }

    private void Fit(Camera camera)
    {
        var screen = Engine.Screen;
        fittedWidth = screen.Width;
        fittedHeight = screen.Height;
        if (screen.Width <= 0 || screen.Height <= 0) return;
        float screenAspect = (float)screen.Width / (float)screen.Height;
        float designAspect = defaultWidth / defaultHeight;
        if (screenAspect <= designAspect || wideLayout is null || keepInSight.Length == 0)
        {
            camera.OrthographicSize = designSize / (screenAspect / designAspect);
            Transform.Position = designPosition;
            wideLayout?.Apply(sideways: false);
            FreeArea = wideLayout?.FreeArea(screen, sideways: false) ?? new UiBounds(0f, 0f, screen.Width, screen.Height);
            return;
        }

        var stacked = FitInto(wideLayout.FreeArea(screen, sideways: false));
        var sideways = FitInto(wideLayout.FreeArea(screen, sideways: true));
        bool side = sideways.PixelsPerUnit > stacked.PixelsPerUnit;
        var chosen = side ? sideways : stacked;
        wideLayout.Apply(side);
        FreeArea = chosen.Area;
        camera.OrthographicSize = screen.Height / (2f * chosen.PixelsPerUnit);
        // Orthographic: sliding the camera across its view moves the picture without changing it.
        var centre = new Vector2(screen.Width, screen.Height) * 0.5f;
        var shift = chosen.BoxCentre - (chosen.Area.Center - centre) / chosen.PixelsPerUnit;
        Transform.Position = designPosition + Transform.Right * shift.X + Transform.Up * shift.Y;
    }

    /// <summary>How large the points come out fitted into <paramref name="area"/>, and their box's centre on the view plane.</summary>
    private (float PixelsPerUnit, Vector2 BoxCentre, UiBounds Area) FitInto(UiBounds area)
    {
        var right = Transform.Right;
        var up = Transform.Up;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var point in keepInSight)
        {
            var rel = point - designPosition;
            var p = new Vector2(Vector3.Dot(rel, right), Vector3.Dot(rel, up));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = Vector2.Max(max - min, new Vector2(1e-3f));
        float pixelsPerUnit = MathF.Min(area.Width / size.X, area.Height / size.Y);
        return (MathF.Max(pixelsPerUnit, 1e-3f), (min + max) * 0.5f, area);
    }
}
