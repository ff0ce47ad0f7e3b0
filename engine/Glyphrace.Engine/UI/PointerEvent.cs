using System.Numerics;

namespace Glyphrace.Engine.UI;

/// <summary>A pointer event: where it happened and how far it moved since the last one, in window pixels.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition);
