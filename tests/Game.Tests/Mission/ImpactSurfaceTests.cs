/*
 * Checks which burst a bullet throws up, dust, chips or sparks, and in what colour. The table
 * behind ImpactSurfaces goes by the names of materials and textures, so the tests ask it directly,
 * search built levels for surfaces it doesn't know, and fire real shots to see that the burst
 * reaches the running effects.
 */
using Game.Game.Tests.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

public sealed class ImpactSurfaceTests
{
    /// <summary>
    /// With no texture the material's name decides. A known texture name overrides it, so Ground
    /// under Snow gives dust, while an unknown one such as Mystery falls back to the material, here
    /// Sand.
    /// </summary>
    [Theory]
    [InlineData("Sand", null, EffectKind.Dust)]
    [InlineData("Sandbags", null, EffectKind.Dust)]
    [InlineData("Concrete", null, EffectKind.Chips)]
    [InlineData("Rock", null, EffectKind.Chips)]
    [InlineData("Planks", null, EffectKind.Chips)]
    [InlineData("Metal", null, EffectKind.Sparks)]
    [InlineData("Red container", null, EffectKind.Sparks)]
    [InlineData("Glass", null, EffectKind.Chips)]
    // A level theme puts its own texture on a shared material, and the texture says what it is made of.
    [InlineData("Ground", "Snow", EffectKind.Dust)]
    [InlineData("Ground", "Desert sand", EffectKind.Dust)]
    [InlineData("Box", "Tread plate box", EffectKind.Sparks)]
    [InlineData("Box", "Bleached crate", EffectKind.Chips)]
    [InlineData("Door", "Steel door", EffectKind.Sparks)]
    [InlineData("Wall", "Sandstone", EffectKind.Chips)]
    [InlineData("Sand", "Mystery", EffectKind.Dust)]
    public void A_shot_throws_up_what_the_struck_surface_is_made_of(string material, string? texture, EffectKind burst) =>
        Assert.Equal(burst, ImpactSurfaces.Of(new Material(material, Color.White, texture == null ? null : new Texture(texture, 1, 1, new byte[4]))));

    [Fact]
    public void A_puff_takes_the_tint_times_the_mean_of_the_texture()
    {
        // Two pixels: red and blue, under a half-grey tint.
        var texture = new Texture("Two tone", 2, 1, [255, 0, 0, 255, 0, 0, 255, 255]);
        // Red averages 0.5 over the two pixels, and times the tint of 0.5 gives 0.25; blue comes
        // out the same and green stays 0.
        var puff = ImpactSurfaces.ColorOf(new Material("Two tone", new Color(0.5f, 0.5f, 0.5f), texture));
        Assert.Equal(0.25f, puff.R, 3);
        Assert.Equal(0f, puff.G, 3);
        Assert.Equal(0.25f, puff.B, 3);
    }

    /// <summary>Every look a level can take: the outpost's own and the six themes.</summary>
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 11 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_surface_a_level_builds_is_named_in_the_table(int level)
    {
        using var game = TestGame.Mission(1, level);
        game.Harness.Run(1);
        // Looks only at static renderers with a lit material. One is reported when the table knows
        // neither its material's name nor its texture's; a missing texture counts as not known.
        var unnamed = game.Harness.Runtime.FindAll<MeshRenderer>()
            .Where(r => r.IsStatic && r.Material is { Unlit: false } m && !ImpactSurfaces.Knows(m.Name) && !(m.MainTexture is { } t && ImpactSurfaces.Knows(t.Name)))
            .Select(r => $"{r.Material!.Name} ({r.Material.MainTexture?.Name ?? "no texture"})")
            .Distinct()
            .ToList();
        Assert.True(unnamed.Count == 0, $"level {level}: no burst is named for {string.Join(", ", unnamed)}");
    }

    [Fact]
    public void A_shot_into_a_metal_wall_throws_sparks_and_one_into_the_sand_dust()
    {
        using var play = MissionPlay.Start(1, 1);
        play.Vitals.maxHitPoints = play.Vitals.hitPoints = 1e6f;
        var eye = play.Camera.Transform;
        var scene = play.Harness.Runtime.Scenes.Active!;
        var metal = new Material("Metal", Color.White);
        var wall = scene.Create("Metal wall");
        wall.Transform.Position = eye.Position + eye.Forward * 4f;
        // Turned along the line of sight, so the box shows its broad 3 by 3 side and its 0.2 of
        // thickness lies along the shot.
        wall.Transform.Rotation = MathX.LookRotation(eye.Forward);
        wall.Add<BoxCollider>(b => b.Size = new System.Numerics.Vector3(3f, 3f, 0.2f));
        wall.Add<MeshRenderer>(r => r.Material = metal);
        play.Harness.Step();

        Assert.Equal(EffectKind.Sparks, BurstOfOneShot(play));
        // The wall has to go, and the view has to tilt, before the second shot can meet the sand.
        play.Harness.Runtime.Destroy(wall);
        play.Look.pitch = -60f;
        // Gives the gun time between the shots, as BurstOfOneShot requires that TryFire succeeds.
        play.Harness.Run(0.7);
        Assert.Equal(EffectKind.Dust, BurstOfOneShot(play));
    }

    /// <summary>
    /// Fires one round directly and returns the kind of burst it made. No frame runs between the
    /// count and the look, so the effects past the old count are those of this shot. Just one of
    /// them may be dust, chips or sparks; other kinds are passed over.
    /// </summary>
    private static EffectKind BurstOfOneShot(MissionPlay play)
    {
        var effects = play.Harness.Runtime.Effects;
        int before = effects.Active.Count;
        var gun = play.Inventory.currentWeapon!;
        Assert.True(gun.TryFire(pressedThisFrame: true));
        return Assert.Single(effects.Active.Skip(before), e => e.Kind is EffectKind.Dust or EffectKind.Chips or EffectKind.Sparks).Kind;
    }
}
