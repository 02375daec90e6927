using System.Numerics;

namespace Skyport.Platform.Scenes;

/// <summary>A named, tagged node of a scene, carrying a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The scene that owns this object.</summary>
    public Scene Scene { get; }

    /// <summary>Free-form name.</summary>
    public string Name { get; set; }

    /// <summary>Plain string tag, "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31 (see <see cref="Physics.Layers"/>).</summary>
    public int Layer { get; set; }

    /// <summary>Position, rotation, scale and hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active, and not destroyed.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    /// <summary>True once destroyed; a destroyed object is gone from queries and ray casts.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Shorthand for the world position.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>Sets the object's own active flag; OnEnable/OnDisable follow for every affected component.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        Scene.RefreshActiveState(this);
    }

    /// <summary>Adds a component. Outside a tree build its Awake (and OnEnable) run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already constructed component.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (component.GameObject is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.GameObject = this;
        components.Add(component);
        Scene.Register(component);
        return component;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>True when a component assignable to <typeparamref name="T"/> exists; it is returned.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Components of type <typeparamref name="T"/> on this object and its descendants, appended to
    /// <paramref name="results"/> depth first, parent before children, children in sibling order.
    /// Inactive objects and everything below them are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var collector = new Collector<T>(results);
        Visit(this, ref collector, includeInactive);
        return results;
    }

    /// <summary>Allocating form of <see cref="GetComponentsInChildren{T}(List{T}, bool)"/>.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren(new List<T>(), includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> here or below (active objects only).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Find<T>(this, includeInactive);

    /// <summary>True when this object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    // Depth first, parent before children, children in sibling order; destroyed objects and components never.
    internal static void Visit<TVisitor>(GameObject obj, ref TVisitor visitor, bool includeInactive = false) where TVisitor : struct, IComponentVisitor
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) return;
        foreach (var c in obj.components)
            if (!c.IsDestroyed) visitor.Visit(c);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, ref visitor, includeInactive);
    }

    private readonly struct Collector<T>(List<T> results) : IComponentVisitor where T : class
    {
        public void Visit(Component component)
        {
            if (component is T t) results.Add(t);
        }
    }

    private static T? Find<T>(GameObject obj, bool includeInactive) where T : class
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) return null;
        foreach (var c in obj.components)
            if (c is T t && !c.IsDestroyed) return t;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = Find<T>(children[i].GameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => $"GameObject '{Name}' ({Tag})";
}
