namespace Skyport.Platform.Scenes;

/// <summary>
/// What <see cref="Scene.VisitComponents{TVisitor}"/> hands each component to. A struct, so that the walk is compiled
/// for it and its type tests are direct.
/// </summary>
public interface IComponentVisitor
{
    /// <summary>Takes one component of an active object (never a destroyed one).</summary>
    void Visit(Component component);
}
