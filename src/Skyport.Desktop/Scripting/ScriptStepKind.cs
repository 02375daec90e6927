namespace Skyport.Desktop.Scripting;

/// <summary>What one line of an input script does.</summary>
public enum ScriptStepKind
{
    /// <summary>Press at one point, move over a few frames, release at another.</summary>
    Drag,
    /// <summary>Press and release at one point.</summary>
    Tap,
    /// <summary>Press and release a key.</summary>
    Key,
    /// <summary>Write the frame to a PNG file (window only).</summary>
    Screenshot,
    /// <summary>Commit the store and exit.</summary>
    Quit,
}
