/*
 * Records one scripted fight and checks that playing its inputs back in a freshly loaded game
 * gives the same summary text. RecordFight and Replayed both start from Loaded, so they share
 * seed, mode and level, and the inputs are the part a test can vary. The recording is made once
 * and shared by the tests, which must therefore leave it unchanged. The last theory damages a
 * saved copy in three ways and expects Load to refuse each with a one-line message.
 */
using System.Text;
using Game.Content.Scenes;
using Game.Flow;
using Game.Game.Tests.Flow;
using Game.Game.Tests.Mission.Novice;
using Game.Platform;

namespace Game.Game.Tests.Replay;

/// <summary>A fight recorded once plays back to the same end, and a file that is not the one recorded is refused.</summary>
public sealed class ReplayTests : IDisposable
{
    private const int Seed = 7;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the same file name "fight.rec" can be
    /// used in several tests without collision.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("outpost-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The first test to read Value pays for the fight and the others reuse it. Lazy also keeps an
    /// exception thrown by RecordFight, so a failed recording fails each test that reads it.
    /// </summary>
    private static readonly Lazy<(Recording Recording, string End, int Kills)> Fight = new(RecordFight);

    /// <summary>A mission loaded and not yet stepped, as the desktop starts one for "--mode 2 --level 3".</summary>
    private static TestGame Loaded()
    {
        var game = new TestGame(seed: Seed);
        MissionScene.PrepareLaunch(game.Harness.Runtime, 2, 3);
        game.Harness.Load(SceneNames.Mission);
        return game;
    }

    /// <summary>Sixty seconds of a skilled player's fight on mode 2 level 3, recorded from the mission's first step.</summary>
    private static (Recording, string, int) RecordFight()
    {
        using var game = Loaded();
        using var watch = new MissionWatch(game.Harness.Runtime);
        // Recording has to begin before the first step, because a replay starts from a mission
        // that has not been stepped either.
        var recorder = game.Harness.Record(new Dictionary<string, string> { ["mode"] = "2", ["level"] = "3" });
        game.Harness.Run(GameManager.ObjectiveSeconds + 0.5);
        var outcome = NovicePlayer.PlayIn(game, 3, Seed, NoviceSkill.Skilled, seconds: 60f - GameManager.ObjectiveSeconds - 0.5f);
        // Won or fallen early, he stays at the screen, closing the advert as it lets him, until the minute is out.
        while (recorder.Steps < 60 * 60)
        {
            // An advert covering the game is closed from here, outside the recorded controls,
            // which is why Replayed hands Replay a callback that does the same.
            if (game.Harness.Runtime.App.Covered)
            {
                game.Ads.CloseAd();
            }
            game.Harness.Step();
        }
        string end = watch.Summary();
        return (recorder.Finish(end), end, outcome.Kills);
    }

    private string Replayed(Recording recording)
    {
        using var game = Loaded();
        using var watch = new MissionWatch(game.Harness.Runtime);
        game.Harness.Replay(recording, () => game.Ads.CloseAd());
        return watch.Summary();
    }

    [Fact]
    public void A_recorded_fight_replays_from_its_file_to_the_same_kills_position_and_outcome_at_the_same_step()
    {
        var (recording, end, kills) = Fight.Value;
        Assert.True(kills > 0, "the recorded fight kills someone");
        // Sixty seconds at 60 steps a second: the top-up loop in RecordFight fills whatever the
        // player left of the 3600.
        Assert.Equal(3600, recording.Steps.Count);
        Assert.DoesNotContain("neither", end);
        string file = Path.Combine(folder, "fight.rec");
        recording.Save(file);

        Assert.Equal(end, Replayed(Recording.Load(file)));
    }

    [Fact]
    public void A_replay_whose_input_differs_comes_to_another_end()
    {
        var (recording, end, _) = Fight.Value;
        var changed = new Recording { Seed = recording.Seed, Start = recording.Start, Settings = recording.Settings, FirstStep = recording.FirstStep };
        // The steps go into a new list, so replacing entries below leaves the shared recording as
        // it was.
        changed.Steps.AddRange(recording.Steps);
        // The player stands still for the first half second after the objective.
        int from = (int)((GameManager.ObjectiveSeconds + 0.5) * 60);
        for (int i = from; i < from + 30; i++)
        {
            changed.Steps[i] = changed.Steps[i] with { Controls = "0 0 0 0 0 -1 0" };
        }

        Assert.NotEqual(end, Replayed(changed));
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "one byte of the input changed", "damaged: its checksum does not match" },
        { "another build", "was recorded by build" },
        { "cut short", "is not a recording of this game" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_or_one_of_another_build_is_refused_with_one_line(string damage, string said)
    {
        string file = Path.Combine(folder, "fight.rec");
        Fight.Value.Recording.Save(file);
        var bytes = File.ReadAllBytes(file);
        // These labels must match the rows of Damages exactly. An unmatched one would leave the
        // file whole, and the expected refusal would not come.
        switch (damage)
        {
            case "one byte of the input changed":
                // Points at the first byte after "steps ". A character index serves as a byte
                // offset here only while the text before it is plain ASCII.
                int at = Encoding.UTF8.GetString(bytes).IndexOf("steps ", StringComparison.Ordinal) + 6;
                // Swaps in '2' for a '1' and '1' for anything else, so the byte is sure to change.
                bytes[at] = (byte)(bytes[at] == '1' ? '2' : '1');
                File.WriteAllBytes(file, bytes);
                break;
            case "another build":
                new Recording { Build = "0.9.0+elsewhere", Seed = Seed }.Save(file);
                break;
            case "cut short":
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                break;
        }

        var refused = Assert.Throws<RecordingRefused>(() => Recording.Load(file));
        Assert.Contains(said, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }
}
