using System.Numerics;

namespace Quiver.Engine.Physics;

/// <summary>
/// A solid collision as the receiving behaviour sees it. <see cref="Normal"/> points from <see cref="Other"/>
/// toward the receiver; <see cref="Impulse"/> is the impulse the other side gave the receiver in that step
/// (along <see cref="Normal"/>, in mass × speed); <see cref="Point"/> is where they touched, in world space.
/// </summary>
public readonly record struct Contact(Collider Other, Vector3 Impulse, Vector3 Point, Vector3 Normal);
