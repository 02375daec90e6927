using Raylib_cs;
using Skyport.Platform.Logging;

namespace Skyport.Desktop.Rendering;

/// <summary>Compiling a fragment shader over <see cref="ShaderSources.ScreenVertex"/>, the screen passes' shared vertex stage.</summary>
internal static class ScreenShader
{
    /// <summary>Compiles <paramref name="fragment"/>; false, with <paramref name="failure"/> logged as an error, when it did not compile.</summary>
    public static bool TryLoad(string fragment, Log log, string failure, out Shader shader)
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, fragment);
        if (MeshPass.ShaderCompiled(shader)) return true;
        log.Error(failure);
        return false;
    }
}
