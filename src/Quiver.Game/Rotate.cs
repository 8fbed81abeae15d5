using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

/// <summary>
/// Spins a decorative object about the world's vertical axis at 100 degrees per second of game time, so it
/// slows in slow motion and stands still while the game is paused. The angle is never wrapped.
/// </summary>
[SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "A level prop that content names without a namespace, as the game always has.")]
public sealed class Rotate : Behaviour
{
    private const float DEGREES_PER_SECOND = 100f;

#pragma warning disable IDE1006 // The field keeps the game's own name for it.
    [Authored]
    private Vector3 angle;
#pragma warning restore IDE1006

    /// <summary>The object's world rotation as Euler angles, advanced every frame.</summary>
    public Vector3 Angle => angle;

    protected override void OnFirstFrame() => angle = Transform.EulerAngles;

    protected override void OnFrame()
    {
        angle.Y += Scene!.Time.DeltaTime * DEGREES_PER_SECOND;
        Transform.EulerAngles = angle;
    }
}
