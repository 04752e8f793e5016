/*
 * Tests the CurrentLevel records that carry the level choice between scenes. The constructor
 * registers two small scenes with a record each, and the tests load them, step a frame so that the
 * new objects start, then look at the static registrations. The last test builds its own scene to
 * follow how a level button copies a Level into the record.
 */
using Game.Flow;
using Game.Platform;

namespace Game.Game.Tests.Flow;

public sealed class CurrentLevelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test, so no scene or setting carries over,
    /// and Dispose ends the game.
    /// </summary>
    private readonly Harness harness = new();

    public CurrentLevelTests()
    {
        harness.Runtime.Scenes.Register("First", scene => scene.Create("Current Level").Add<CurrentLevel>(c => c.levelNo = 1));
        // Registered after "First", this scene has build index 1. Its number 9 tells its record
        // from the surviving one, which holds 1.
        harness.Runtime.Scenes.Register("Second", scene => scene.Create("Current Level").Add<CurrentLevel>(c => c.levelNo = 9));
    }

    public void Dispose() => harness.Dispose();

    [Fact]
    public void The_first_record_registers_survives_loads_and_logs_init_only_for_later_scenes()
    {
        harness.Load("First");
        harness.Step();
        var record = CurrentLevel.currentLevel!;
        Assert.False(harness.Logged("init"));

        harness.Load("Second");
        harness.Step();
        Assert.Same(record, CurrentLevel.currentLevel);
        Assert.False(record.IsDestroyed);
        Assert.Equal(1, record.levelNo);
        Assert.NotSame(record, CurrentLevel.instance);
        // The surviving record and the second scene's own one each hear the load of build index 1.
        Assert.Equal(2, harness.Log.Count("init"));

        // The reload adds two lines, not three: the survivor and a fresh record hear it, while the
        // previous scene's own record is gone.
        harness.Load("Second");
        harness.Step();
        Assert.Equal(4, harness.Log.Count("init"));
    }

    [Fact]
    public void A_destroyed_record_leaves_no_registration_until_another_starts()
    {
        harness.Load("First");
        harness.Step();
        harness.Runtime.Destroy(CurrentLevel.currentLevel!.SceneObject);
        harness.Step();
        Assert.Null(CurrentLevel.currentLevel);

        harness.Load("Second");
        harness.Step();
        Assert.Equal(9, CurrentLevel.currentLevel!.levelNo);
    }

    [Fact]
    public void Weapons_stores_the_number_and_logs_it()
    {
        harness.Load("First");
        harness.Step();
        var record = CurrentLevel.KeptIn(harness.Runtime)!;
        record.weapons("3");

        Assert.Equal(3, harness.Settings.GetInt(ProgressKeys.WeaponsActive));
        Assert.True(harness.Logged("Weapons number..........3"));
        // Parsing fails before anything is stored, so the setting still reads 3.
        Assert.Throws<FormatException>(() => record.weapons("three"));
        Assert.Equal(3, harness.Settings.GetInt(ProgressKeys.WeaponsActive));
    }

    /// <summary>
    /// With two records, index 1 copies (2, 6, 700). Index 2 is one past the end and -1 lies before
    /// the start, so both leave the zeros in place.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 6, 700)]
    [InlineData(2, 0, 0, 0)]
    [InlineData(-1, 0, 0, 0)]
    public void A_level_button_copies_the_chosen_record(int index, int levelNo, int enemies, int reward)
    {
        harness.Build("Roster", scene =>
        {
            var records = new[] { (1, 4, 500), (2, 6, 700) }.Select(r =>
                scene.Create("Level " + r.Item1).Add<Level>(l => (l.levelNo, l.SpawnedZombies, l.Reward) = r)).ToArray();
            scene.Create("Current Level").Add<CurrentLevel>(c => c.levelsdata = records);
        });
        harness.Step();
        var current = CurrentLevel.KeptIn(harness.Runtime)!;
        current.OnclickLevelButton(index);

        Assert.Equal((levelNo, enemies, reward), (current.levelNo, current.SpawnedZombies, current.Reward));
        // CurrentLevelNo takes the zero-based index, not the level number: 1 here, while levelNo
        // becomes 2.
        Assert.Equal(index == 1 ? 1 : 0, current.CurrentLevelNo);
        Assert.Throws<NotImplementedException>(() => current.levelsdata[0].OnclickLevelButton(0));
    }
}
