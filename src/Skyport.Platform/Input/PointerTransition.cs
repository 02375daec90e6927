using System.Numerics;

namespace Skyport.Platform.Input;

/// <summary>The pointer's button going down (<see cref="IsPress"/>) or up at <see cref="Position"/>: pixels, y upward.</summary>
/// <param name="IsPress">True for a press, false for a release.</param>
/// <param name="Position">Where the pointer was as its button changed, pixels from the bottom-left corner, y upward.</param>
public readonly record struct PointerTransition(bool IsPress, Vector2 Position);
