namespace Skyport.Desktop.Scripting;

/// <summary>What the script asks of the host in one frame besides input: a screenshot, or to stop.</summary>
public readonly record struct ScriptFrame(ScriptStep? Screenshot, bool Quit)
{
    /// <summary>Nothing for the host to do.</summary>
    public static readonly ScriptFrame None = default;
}
