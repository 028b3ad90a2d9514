namespace Curbside.Game;

/// <summary>
/// The game's one source of chance during a play (which cutscene shot comes first, say). Each play is
/// seeded afresh and its recording keeps the seed, so a replay draws the same numbers in the same order.
/// </summary>
public static class GameRandom
{
    private static Random source = new(0);

    /// <summary>The seed of the play under way.</summary>
    public static int Seed { get; private set; }

    /// <summary>Draws from the play's source, whatever seed it has now; hand this to code that keeps a <see cref="Random"/>.</summary>
    public static Random Shared { get; } = new Forwarder();

    static GameRandom() => RunState.Register(nameof(GameRandom), () => Reseed(0));

    /// <summary>Starts the sequence of <paramref name="seed"/> from its beginning.</summary>
    public static void Reseed(int seed)
    {
        Seed = seed;
        source = new Random(seed);
    }

    /// <summary>A seed for a new play that is not a replay.</summary>
    public static int NewSeed() => Random.Shared.Next(1, int.MaxValue);

    private sealed class Forwarder : Random
    {
        public override int Next() => source.Next();
        public override int Next(int maxValue) => source.Next(maxValue);
        public override int Next(int minValue, int maxValue) => source.Next(minValue, maxValue);
        public override double NextDouble() => source.NextDouble();
        public override float NextSingle() => source.NextSingle();
        public override long NextInt64() => source.NextInt64();
        public override long NextInt64(long maxValue) => source.NextInt64(maxValue);
        public override long NextInt64(long minValue, long maxValue) => source.NextInt64(minValue, maxValue);
        public override void NextBytes(byte[] buffer) => source.NextBytes(buffer);
        public override void NextBytes(Span<byte> buffer) => source.NextBytes(buffer);
        protected override double Sample() => source.NextDouble();
    }
}
