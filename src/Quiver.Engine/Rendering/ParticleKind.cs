namespace Quiver.Engine.Rendering;

/// <summary>How a <see cref="ParticleBurst"/> throws its particles.</summary>
public enum ParticleKind
{
    /// <summary>Quick sparks thrown outwards and a little upwards, shrinking as they fall (a hit, a shot).</summary>
    Sparks,

    /// <summary>Pieces shot upwards in a cone that tumble down under gravity, each a colour between the two (a win, a chest).</summary>
    Confetti,

    /// <summary>A soft cloud that swells outwards and fades (a miss, a fail).</summary>
    Puff,

    /// <summary>Emitted continuously where the object is, left behind as it moves (an arrow in flight).</summary>
    Trail,
}
