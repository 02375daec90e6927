using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// The components a frame draws, each kind in hierarchy order, taken in one walk of the scene: a walk per kind cost a
/// third of a millisecond a frame on a full board.
/// </summary>
internal sealed class FrameComponents
{
    public List<MeshRenderer> Renderers { get; } = new();
    public List<TextMesh> Texts { get; } = new();
    public List<ParticleSystem> Particles { get; } = new();
    public List<UiCanvas> Canvases { get; } = new();

    /// <summary>Takes <paramref name="scene"/>'s components of the kinds above, in place of the last frame's.</summary>
    public void Take(Scene scene)
    {
        Clear();
        var sort = new Sorter(this);
        scene.VisitComponents(ref sort);
    }

    /// <summary>Lets go of the components until the next frame takes them again.</summary>
    public void Clear()
    {
        Renderers.Clear();
        Texts.Clear();
        Particles.Clear();
        Canvases.Clear();
    }

    private readonly struct Sorter(FrameComponents into) : IComponentVisitor
    {
        public void Visit(Component component)
        {
            switch (component)
            {
                case MeshRenderer r: into.Renderers.Add(r); break;
                case TextMesh t: into.Texts.Add(t); break;
                case ParticleSystem p: into.Particles.Add(p); break;
                case UiCanvas c: into.Canvases.Add(c); break;
            }
        }
    }
}
