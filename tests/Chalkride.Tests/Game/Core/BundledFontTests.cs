/*
 * Boots a game and checks that the regular and bold font paths lead into its content folder, to
 * readable TrueType files with their license text beside them.
 */
namespace Chalkride.Tests.Game.Core;

using Chalkride.Engine;
using Xunit;

public class BundledFontTests
{
    [Fact]
    public void The_game_ships_its_fonts_with_their_license_and_uses_them()
    {
        using var g = new GameFixture();
        foreach (bool bold in new[] { false, true })
        {
            string f = Fonts.File(bold);
            Assert.NotNull(f);
            Assert.StartsWith(GameContent.ContentDir, f);
            var head = new byte[4];
            // ReadExactly throws if the file has fewer than four bytes, so a truncated font fails
            // here.
            using (var s = File.OpenRead(f)) s.ReadExactly(head);
            Assert.Equal(new byte[] { 0, 1, 0, 0 }, head); // a TrueType font
        }
        Assert.Contains("Permission is hereby granted", File.ReadAllText(Path.Combine(GameContent.ContentDir, "fonts", "LICENSE.txt")));
    }
}
