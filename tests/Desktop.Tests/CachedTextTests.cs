/*
 * Checks two text helpers: NumberText joins a prefix to a number and reuses the string while the
 * number stays the same, and UpperText returns a name in capitals.
 */
using Game.Desktop.UI;

namespace Game.Desktop.Tests;

public sealed class CachedTextTests
{
    [Fact]
    public void A_number_is_formatted_again_only_when_it_changes()
    {
        var ammo = new NumberText("/ ");

        string first = ammo.For(120);
        Assert.Equal("/ 120", first);
        // Same compares references, so an equal but newly built string would fail.
        Assert.Same(first, ammo.For(120));
        Assert.Equal("/ 90", ammo.For(90));
        Assert.Equal("/ 0", ammo.For(0));
    }

    [Fact]
    public void A_new_name_is_shown_in_capitals_even_when_it_equals_an_earlier_one()
    {
        var weapon = new UpperText();

        Assert.Equal("M4 CARBINE", weapon.For("M4 Carbine"));
        Assert.Equal("SHOTGUN", weapon.For("Shotgun"));
        // Builds a separate string with equal characters, so the result cannot depend on seeing
        // the same instance again.
        Assert.Equal("M4 CARBINE", weapon.For(new string("M4 Carbine")));
        Assert.Equal("", weapon.For(""));
    }
}
