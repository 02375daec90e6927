namespace Skyport.Platform.Scenes;

/// <summary>
/// A template: a builder function that creates a fresh object tree in a scene and returns its root.
/// <see cref="Scene.Instantiate(Template, System.Numerics.Vector3)"/> builds one at a position.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, GameObject> build;

    /// <summary>A template named <paramref name="name"/> built by <paramref name="build"/>.</summary>
    public Template(string name, Func<Scene, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>The template's name, given to nothing by itself; builders name their objects.</summary>
    public string Name { get; }

    internal GameObject Build(Scene scene) => build(scene);

    /// <inheritdoc />
    public override string ToString() => $"Template '{Name}'";
}
