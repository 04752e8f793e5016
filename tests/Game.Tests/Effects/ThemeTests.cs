/*
 * Checks which textures PlayerTrigger puts on its materials for a level number, what it logs when
 * it cannot, and its two smaller jobs: the random ground and the hiding of zoo objects. Start
 * builds the scene and steps once, so the theme has been applied by the time a test looks.
 * Textures carry their set and index in their names, which lets Shown describe the result as four
 * strings.
 */
using System.Numerics;
using Game.Effects;
using Game.Flow;
using Game.Platform;

namespace Game.Game.Tests.Effects;

/// <summary>
/// <see cref="PlayerTrigger"/> over four plain materials and six numbered textures per set, started in a scene
/// whose current-level record holds the level being played.
/// </summary>
public sealed class ThemeTests : IDisposable
{
    /// <summary>
    /// The order is shared by the materials, by Start's assignments and by Shown; changing it here
    /// alone would pair materials with the wrong sets.
    /// </summary>
    private static readonly string[] Sets = ["Ground", "Wall", "Door", "Box"];

    private readonly Harness harness = new();
    /// <summary>
    /// Each material starts with a texture named "Plain" and its set, so an untouched material can
    /// be recognised.
    /// </summary>
    private readonly Material[] materials = [.. Sets.Select(s => new Material(s, Color.White, Texture("Plain " + s)))];

    public void Dispose() => harness.Dispose();

    private static Texture Texture(string name) => new(name, 1, 1, new byte[4]);

    /// <summary>
    /// Names run from 0 to count - 1: six ground textures are "Ground 0" to "Ground 5".
    /// </summary>
    private static Texture?[] Numbered(string set, int count) => [.. Enumerable.Range(0, count).Select(i => Texture($"{set} {i}"))];

    /// <summary>What each material shows, in the order ground, wall, door, box.</summary>
    private string[] Shown => [.. materials.Select(m => m.MainTexture!.Name)];

    private PlayerTrigger Start(int? level, int texturesPerSet = 6)
    {
        PlayerTrigger theme = null!;
        harness.Build("Theme " + level + " " + texturesPerSet, scene =>
        {
            // A null level leaves the record out of the scene altogether, which differs from a
            // record holding 0.
            if (level is { } n)
            {
                scene.Create("Current Level").Add<CurrentLevel>(c => c.levelNo = n);
            }
            theme = scene.Create("Theme").Add<PlayerTrigger>(t =>
            {
                t.MatGround = materials[0];
                t.MatWall = materials[1];
                t.MatDoor = materials[2];
                t.MatBox = materials[3];
                t.Ground = Numbered("Ground", texturesPerSet);
                t.Wall = Numbered("Wall", texturesPerSet);
                t.Door = Numbered("Door", texturesPerSet);
                t.Box = Numbered("Box", texturesPerSet);
            });
        });
        harness.Step();
        return theme;
    }

    /// <summary>
    /// A null index means that no row covers the level, as with 0, 11, 13 and -6, and the plain
    /// textures must stay.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 4)]
    [InlineData(7, 1)]
    [InlineData(10, 4)]
    [InlineData(12, 5)]
    // Level 6 is in the first row and the last; the last one wins.
    [InlineData(6, 5)]
    [InlineData(11, null)]
    [InlineData(0, null)]
    [InlineData(13, null)]
    [InlineData(-6, null)]
    public void The_level_number_picks_one_texture_of_every_set_or_leaves_the_materials_alone(int level, int? index)
    {
        var theme = Start(level);

        Assert.Equal(index is { } i ? Sets.Select(s => $"{s} {i}") : Sets.Select(s => "Plain " + s), Shown);
        Assert.Same(theme, PlayerTrigger.instance);
        // A level that no row covers is not an error either; only a missing record or a short set
        // is reported.
        Assert.DoesNotContain(harness.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_a_current_level_the_materials_keep_their_textures_and_the_missing_record_is_reported()
    {
        Start(level: null);

        Assert.Equal(Sets.Select(s => "Plain " + s), Shown);
        Assert.Contains(harness.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no current-level record"));
    }

    [Fact]
    public void Sets_too_short_for_the_level_leave_the_materials_as_they_are_and_say_which_set()
    {
        // Level 7 picks index 1, but a set of one texture has only index 0.
        Start(level: 7, texturesPerSet: 1);

        Assert.Equal(Sets.Select(s => "Plain " + s), Shown);
        // An error is expected for each of the four sets, so the first short one must not end the
        // check.
        foreach (string set in Sets)
        {
            Assert.Contains(harness.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"{set} has no texture 1"));
        }
    }

    [Fact]
    public void RandomFun_puts_one_of_the_first_five_grounds_on_and_logs_its_index_leaving_the_rest_alone()
    {
        // Level 3 puts index 2 on each material, which is why wall, door and box must still show 2
        // after each draw.
        var theme = Start(level: 3);
        var drawn = new HashSet<int>();

        for (int call = 0; call < 100; call++)
        {
            // Emptied before each call, so that Single sees the lines of this call alone.
            harness.Log.ClearCapture();
            theme.RandomFun();

            var line = Assert.Single(harness.Log.Lines);
            Assert.StartsWith("Random ..............", line.Text);
            int n = int.Parse(line.Text["Random ..............".Length..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(n, 0, PlayerTrigger.RandomGrounds - 1);
            drawn.Add(n);
            Assert.Equal(["Ground " + n, "Wall 2", "Door 2", "Box 2"], Shown);
        }
        // With five equally likely grounds, the chance that 100 calls miss one is about one in a
        // billion.
        Assert.Equal(PlayerTrigger.RandomGrounds, drawn.Count);
    }

    [Fact]
    public void Zoo_objects_touching_the_volume_are_counted_and_hidden_and_nothing_else_is()
    {
        var theme = Start(level: 1);
        theme.SceneObject.Add<BoxCollider>(c =>
        {
            c.Size = new Vector3(4f, 1f, 4f);
            c.IsTrigger = true;
        });
        var scene = harness.Runtime.Scenes.Active!;
        SceneObject Stray(string name, string tag)
        {
            var stray = scene.Create(name);
            stray.Tag = tag;
            // Ten metres above the volume, so nothing touches it until the loop below moves the
            // objects in.
            stray.Transform.Position = new Vector3(0f, 10f, 0f);
            stray.Add<SphereCollider>(c => c.Radius = 0.3f);
            return stray;
        }
        var goat = Stray("Goat", PlayerTrigger.ZooTag);
        var crate = Stray("Crate", "Untagged");
        var hen = Stray("Hen", PlayerTrigger.ZooTag);
        harness.Step();

        // One object per frame, with the untagged crate between the two tagged ones, so it gets
        // its own chance to be hidden or counted by mistake.
        foreach (var stray in new[] { goat, crate, hen })
        {
            stray.Transform.Position = Vector3.Zero;
            harness.Step();
        }

        Assert.Equal(2, theme.ZooCount);
        Assert.False(goat.ActiveSelf);
        Assert.False(hen.ActiveSelf);
        Assert.True(crate.ActiveSelf);
    }
}
