using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.UI;

/// <summary>A pointer press, release or click delivered to <see cref="Target"/>.</summary>
/// <param name="Position">The pointer in screen pixels, x right, y upward from the bottom-left corner.</param>
/// <param name="Target">The object receiving the event (the one that took the press).</param>
/// <param name="IsOverTarget">Whether the target is the one under the pointer now (always true for a press and a click).</param>
public readonly record struct UiPointerEvent(Vector2 Position, GameObject Target, bool IsOverTarget);
