using System.Numerics;
using Quiver.Engine.Maths;

namespace Quiver.Engine.Diagnostics;

/// <summary>One shape queued for debug drawing.</summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector3 A, Vector3 B, float Radius, Color Color);
