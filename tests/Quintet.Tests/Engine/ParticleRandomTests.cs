using Quintet.Engine;

namespace Quintet.Tests.Engine;

/// <summary>The reseedable generator the particles draw from gives exactly the numbers of <see cref="Random"/> for the same seed.</summary>
public class ParticleRandomTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(123456789)]
    public void Each_seeding_draws_what_a_new_random_of_that_seed_draws(int seed)
    {
        var ours = new ParticleRandom();
        Assert.False(ours.Seeded);
        // Seeded twice, with another seed in between: a seeding leaves nothing of the last sequence behind.
        foreach (int s in new[] { seed, seed ^ 0x5A5A, seed })
        {
            ours.Seed(s);
            var theirs = new Random(s);
            for (int i = 0; i < 500; i++) Assert.Equal(theirs.NextDouble(), ours.NextDouble());
        }
        Assert.True(ours.Seeded);
    }
}
