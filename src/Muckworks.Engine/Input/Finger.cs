using System.Numerics;

namespace Muckworks.Engine;

/// <summary>A press of the primary pointer: where it went down (reference pixels) and whether that was on the UI.</summary>
public readonly record struct Finger(Vector2 Position, bool IsOverUI);
