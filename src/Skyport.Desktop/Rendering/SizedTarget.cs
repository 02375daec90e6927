namespace Skyport.Desktop.Rendering;

/// <summary>
/// A GPU target kept at the window's render size: made on first use and made again, the old one freed, whenever the
/// size changes (a resize, F11, a turn to landscape). A window with no area (minimised) keeps a 1×1 target, since
/// raylib cannot make an empty framebuffer. How a target is made and freed is handed in, so the rule runs without a
/// window in tests.
/// </summary>
internal sealed class SizedTarget<T> : IDisposable where T : struct
{
    private readonly Func<int, int, T> create;
    private readonly Action<T> free;
    private T target;

    /// <summary>A target made by <paramref name="create"/> (width, height) and freed by <paramref name="free"/>.</summary>
    public SizedTarget(Func<int, int, T> create, Action<T> free) => (this.create, this.free) = (create, free);

    /// <summary>The current target; default until the first <see cref="Fit"/>.</summary>
    public T Target => target;

    /// <summary>True once a target is made and until <see cref="Dispose"/>.</summary>
    public bool Exists { get; private set; }

    /// <summary>The current target's width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>The current target's height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>
    /// Brings the target to <paramref name="width"/> × <paramref name="height"/> (at least 1 × 1); true when a new one
    /// was made, whose contents are undefined until drawn.
    /// </summary>
    public bool Fit(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (Exists && width == Width && height == Height) return false;
        if (Exists) free(target);
        target = create(width, height);
        (Width, Height, Exists) = (width, height, true);
        return true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!Exists) return;
        free(target);
        target = default;
        (Width, Height, Exists) = (0, 0, false);
    }
}
