using Raylib_cs;
using Skyport.Platform.Logging;

namespace Skyport.Desktop.Rendering;

/// <summary>Compiling a fragment shader over <see cref="ShaderSources.ScreenVertex"/>, the screen passes' shared vertex stage.</summary>
internal static class ScreenShader
{
    /// <summary>
    /// Compiles <paramref name="fragment"/> and finds its <paramref name="uniform"/>; false, with
    /// <paramref name="failure"/> logged as an error, when it did not compile.
    /// </summary>
    public static bool TryLoad(string fragment, string uniform, Log log, string failure, out Shader shader, out int location)
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, fragment);
        location = -1;
        if (!MeshPass.ShaderCompiled(shader))
        {
            log.Error(failure);
            return false;
        }
        location = Raylib.GetShaderLocation(shader, uniform);
        return true;
    }
}
