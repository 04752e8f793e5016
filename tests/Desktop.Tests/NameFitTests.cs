/*
 * Checks that NameFit.Of fits a weapon name into a given width by keeping it, breaking it over two
 * lines or shrinking it, with a simple measure in place of a real font.
 */
using Game.Desktop.UI;

namespace Game.Desktop.Tests;

public sealed class NameFitTests
{
    /// <summary>A font whose glyphs are 0.6 of the size wide, like the HUD's bold sans-serif.</summary>
    private static float Measure(string text, float size) => text.Length * size * 0.6f;

    [Theory]
    [InlineData("M4 CARBINE", 150f, false)]
    [InlineData("SCAR-H BATTLE RIFLE", 150f, true)]
    [InlineData("SCAR-H BATTLE RIFLE", 90f, true)]
    [InlineData("SCAR-H BATTLE RIFLE", 260f, false)]
    [InlineData("SUPERLONGNAMEWITHOUTSPACES", 120f, false)]
    public void A_name_stays_inside_its_room_on_one_line_or_two(string name, float room, bool wrapped)
    {
        // At size 20 a letter is 12 wide. The 19 letters of SCAR-H BATTLE RIFLE need 228, which
        // fits 260 but must wrap in 150. The 26 letters without a space need 312 and can only
        // shrink to fit 120.
        var fit = NameFit.Of(name, room, 20f, Measure);

        Assert.Equal(wrapped, fit.Wrapped);
        Assert.True(Measure(fit.First, fit.Size) <= room, $"'{fit.First}' at {fit.Size} is {Measure(fit.First, fit.Size)} wide in {room}");
        Assert.True(Measure(fit.Second, fit.Size) <= room);
        // Joining the lines with a space must give the name back, so no letter may be cut off.
        Assert.Equal(name, wrapped ? fit.First + " " + fit.Second : fit.First);
        Assert.InRange(fit.Size, 1f, 20f);
    }

    [Fact]
    public void A_name_that_fits_keeps_its_full_size()
    {
        Assert.Equal(new NameFit("PISTOL", "", 20f), NameFit.Of("PISTOL", 200f, 20f, Measure));
    }
}
