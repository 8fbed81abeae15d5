using System.Numerics;

namespace Quiver.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleBurst"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;

    public Vector3 Velocity;

    /// <summary>Seconds of game time since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds of game time it lives.</summary>
    public float Lifetime;

    /// <summary>Its size when emitted, in world units.</summary>
    public float BaseSize;

    /// <summary>0..1, where its colour sits between the effect's two colours for effects that mix them.</summary>
    public float Tint;

    /// <summary>Age over lifetime, 0..1.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
