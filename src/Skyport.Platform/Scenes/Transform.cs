using System.Numerics;

namespace Skyport.Platform.Scenes;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the parent/child links.
/// World values are computed from the chain of parents and cached until this transform or one above it changes
/// (<see cref="WorldVersion"/>), so a moving block leaves the cached values of everything else standing.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private long changedAt;
    private long cachedVersion = -1;
    private long checkedAt = -1;
    private Matrix4x4 cachedWorld;
    private Quaternion cachedRotation;
    private Vector3 cachedLossyScale;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent transform, or null at the top of the scene.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>
    /// Raised whenever the world position, rotation or scale may have changed: by a change of this transform, of one
    /// above it, or of the parent link. Caches of world values compare against it.
    /// </summary>
    public long WorldVersion
    {
        get
        {
            long version = changedAt;
            for (var t = Parent; t is not null; t = t.Parent)
                if (t.changedAt > version) version = t.changedAt;
            return version;
        }
    }

    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => children;

    // The walks of the hierarchy index it directly rather than through the read-only interface.
    internal List<Transform> ChildList => children;

    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Changed();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Changed();
        }
    }

    /// <summary>Matrix from local space to the parent's space (row vectors: scale, then rotate, then translate).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Matrix from local space to world space.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureCache();
            return cachedWorld;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Parent is null) return localRotation;
            EnsureCache();
            return cachedRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Approximate world scale (exact while no rotated parent scales unevenly).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null) return localScale;
            EnsureCache();
            return cachedLossyScale;
        }
    }

    /// <summary>The local +z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The local +y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The local +x axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A point from this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>A point from world space to this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>
    /// Makes <paramref name="parent"/> the parent (null: the top of the scene), appended as its last child.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent is not null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'.");
        if (parent is not null && parent.GameObject.Scene != GameObject.Scene)
            throw new InvalidOperationException("Objects of different scenes cannot be parented.");

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        Detach();
        Parent = parent;
        if (parent is null) GameObject.Scene.AddRoot(GameObject);
        else parent.children.Add(this);

        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
        }
        GameObject.Scene.RefreshActiveState(GameObject);
    }

    /// <summary>True when <paramref name="ancestor"/> is above this transform.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = Parent; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    // A stamp from the scene's clock, so the newest stamp along the chain of parents rises with every change there:
    // a change costs no walk over the children, a read a walk up the (short) chain of parents.
    private void Changed() => changedAt = GameObject.Scene.NextTransformStamp();

    private void EnsureCache()
    {
        // While the scene's clock stands nothing moved, and the walk up the parents is skipped.
        long clock = GameObject.Scene.TransformClock;
        if (checkedAt == clock) return;
        checkedAt = clock;
        long version = WorldVersion;
        if (cachedVersion == version) return;
        if (Parent is null)
        {
            cachedWorld = LocalMatrix;
            cachedRotation = localRotation;
            cachedLossyScale = localScale;
        }
        else
        {
            cachedWorld = LocalMatrix * Parent.LocalToWorldMatrix;
            cachedRotation = Parent.Rotation * localRotation;
            cachedLossyScale = Parent.LossyScale * localScale;
        }
        cachedVersion = version;
    }

    internal void Detach()
    {
        if (Parent is null) GameObject.Scene.RemoveRoot(GameObject);
        else Parent.children.Remove(this);
        Parent = null;
        Changed();
    }
}
