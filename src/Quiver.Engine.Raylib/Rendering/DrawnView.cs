using System.Numerics;
using Quiver.Engine.UI;
using EngineCamera = Quiver.Engine.Rendering.Camera;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>
/// The camera exactly as the last frame was drawn (its interpolated pose), so widgets riding the world
/// (health bars) sit on the picture even in slow motion, when the camera's transform runs ahead of it.
/// </summary>
internal sealed class DrawnView : IWorldToViewport
{
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private float _fieldOfView = 60f;
    private float _aspect = 1f;

    /// <summary>False before a frame has been drawn with a camera; projections then have no depth (hidden).</summary>
    public bool HasCamera { get; private set; }

    public void Set(Vector3 position, Quaternion rotation, EngineCamera camera, float aspect)
    {
        _position = position;
        _rotation = rotation;
        _fieldOfView = camera.FieldOfView;
        _aspect = aspect;
        HasCamera = true;
    }

    public void Clear() => HasCamera = false;

    public Vector3 WorldToViewport(Vector3 world) =>
        HasCamera ? EngineCamera.Project(_position, _rotation, world, _fieldOfView, _aspect) : new Vector3(0.5f, 0.5f, 0f);
}
