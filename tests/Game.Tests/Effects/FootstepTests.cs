/*
 * Walks a player over a floor of one material and checks which clip his footfalls play. The
 * Footsteps component gets a plain clip and a list of ground sets, and each theory row names the
 * floor's material, its texture if any, and the clip expected. The harness records the clips
 * played, so their names tell which set was chosen.
 */
using System.Numerics;
using Game.Effects;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Effects;

public sealed class FootstepTests
{
    /// <summary>
    /// Sixteen silent samples are enough, since the tests tell clips apart by name alone.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[16], 22050);

    private static readonly GroundSounds[] Grounds =
    [
        new("sand", ["Sand", "Sandbags", "Snow"], [Clip("sand step")]),
        new("concrete", ["Concrete", "Ground"], [Clip("concrete step")]),
        new("wood", ["Planks", "Crate"], [Clip("wood step")]),
        new("metal", ["Metal"], [Clip("metal step")]),
    ];

    /// <summary>
    /// The rows pin the order of choice: a texture listed in a set wins over the material (Snow on
    /// Ground gives sand), an unlisted one falls back to it (Mystery on Ground gives concrete), and
    /// an unlisted material gets the plain clip. The lower-case crate shows that case does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData("Sand", null, "sand step")]
    [InlineData("Concrete", null, "concrete step")]
    [InlineData("crate", null, "wood step")]
    [InlineData("Metal", null, "metal step")]
    [InlineData("Glass", null, "plain step")]
    // A level theme puts its own texture on the shared ground material.
    [InlineData("Ground", "Snow", "sand step")]
    [InlineData("Ground", "Mystery", "concrete step")]
    public void Each_footfall_sounds_like_the_ground_underfoot(string floorMaterial, string? texture, string clip)
    {
        using var harness = new Harness();
        InputState input = null!;
        harness.Build("Floors", scene =>
        {
            var floor = scene.Create("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.Add<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 60f));
            floor.Add<MeshRenderer>(r => r.Material = new Material(floorMaterial, Color.White, texture == null ? null : new Texture(texture, 1, 1, new byte[4])));

            var player = scene.Create("Player");
            input = player.Add<InputState>();
            player.Add<AudioSource>();
            player.Add<CharacterController>(c =>
            {
                c.Height = 1.8f;
                c.Radius = 0.35f;
                c.Center = new Vector3(0f, 0.9f, 0f);
            });
            player.Add<PlayerMotor>();
            player.Add<Footsteps>(f =>
            {
                f.Clips = [Clip("plain step")];
                f.Grounds = Grounds;
            });
        });
        harness.Run(0.5);

        input.moveAxisY = 1f;
        harness.Run(3.0);

        var steps = harness.Audio.Played.Select(v => v.Clip.Name).ToList();
        // Needed before the check below, which would pass on an empty list.
        Assert.True(steps.Count >= 4, $"only {steps.Count} footfalls in 3 s of walking");
        Assert.All(steps, name => Assert.Equal(clip, name));
    }
}
