using Raylib_cs;
using Skyport.Platform.Rendering;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Draws every active, enabled mesh renderer with the lit shader: opaque ones first, then the translucent ones in
/// scene order over them, each group batched into as few draw calls as the buffer allows. Shapes, material and shader
/// are made once; a frame only reuses lists and the batches' buffers. Each group (the scene's and a pictured model's,
/// opaque and translucent) keeps a batch of its own, so that what stood still since the last frame is still in its
/// buffer.
/// </summary>
internal sealed unsafe class MeshPass : IDisposable
{
    private readonly PrimitiveMeshes meshes = new();
    private readonly MeshBatch sceneOpaque = new(), sceneTranslucent = new(), modelOpaque = new(), modelTranslucent = new(), keptOpaque = new();
    private readonly List<MeshRenderer> translucent = new();
    private readonly List<PlacedShape> sceneTranslucentList = new();
    private Shader shader;
    private Raylib_cs.Material material;
    private bool loaded;

    /// <summary>Builds the meshes and the lit shader.</summary>
    public bool Load(Skyport.Platform.Logging.Log log)
    {
        meshes.Load(log);
        shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        material = Raylib.LoadMaterialDefault();
        loaded = true;
        if (!ShaderCompiled(shader))
        {
            log.Error("Renderer: the lit shader did not compile; meshes are drawn unlit");
            return false;
        }
        material.Shader = shader;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), WorldSpace.Mirror(SceneLight.TowardLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), SceneLight.LightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "skyAmbient"), SceneLight.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "groundAmbient"), SceneLight.GroundAmbient, ShaderUniformDataType.Vec3);
        return true;
    }

    /// <summary>
    /// Gathers the scene's active, enabled meshes for the frame: the opaque ones into <paramref name="still"/> (between
    /// its Begin and End), the translucent ones for <see cref="DrawLive"/>; each one's place on the screen into
    /// <paramref name="cover"/>.
    /// </summary>
    public void Gather(List<MeshRenderer> renderers, StillSet still, ScreenCover cover)
    {
        sceneTranslucentList.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            var fill = FillOf(r);
            if (fill == Fill.None) continue;
            var placed = Placed(r, cover);
            cover.Add(placed.Shape, placed.Model);
            if (fill == Fill.Opaque) still.Add(placed);
            else sceneTranslucentList.Add(placed);
        }
    }

    /// <summary>Draws the gathered opaque shapes that <paramref name="still"/> keeps in its picture; call inside 3D mode.</summary>
    public void DrawKept(StillSet still) => DrawShapes(still, keptOnly: true, keptOpaque);

    /// <summary>
    /// Draws the gathered opaque shapes not in <paramref name="still"/>'s picture (all of them when no picture is drawn
    /// under them: <paramref name="withKept"/>), then the translucent ones over them in scene order; call inside 3D mode.
    /// </summary>
    public void DrawLive(StillSet still, bool withKept)
    {
        DrawShapes(still, keptOnly: false, sceneOpaque, withKept);
        sceneTranslucent.Begin();
        foreach (var s in sceneTranslucentList) sceneTranslucent.Add(s.Shape, s.Model, s.Color, s.Emission);
        sceneTranslucent.Draw(material);
        sceneTranslucentList.Clear();
    }

    private void DrawShapes(StillSet still, bool keptOnly, MeshBatch batch, bool withKept = false)
    {
        var shapes = still.Shapes;
        batch.Begin();
        for (int i = 0; i < shapes.Count; i++)
        {
            if (!withKept && still.IsKept(i) != keptOnly) continue;
            var s = shapes[i];
            batch.Add(s.Shape, s.Model, s.Color, s.Emission);
        }
        batch.Draw(material);
    }

    /// <summary>
    /// Draws the enabled renderers of <paramref name="models"/> whatever their objects' active state (a pictured
    /// model is kept inactive), opaque first; call inside 3D mode.
    /// </summary>
    public void DrawModel(List<MeshRenderer> models) => Draw(models, activeOnly: false, modelOpaque, modelTranslucent);

    // The opaque ones first, then the translucent ones in list order over them. A pictured model is shown large, so
    // its spheres keep their full tessellation; in the scene the ones small on the screen are drawn coarser.
    private void Draw(List<MeshRenderer> list, bool activeOnly, MeshBatch opaqueBatch, MeshBatch translucentBatch)
    {
        translucent.Clear();
        opaqueBatch.Begin();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (activeOnly ? !r.IsActiveAndEnabled : !r.Enabled) continue;
            switch (FillOf(r))
            {
                case Fill.Opaque: Add(opaqueBatch, r); break;
                case Fill.Translucent: translucent.Add(r); break;
            }
        }
        opaqueBatch.Draw(material);
        translucentBatch.Begin();
        for (int i = 0; i < translucent.Count; i++) Add(translucentBatch, translucent[i]);
        translucentBatch.Draw(material);
        translucent.Clear();
    }

    private enum Fill { None, Translucent, Opaque }

    // An alpha this close to one draws as opaque; a translucent one is drawn over the opaque ones, one of no alpha not at all.
    private static Fill FillOf(MeshRenderer r) => r.Color.A >= 0.999f ? Fill.Opaque : r.Color.A > 0f ? Fill.Translucent : Fill.None;

    private void Add(MeshBatch batch, MeshRenderer r)
    {
        var s = Placed(r, screen: null);
        batch.Add(s.Shape, s.Model, s.Color, s.Emission);
    }

    // The renderer's shape as drawn: in raylib's space; in the scene (seen on a screen) rounds as fine as their size there asks.
    private PlacedShape Placed(MeshRenderer r, ScreenCover? screen)
    {
        var model = WorldSpace.ToRaylib(r.Transform.LocalToWorldMatrix);
        var shape = screen is not null && PrimitiveMeshes.HasDetail(r.Mesh)
            ? meshes.Shape(r.Mesh, screen.PixelsAcross(PrimitiveMeshes.Extent(model), model.Translation))
            : meshes.Shape(r.Mesh);
        return new PlacedShape(r, shape, model, WorldSpace.ToRaylib(r.Color), r.Emission);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        sceneOpaque.Dispose();
        sceneTranslucent.Dispose();
        keptOpaque.Dispose();
        modelOpaque.Dispose();
        modelTranslucent.Dispose();
        // Frees the maps and our shader; raylib keeps its default texture and shader.
        Raylib.UnloadMaterial(material);
    }

    /// <summary>False when raylib fell back to its default shader because ours did not compile.</summary>
    public static bool ShaderCompiled(Shader s) => Raylib.IsShaderValid(s) && s.Id != Rlgl.GetShaderIdDefault();
}
