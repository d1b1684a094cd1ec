using System.Numerics;

namespace Citydrive.Engine.UI;

/// <summary>A corner of a textured triangle: screen pixels and texture coordinates (0–1 over the whole image).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);
