/*
 * Checks the seeded random numbers: GameRandom, the stream shared by the process, and
 * SeededRandom, a separate stream per object. Both give the same numbers for the same seed, which
 * lets a test predict one from the other. Each test that draws from GameRandom seeds it first, and
 * the class sits in the ProcessWideState collection because that seed is shared. The last test
 * covers VectorMath.SafeNormalize.
 */
using TavoRi.Engine.Mathematics;

namespace TavoRi.Engine.Tests.Mathematics;

[Collection(ProcessWideState.Name)]
public class GameRandomTests
{
    [Fact]
    public void SameSeedGivesTheSameSequence()
    {
        GameRandom.Seed(17);
        var a = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.Seed(17);
        var b = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }

    [Fact]
    public void IntegersExcludeMaxAndFloatsStayInsideBothEnds()
    {
        GameRandom.Seed(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The upper end is left out, so the possible values are -2 to 2. The set must reach
            // all five, and the fixed seed makes the outcome the same on each run.
            int v = GameRandom.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
            float f = GameRandom.Range(0.5f, 1.5f);
            Assert.InRange(f, 0.5f, 1.5f);
        }
        Assert.Equal(5, seen.Count);
        // An empty or reversed integer range gives the first argument and does not throw.
        Assert.Equal(4, GameRandom.Range(4, 4));
        Assert.Equal(4, GameRandom.Range(4, 1));
        Assert.Equal(2f, GameRandom.Range(2f, 2f));
    }

    [Fact]
    public void ASeededStreamDrawsTheSameNumbersOnEveryRuntime()
    {
        // xoshiro128** seeded through splitmix32, worked out by hand: a runtime upgrade must not move a tree.
        var stream = new SeededRandom(42);
        uint[] drawn = [stream.NextUInt(), stream.NextUInt(), stream.NextUInt(), stream.NextUInt(), stream.NextUInt()];
        Assert.Equal(new uint[] { 2837322924, 544945897, 479756282, 3500138142, 339756180 }, drawn);
    }

    [Fact]
    public void AStreamIsUntouchedByDrawsFromTheSharedOneAndMatchesItForTheSameSeed()
    {
        var stream = new SeededRandom(9);
        GameRandom.Seed(9);
        int[] shared = new int[50], own = new int[50];
        for (int i = 0; i < 50; i++)
        {
            // The draws alternate on purpose: if the two streams had common state, each would take
            // numbers from the other and the arrays would differ.
            shared[i] = GameRandom.Range(0, 1000);
            own[i] = stream.Range(0, 1000);
        }
        Assert.Equal(shared, own);

        var a = new SeededRandom(5);
        var b = new SeededRandom(5);
        // a draws before the shared stream is used and b after it, so equal first values show that
        // b did not move.
        float first = a.Value;
        for (int i = 0; i < 10; i++) GameRandom.Range(0, 10);
        Assert.Equal(first, b.Value);
    }

    [Fact]
    public void AThreadOnItsOwnStreamDrawsFromItAndGivesTheSharedOneBackUntouched()
    {
        GameRandom.Seed(31);
        // The first two shared numbers for seed 31 are noted, and seeding again below rewinds the
        // stream so that both can be met once more.
        int[] expected = [GameRandom.Range(0, 1000), GameRandom.Range(0, 1000)];
        var mirror = new SeededRandom(4);
        GameRandom.Seed(31);
        int[] own = new int[3];
        // Until the using block ends, GameRandom on this thread draws from the given stream, and
        // disposing the result hands the shared one back.
        using (GameRandom.UseOnThisThread(new SeededRandom(4)))
        {
            for (int i = 0; i < own.Length; i++) own[i] = GameRandom.Range(0, 1000);
            // Another thread meanwhile still draws from the shared stream.
            int other = 0;
            var thread = new Thread(() => other = GameRandom.Range(0, 1000));
            thread.Start();
            // Join makes sure that the other thread has drawn and stored its number before it is
            // compared.
            thread.Join();
            Assert.Equal(expected[0], other);
        }
        // mirror has the same seed, 4, as the stream used in the block, and the array takes its
        // draws from left to right, so the order matches.
        Assert.Equal(new[] { mirror.Range(0, 1000), mirror.Range(0, 1000), mirror.Range(0, 1000) }, own);
        // The other thread took the first shared number, so the second is next. Had one of the
        // three draws in the block reached the shared stream, it would be further on.
        Assert.Equal(expected[1], GameRandom.Range(0, 1000));
    }

    [Fact]
    public void NormalisingATinyVectorGivesZero()
    {
        // The cut-off lies between the lengths 0.00001 and 0.001: a vector under it becomes zero,
        // so callers must be ready for a result without a direction.
        Assert.Equal(System.Numerics.Vector3.Zero, VectorMath.SafeNormalize(new(0.00001f, 0, 0)));
        Assert.Equal(System.Numerics.Vector3.UnitX, VectorMath.SafeNormalize(new(0.001f, 0, 0)));
    }
}
