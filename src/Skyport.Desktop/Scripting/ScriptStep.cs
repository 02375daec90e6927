using System.Numerics;
using Skyport.Platform.Input;

namespace Skyport.Desktop.Scripting;

/// <summary>
/// One step of an input script: when it is due (seconds of unscaled time since the first frame), what it does and
/// where. Points are window pixels from the top-left corner, y downward, as the script writes them.
/// </summary>
public sealed record ScriptStep(int Line, double Time, ScriptStepKind Kind)
{
    /// <summary>The press point of a drag or a tap.</summary>
    public Vector2 From { get; init; }

    /// <summary>The release point of a drag (equal to <see cref="From"/> for a tap).</summary>
    public Vector2 To { get; init; }

    /// <summary>The key of a key step.</summary>
    public Key Key { get; init; }

    /// <summary>The file of a screenshot step, as a full path.</summary>
    public string? File { get; init; }
}
