/*
 * Checks that names are cut by drawn width, not length: of two twenty-letter names, one keeps
 * eight letters, the other thirteen.
 */
namespace KeoPop.Game.Tests;

public sealed class NameFitTests
{
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("Bob-the-Builder", "Bob-the-Builder")]
    [InlineData("WWWWWWWWWWMMMMMMMMMM", "WWWWWWWW...")]
    [InlineData("Abcdefghijklmnopqrst", "Abcdefghijklm...")]
    public void A_name_too_wide_for_its_column_is_cut_with_an_ellipsis(string name, string shown) =>
        Assert.Equal(shown, NameFit.Cut(name, 21, 190));
}
