using Quintet.Game;

namespace Quintet.Tests.Battle;

/// <summary>The enemy's "left/full" lines: the right text, and one string per value, made ahead for the level's enemies.</summary>
public sealed class LifeLabelsTests : IDisposable
{
    public LifeLabelsTests() => LifeLabels.Clear();

    public void Dispose() => LifeLabels.Clear();

    [Theory]
    [InlineData(1, 250, "1/250")]
    [InlineData(250, 250, "250/250")]
    [InlineData(1234, 5000, "1234/5000")]
    [InlineData(300, 250, "300/250")] // above full: shown as it is
    [InlineData(5, 50000, "5/50000")] // past the lines made ahead
    public void Lines_read_left_over_full(int left, int full, string expected)
    {
        LifeLabels.Prepare(full);
        Assert.Equal(expected, LifeLabels.For(left, full));
    }

    [Fact]
    public void A_prepared_full_life_gives_every_line_without_making_a_string()
    {
        LifeLabels.Prepare(3000);
        var first = LifeLabels.For(1500, 3000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int left = 3000; left >= 1; left--) _ = LifeLabels.For(left, 3000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, LifeLabels.For(1500, 3000));
    }
}
