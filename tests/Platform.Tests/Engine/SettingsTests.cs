/*
 * Exercises the settings store through Runtime on a temporary folder: when values reach the disk,
 * which file is believed on opening, and what happens when reading or writing fails. Set calls
 * change memory, a step or disposal writes the main file, and the save before it survives as the
 * backup; many tests use two different values to tell which file was read. Tests about being
 * killed run a separate writer process, since a process cannot kill itself halfway through a write
 * and then check the result. Others block a path with an open handle, a folder or a pipe.
 */
using System.Diagnostics;

namespace Game.Platform.Tests.Engine;

public sealed class SettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "outpost-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private Runtime Open() => new(new RuntimeOptions { SettingsDirectory = folder, LogDirectory = folder });

    private string MainFile => Path.Combine(folder, SettingsStore.FileName);

    [Fact]
    public void Absent_ints_read_zero_and_writes_are_visible_at_once()
    {
        using var runtime = Open();
        var store = runtime.Settings;
        Assert.Equal(0, store.GetInt("score"));
        Assert.False(store.HasKey("score"));
        store.SetInt("score", 500);
        store.SetString("1", "1 0");
        Assert.Equal(500, store.GetInt("score"));
        Assert.Equal("1 0", store.GetString("1"));
        // Reading a string as an int gives 0 and does not throw, so HasKey is needed to tell it
        // from an absent key.
        Assert.Equal(0, store.GetInt("1"));
        Assert.True(store.HasKey("1"));
    }

    [Fact]
    public void Writes_reach_the_file_at_the_end_of_the_frame_and_survive_a_restart()
    {
        using (var runtime = Open())
        {
            runtime.Settings.SetInt("TotalEarning", 360);
            runtime.Settings.SetInt("TotalEarning", 720);
            // Tabs and line breaks separate fields and entries in the file, and the backslash
            // marks an escape, so all three must be escaped on writing and restored on reading.
            runtime.Settings.SetString("odd key\twith\ttabs", "line\nbreak \\ slash");
            Assert.False(File.Exists(MainFile));
            runtime.Step(1f / 60f);
            Assert.True(File.Exists(MainFile));
        }
        using var again = Open();
        Assert.Equal(720, again.Settings.GetInt("TotalEarning"));
        Assert.Equal("line\nbreak \\ slash", again.Settings.GetString("odd key\twith\ttabs"));
        Assert.DoesNotContain(again.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Quitting_flushes_what_the_last_frame_did_not()
    {
        using (var runtime = Open())
        {
            // No step follows, so only the disposal of the runtime can write this value.
            runtime.Settings.SetInt("Mode", 2);
        }
        using var again = Open();
        Assert.Equal(2, again.Settings.GetInt("Mode"));
    }

    /// <summary>
    /// None of these holds a single readable entry, so they count as damaged and not as edited by
    /// hand.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "garbage", "not a settings file"u8.ToArray() },
        { "empty", [] },
        { "binary", [0, 1, 2, 255, 254] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_reported_and_the_backup_is_used(string kind, byte[] damage)
    {
        // Two saves leave 200 in the main file and 100 in the backup, so reading 100 later proves
        // that the backup was used.
        using (var runtime = Open())
        {
            runtime.Settings.SetInt("score", 100);
            runtime.Step(0.016f);
            runtime.Settings.SetInt("score", 200);
            runtime.Step(0.016f);
        }
        File.WriteAllBytes(MainFile, damage);

        using (var runtime = Open())
        {
            Assert.Equal(100, runtime.Settings.GetInt("score"));
            Assert.Contains(runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("is damaged", StringComparison.Ordinal) && l.Text.Contains(".damaged-1", StringComparison.Ordinal));
            Assert.True(File.Exists(MainFile + ".damaged-1"), kind);
            // Writes the values taken from the backup into a new main file, which the last run
            // then opens without an error.
            runtime.Step(0.016f);
        }
        using var healed = Open();
        Assert.Equal(100, healed.Settings.GetInt("score"));
        Assert.DoesNotContain(healed.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_truncated_file_never_passes_for_a_good_one()
    {
        using (var runtime = Open())
        {
            for (int i = 0; i < 50; i++)
            {
                runtime.Settings.SetInt("key" + i, i);
            }
            runtime.Step(0.016f);
        }
        var text = File.ReadAllText(MainFile);
        string cut = text[..(text.Length / 2)];
        File.WriteAllText(MainFile, cut);
        // Without a backup, each key found later must come from the cut file.
        File.Delete(Path.Combine(folder, SettingsStore.BackupName));

        using var runtime2 = Open();
        // Read as an edited file: said so, and only its whole lines count.
        Assert.Single(runtime2.Log.Lines, l => l.Text.Contains("edited by hand", StringComparison.Ordinal));
        // Everything up to the last newline. The cut may fall inside a number, and such a stump
        // can still read as a different value, so that last line is left out of the comparison.
        var whole = cut[..(cut.LastIndexOf('\n') + 1)];
        foreach (string key in runtime2.Settings.Keys.Where(k => whole.Contains($"\t{k}\t", StringComparison.Ordinal)))
        {
            // The number in the key is its value: "key17" must read 17.
            Assert.Equal(int.Parse(key[3..], System.Globalization.CultureInfo.InvariantCulture), runtime2.Settings.GetInt(key));
        }
        // At least one entry was saved from the cut file, but not all 50.
        Assert.InRange(runtime2.Settings.Keys.Count, 1, 49);
    }

    [Fact]
    public void The_store_survives_being_killed_while_it_writes()
    {
        var random = new Random(5);
        int lastGeneration = 0;
        // The rounds share one folder, so each writer continues from what the last one left and
        // the generation must not fall between rounds.
        for (int round = 0; round < 12; round++)
        {
            using var process = StartWriter();
            // Waiting for this line keeps the random delay from being spent on the process's
            // start.
            Assert.Equal("ready", process.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(20, 200));
            process.Kill(entireProcessTree: true);
            process.WaitForExit();

            using var runtime = Open();
            var store = runtime.Settings;
            int generation = store.GetInt("generation");
            Assert.True(generation >= lastGeneration, $"round {round}: generation went back from {lastGeneration} to {generation}");
            // The writer sets all three values together, so a mix of two saves shows up.
            // Generation 203 needs double 406 and a label of "gen 203" with three x's, as 203 %
            // 200 is 3.
            Assert.Equal(generation * 2, store.GetInt("double"));
            if (generation > 0)
            {
                Assert.Equal("gen " + generation + new string('x', generation % 200), store.GetString("label"));
            }
            Assert.DoesNotContain(runtime.Log.Lines, l => l.Level == LogLevel.Error);
            lastGeneration = generation;
        }
        // The checks above also hold at generation 0, so without this a writer that never saved
        // would pass.
        Assert.True(lastGeneration > 0, "the writer never got a frame written");
    }

    [Fact]
    public void Two_writers_on_one_folder_killed_together_never_leave_a_short_file()
    {
        var random = new Random(11);
        for (int round = 0; round < 12; round++)
        {
            var writers = new List<Process>();
            try
            {
                writers.Add(StartWriter());
                // The first writer must hold the folder before the second starts, or it would be
                // chance which of them reports it as held elsewhere.
                Assert.Equal("ready", writers[0].StandardOutput.ReadLine());
                writers.Add(StartWriter());
                Assert.Equal("ready, held elsewhere", writers[1].StandardOutput.ReadLine());
                for (int look = 0; look < 4; look++)
                {
                    Thread.Sleep(random.Next(5, 40));
                    AssertWhole(SettingsStore.FileName, round);
                    AssertWhole(SettingsStore.BackupName, round);
                }
            }
            finally
            {
                // In a finally block, so that a failed check does not leave writers running in a
                // folder about to be deleted.
                writers.ForEach(Stop);
            }
            AssertWhole(SettingsStore.FileName, round);
            AssertWhole(SettingsStore.BackupName, round);
        }
    }

    /// <summary>
    /// Needs Game.SettingsWriter.dll beside the test assembly. Standard output is redirected
    /// because the tests wait for the writer's first line; the caller must kill and dispose the
    /// process.
    /// </summary>
    private Process StartWriter()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Game.SettingsWriter.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(writer);
        info.ArgumentList.Add(folder);
        return Process.Start(info)!;
    }

    /// <summary>
    /// Kill only asks for the end, so the wait is needed before the files can be judged.
    /// </summary>
    private static void Stop(Process process)
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }

    /// <summary>
    /// Passes if the file does not exist, since no save may have happened yet. Otherwise it must
    /// pass the strict read, and double must be twice generation; when both are absent, 0 equals 0.
    /// </summary>
    private void AssertWhole(string name, int round)
    {
        var path = Path.Combine(folder, name);
        if (!File.Exists(path))
        {
            return;
        }
        var parsed = SettingsFile.Read(File.ReadAllText(path), out var problem);
        Assert.True(parsed != null, $"round {round}: {name} is {problem}");
        Assert.Equal(parsed.TryGetValue("generation", out var g) ? (int)g * 2 : 0, parsed.TryGetValue("double", out var d) ? (int)d : 0);
    }

    private string BackupFile => Path.Combine(folder, SettingsStore.BackupName);

    /// <summary>A main file one save newer than its backup.</summary>
    private void SaveTwice(int older, int newer)
    {
        using var runtime = Open();
        runtime.Settings.SetInt("score", older);
        runtime.Step(0.016f);
        runtime.Settings.SetInt("score", newer);
        runtime.Step(0.016f);
    }

    [Fact]
    public void A_file_another_writer_holds_open_for_a_moment_is_waited_for_not_taken_for_damaged()
    {
        SaveTwice(100, 200);
        var held = new FileStream(MainFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        // Lets go of the file once, after 150 ms, while the store is still trying to open it.
        using var release = new Timer(_ => held.Dispose(), null, 150, Timeout.Infinite);

        using var runtime = Open();

        // 200 is the main file's value; 100 would mean that the store gave up and took the backup.
        Assert.Equal(200, runtime.Settings.GetInt("score"));
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.False(File.Exists(MainFile + ".damaged-1"));
    }

    [Fact]
    public void A_file_that_stays_unreadable_is_never_written_over_by_the_older_backup()
    {
        SaveTwice(100, 200);
        var newer = File.ReadAllBytes(MainFile);
        // The handle is declared first and so released last: the file stays locked even while the
        // runtime is disposed, when a pending change would otherwise be written.
        using (new FileStream(MainFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        using (var runtime = Open())
        {
            Assert.True(runtime.Settings.ReadOnly);
            Assert.Equal(100, runtime.Settings.GetInt("score"));
            runtime.Settings.SetInt("score", 300);
            runtime.Step(0.016f);
            Assert.Contains(runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("saves nothing", StringComparison.Ordinal));
        }
        Assert.Equal(newer, File.ReadAllBytes(MainFile));
    }

    [Fact]
    public void A_second_store_on_a_held_folder_reads_it_saves_nothing_and_says_so_once()
    {
        using var first = Open();
        first.Settings.SetInt("TotalEarning", 720);
        first.Step(0.016f);

        using (var second = Open())
        {
            Assert.True(second.Settings.HeldElsewhere);
            Assert.Equal(720, second.Settings.GetInt("TotalEarning"));
            second.Settings.SetInt("TotalEarning", 0);
            // Several frames, to show that the error is logged once and not at each attempt to
            // save.
            second.Run(3);
            Assert.Single(second.Log.Lines, l => l.Level == LogLevel.Error);
        }
        // The holder goes on saving normally after the second store has come and gone.
        first.Settings.SetInt("score", 1);
        first.Step(0.016f);

        using var reader = new Runtime(new RuntimeOptions { SettingsDirectory = folder, LogDirectory = "" });
        // 720 and not 0, so the second store's change never reached the file.
        Assert.Equal(720, reader.Settings.GetInt("TotalEarning"));
        Assert.Equal(1, reader.Settings.GetInt("score"));
    }

    [Fact]
    public void A_broken_backup_never_stops_the_main_save_and_is_retried_rarely()
    {
        SaveTwice(1, 2);
        File.Delete(BackupFile);
        // A folder under the backup's name makes every backup attempt fail while the main file
        // stays writable.
        Directory.CreateDirectory(BackupFile);

        using var runtime = Open();
        // 600 frames of 1/60 s are ten seconds, with a change in each. The main file must be
        // current after every frame, yet the backup may be tried six times at most.
        for (int frame = 0; frame < 600; frame++)
        {
            runtime.Settings.SetInt("score", frame);
            runtime.Step(1f / 60f);
            Assert.Equal(frame, Reread().GetValueOrDefault("score"));
        }

        Assert.InRange(runtime.Settings.BackupAttempts, 1, 6);
        var line = Assert.Single(runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(SettingsStore.BackupName, line.Text);
    }

    [Fact]
    public void A_failing_save_backs_off_says_so_once_and_once_again_when_it_recovers()
    {
        using var runtime = Open();
        // Made after opening, so the store loads normally and only its saves fail.
        Directory.CreateDirectory(MainFile);
        for (int frame = 0; frame < 600; frame++)
        {
            runtime.Settings.SetInt("score", frame);
            runtime.Step(1f / 60f);
        }
        Assert.InRange(runtime.Settings.SaveAttempts, 1, 6);
        Assert.Single(runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.True(runtime.Settings.SaveFailing);

        Directory.Delete(MainFile);
        // Nothing is set during these 1860 frames, so the store must remember the unsaved change
        // and retry by itself once its pause is over.
        runtime.Run(60 * 31);
        Assert.False(runtime.Settings.SaveFailing);

        // The last value set while saving failed; the earlier ones were replaced in memory.
        Assert.Equal(599, Reread().GetValueOrDefault("score"));
        Assert.Single(runtime.Log.Lines, l => l.Level == LogLevel.Info && l.Text.Contains("saved", StringComparison.Ordinal));
        // Failed attempts must not leave their temporary files behind either.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_pipe_at_the_settings_path_is_refused_without_waiting_and_the_backup_is_used()
    {
        SaveTwice(100, 200);
        File.Delete(MainFile);
        // Here the pipe stands at the path itself, not behind a link. Opening it to read would
        // block for want of a writer, so a store that tried would hang the test.
        using (var mkfifo = Process.Start("mkfifo", MainFile))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        using var runtime = Open();

        Assert.Equal(100, runtime.Settings.GetInt("score"));
        var line = Assert.Single(runtime.Log.Lines, l => l.Text.Contains("is damaged", StringComparison.Ordinal));
        Assert.Contains("not a regular file", line.Text);
    }

    /// <summary>
    /// Reads the file past the store, so it shows what is on disk and not what is in memory. A file
    /// that fails the strict read throws with the reason.
    /// </summary>
    private Dictionary<string, object> Reread() =>
        SettingsFile.Read(File.ReadAllText(MainFile), out var problem) ?? throw new InvalidOperationException(problem);
}
