/*
 * Checks that Tools.AddStrignSpace puts a space before each capital, even a leading one, so "AB"
 * becomes " A B", while text without capitals stays unchanged.
 */
using Quintet.Game;

namespace Quintet.Tests.Shell;

public sealed class ToolsTests
{
    [Theory]
    [InlineData("MultipleAttack", " Multiple Attack")]
    [InlineData("PhysicalDamage", " Physical Damage")]
    [InlineData("Shield", " Shield")]
    [InlineData("lifeSteal", "life Steal")]
    [InlineData("no capitals here", "no capitals here")]
    [InlineData("AB", " A B")]
    [InlineData("", "")]
    public void A_space_goes_before_every_capital(string text, string spaced) =>
        Assert.Equal(spaced, Tools.AddStrignSpace(text));
}
