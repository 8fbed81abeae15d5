using Quiver.Engine.Physics;

namespace Quiver.Engine.Scenes;

/// <summary>
/// The physics steps of a behaviour. The physics world raises them after each world step, never from inside
/// it, to every active and enabled behaviour on the objects involved: the object of each collider, and the
/// object of the rigid body it is attached to when that is another object. A destroyed behaviour never
/// receives one. They run inside the physics step, so <c>Time.DeltaTime</c> is the fixed step.
/// </summary>
public abstract partial class Behaviour
{
    /// <summary>A collider began to overlap a trigger volume this step: <paramref name="other"/> is the other side of the pair.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every later step while the pair still overlaps; never in the step of its enter or its leave.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>
    /// The pair stopped overlapping, or one side stopped taking part: a collider disabled, its object
    /// deactivated or destroyed, or a trigger made solid. The leave reaches the side that is still active, so
    /// flags set on enter always clear; <paramref name="other"/> may then be a destroyed collider, which still
    /// names its object and layer.
    /// </summary>
    protected internal virtual void OnTriggerLeave(Collider other)
    {
    }

    /// <summary>The first step in which two solid colliders pushed each other (a non-zero contact impulse).</summary>
    protected internal virtual void OnContactBegin(Contact contact)
    {
    }
}
