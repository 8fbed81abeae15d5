using System.Numerics;
using Quiver.Engine.Scene;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>
/// Where things are drawn this frame. Objects are drawn at their transform's pose.
/// </summary>
internal sealed class RenderPoses
{
    /// <summary>Called by the renderer at the start of each drawn frame.</summary>
    public void BeginFrame(Scene.Scene scene) => _ = scene;

    /// <summary>The local-to-world matrix to draw <paramref name="transform"/> with (row-vector convention).</summary>
    public Matrix4x4 WorldMatrix(Transform transform) => transform.LocalToWorld;

    /// <summary>The world position and rotation to draw <paramref name="transform"/> at.</summary>
    public (Vector3 Position, Quaternion Rotation) WorldPose(Transform transform) => (transform.Position, transform.Rotation);
}
