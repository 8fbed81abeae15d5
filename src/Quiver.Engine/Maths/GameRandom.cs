namespace Quiver.Engine.Maths;

/// <summary>
/// The game's one source of uniform random numbers. Seeded, so that a whole run can be replayed
/// (the program's --seed); every draw in the game goes through the scene's instance.
/// </summary>
public sealed class GameRandom
{
    private const int FLOAT_STEPS = 1 << 24;
    private Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>
    /// The seed of a second source that follows from <paramref name="seed"/> but draws a different sequence,
    /// so one run's look and play both replay from its one seed without sharing numbers.
    /// </summary>
    public static int EffectsSeed(int seed) => unchecked((seed * -1640531535) ^ 0x5bd1e995);

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer from <paramref name="min"/> (inclusive) to <paramref name="max"/> (exclusive); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both inclusive; the bounds may come in either order.</summary>
    public float Range(float min, float max)
    {
        float t = _random.Next(0, FLOAT_STEPS + 1) / (float)FLOAT_STEPS;
        return min + ((max - min) * t);
    }
}
