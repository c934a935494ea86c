namespace Grimpe.Platform.Services;

/// <summary>
/// A seedable source of random integers. The game decides everything with one of these, so
/// that a seed replays a run exactly; cosmetic effects draw from a second one.
/// </summary>
public sealed class GameRandom
{
    private Random random;

    /// <summary>Makes a source; with no seed, one is taken from the system.</summary>
    public GameRandom(int? seed = null)
    {
        Seed = seed ?? System.Random.Shared.Next();
        random = new Random(Seed);
    }

    /// <summary>The seed this source started from.</summary>
    public int Seed { get; private set; }

    /// <summary>A uniform integer in [min, max): min included, max excluded.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A uniform float in [min, max).</summary>
    public float Range(float min, float max) => min + ((float)random.NextDouble() * (max - min));

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }
}
