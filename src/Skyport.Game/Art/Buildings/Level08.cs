using Skyport.Platform.Scenes;

namespace Skyport.Game.Art.Buildings;

/// <summary>The level-8 building.</summary>
internal static class Level08
{
    /// <summary>Builds the model under <paramref name="parent"/>, its colours scaled by <paramref name="dim"/> (1: normal).</summary>
    public static void Build(Scene scene, Transform parent, float dim) => BlockModels.BuildBasic(scene, parent, 8, dim);
}
