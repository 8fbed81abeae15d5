using System.Numerics;
using Quiver.Engine.Maths;

namespace Quiver.Engine.Diagnostics;

/// <summary>
/// Shapes that components queue for the level author's eyes (grids, paths, volumes). Queued only while
/// <see cref="Enabled"/> is on (the program's --debug-draw); the host draws and clears them every frame.
/// </summary>
public sealed class DebugDraw
{
    private readonly List<DebugShape> _shapes = new();

    public bool Enabled { get; set; }

    public IReadOnlyList<DebugShape> Shapes => _shapes;

    public void Line(Vector3 from, Vector3 to, Color color) => Add(new DebugShape(DebugShapeKind.Line, from, to, 0f, color));

    public void WireBox(Vector3 center, Vector3 size, Color color) => Add(new DebugShape(DebugShapeKind.WireBox, center, size, 0f, color));

    public void Box(Vector3 center, Vector3 size, Color color) => Add(new DebugShape(DebugShapeKind.Box, center, size, 0f, color));

    public void WireSphere(Vector3 center, float radius, Color color) => Add(new DebugShape(DebugShapeKind.WireSphere, center, Vector3.Zero, radius, color));

    public void Sphere(Vector3 center, float radius, Color color) => Add(new DebugShape(DebugShapeKind.Sphere, center, Vector3.Zero, radius, color));

    public void Clear() => _shapes.Clear();

    private void Add(DebugShape shape)
    {
        if (Enabled)
        {
            _shapes.Add(shape);
        }
    }
}
