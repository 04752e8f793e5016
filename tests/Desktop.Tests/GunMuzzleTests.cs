/*
 * Holds the muzzle point the game uses for each listed gun to within 0.005 units of where the
 * drawn barrel ends, so that moving one without the other is caught.
 */
using Game.Desktop.Rendering;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Desktop.Tests;

public sealed class GunMuzzleTests
{
    [Theory]
    [InlineData(GunShape.Pistol)]
    [InlineData(GunShape.Smg)]
    [InlineData(GunShape.Rifle)]
    [InlineData(GunShape.Shotgun)]
    [InlineData(GunShape.Sniper)]
    public void The_games_muzzle_point_is_where_the_drawn_barrel_ends(GunShape gun) =>
        Assert.True(System.Numerics.Vector3.Distance(GunModels.Muzzle(gun), GunShapes.Muzzle(gun)) < 0.005f,
            $"{gun}: drawn barrel ends at {GunModels.Muzzle(gun)}, the game's muzzle is {GunShapes.Muzzle(gun)}");
}
