using System.Numerics;

namespace Skyport.Desktop.Rendering;

/// <summary>One opaque shape of a frame as the mesh pass places it; its owner (the renderer) tells it from frame to frame.</summary>
internal readonly record struct PlacedShape(object Owner, PrimitiveShape Shape, Matrix4x4 Model, Raylib_cs.Color Color, float Emission)
{
    /// <summary>Whether <paramref name="other"/> would draw the very same pixels.</summary>
    public bool Looks(in PlacedShape other) =>
        ReferenceEquals(Shape, other.Shape) && Model == other.Model && Emission == other.Emission && BatchLedger.SameColor(Color, other.Color);
}

/// <summary>What a kept picture was drawn from besides its shapes: the camera and the target's size.</summary>
internal readonly record struct StillView(Vector3 Position, Vector3 Target, Vector3 Up, float FovY, int Projection, float Near, float Far, int Width, int Height);

/// <summary>
/// Decides which opaque shapes are drawn once into a kept picture (with its depth) and which are drawn live every
/// frame over it. Most of the board stands still between swipes while the pilots walk; drawing the still
/// part once takes its vertex work and its pixels out of the frame. A shape is kept once it has looked the same for
/// <see cref="StillFrames"/> frames (longer for one that left the picture before, see <see cref="LongestRest"/>); the
/// picture is drawn again when a kept shape changes or goes, when the view does, and when shapes that came to rest are
/// not in it yet (in batches, see <see cref="JoinBatch"/>). A board just laid out, when the picture holds next to
/// nothing, goes in sooner (see <see cref="SettleFrames"/>).
/// </summary>
internal sealed class StillSet
{
    /// <summary>Frames a shape must look the same before it is kept: a second, so that what moves now and then stays live.</summary>
    public const int StillFrames = 60;

    /// <summary>
    /// The longest rest asked of a shape before it is kept again. Each time a kept shape changes, it must rest twice as
    /// long as before to come back: a pilot that stops and walks on, or a building that every other swipe moves, would
    /// otherwise draw the picture again at every stop and every start.
    /// </summary>
    public const int LongestRest = StillFrames * 8;

    /// <summary>
    /// Shapes that came to rest join the picture this many at once (a board that settled), and fewer at most once in
    /// <see cref="JoinFrames"/>: each join draws the whole picture again.
    /// </summary>
    public const int JoinBatch = 16;

    /// <summary>
    /// Frames after which at least <see cref="JoinBatch"/> shapes at rest that never left the picture go in together
    /// while it holds fewer than that: a board that arrives grows in for a few frames and then stands, and every frame
    /// until it is in the picture draws all of it live (each such frame takes half as long again as one with the board
    /// kept). Later, after a swipe, shapes wait their whole rest: each join draws the picture again.
    /// </summary>
    public const int SettleFrames = 3;

    /// <summary>Frames between two redraws that take in fewer than <see cref="JoinBatch"/> shapes come to rest; until then they are drawn live.</summary>
    public const int JoinFrames = StillFrames * 2;

    private readonly Dictionary<object, Track> tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, PlacedShape> kept = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlacedShape> frame = new();
    private readonly List<bool> inPicture = new();
    private readonly List<object> gone = new();
    private StillView? view;
    private int frameNumber, lastRedraw;

    /// <summary>The frame's shapes in the order given; <see cref="IsKept"/> says which the picture holds.</summary>
    public IReadOnlyList<PlacedShape> Shapes => frame;

    /// <summary>Whether the frame's shape at <paramref name="index"/> is in the picture (and so not drawn live).</summary>
    public bool IsKept(int index) => inPicture[index];

    /// <summary>Whether the picture must be drawn again from this frame's shapes, those <see cref="IsKept"/> marks.</summary>
    public bool Redraw { get; private set; }

    /// <summary>Whether the picture holds anything this frame; when not, every shape is drawn live.</summary>
    public bool Any => kept.Count > 0;

    /// <summary>Starts a frame seen through <paramref name="frameView"/>: a view unlike the last frame's draws the picture again.</summary>
    public void Begin(in StillView frameView)
    {
        frame.Clear();
        inPicture.Clear();
        frameNumber++;
        Redraw = view != frameView;
        view = frameView;
    }

    /// <summary>Adds the frame's next opaque shape.</summary>
    public void Add(in PlacedShape shape) => frame.Add(shape);

    /// <summary>Ends the frame's shapes: decides <see cref="Redraw"/> and which shapes the picture holds.</summary>
    public void End()
    {
        int matched = 0, resting = 0, settled = 0;
        for (int i = 0; i < frame.Count; i++)
        {
            var shape = frame[i];
            if (!tracks.TryGetValue(shape.Owner, out var track))
            {
                track = new Track { Last = shape, Since = frameNumber, Rest = StillFrames };
                tracks[shape.Owner] = track;
            }
            else if (!track.Last.Looks(shape))
            {
                if (kept.ContainsKey(shape.Owner)) track.Rest = Math.Min(track.Rest * 2, LongestRest);
                (track.Last, track.Since) = (shape, frameNumber);
            }
            track.SeenIn = frameNumber;
            bool inKept = kept.TryGetValue(shape.Owner, out var held) && held.Looks(shape);
            if (inKept) matched++;
            else if (track.Rested(frameNumber)) resting++;
            else if (track.Settled(frameNumber)) settled++;
            inPicture.Add(inKept);
        }
        // A kept shape that changed or went would still show in the picture.
        bool settling = kept.Count < JoinBatch && resting + settled >= JoinBatch;
        if (matched != kept.Count || settling || (resting > 0 && frameNumber - lastRedraw >= JoinFrames)) Redraw = true;
        Forget();
        if (!Redraw) return;
        lastRedraw = frameNumber;
        kept.Clear();
        for (int i = 0; i < frame.Count; i++)
        {
            var shape = frame[i];
            var track = tracks[shape.Owner];
            // What the picture held unchanged stays in it: a board that went in settled has not rested a whole rest yet.
            bool still = inPicture[i] || track.Rested(frameNumber) || (settling && track.Settled(frameNumber));
            inPicture[i] = still;
            if (still) kept[shape.Owner] = shape;
        }
    }

    /// <summary>Says the picture was not drawn as <see cref="Redraw"/> asked: the next frame draws it again.</summary>
    public void Outdate() => view = null;

    /// <summary>Forgets everything (a new scene): the next frame draws all live and the picture starts empty.</summary>
    public void Clear()
    {
        tracks.Clear();
        kept.Clear();
        frame.Clear();
        inPicture.Clear();
        view = null;
    }

    // The shapes not drawn this frame: a destroyed block's renderer must not be held on to.
    private void Forget()
    {
        if (tracks.Count == frame.Count) return;
        gone.Clear();
        foreach (var (owner, track) in tracks)
            if (track.SeenIn != frameNumber) gone.Add(owner);
        foreach (var owner in gone) tracks.Remove(owner);
        gone.Clear();
    }

    private sealed class Track
    {
        public PlacedShape Last;
        public int Since;
        public int SeenIn;
        public int Rest;

        public bool Rested(int frame) => frame - Since >= Rest;

        // At rest long enough to go in with a settled board: only a shape that never left the picture.
        public bool Settled(int frame) => Rest == StillFrames && frame - Since >= SettleFrames;
    }
}
