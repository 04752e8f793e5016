/*
 * Edits, breaks or replaces the files in a settings folder between runs and checks what the next
 * Runtime makes of them. SaveProgress leaves a known main file and an older backup; a test then
 * changes something on disk and opens the folder again. SettingsFile.Read serves as the strict
 * judge, returning null when the text does not match its checksum, while the store opened by
 * Runtime is more lenient and reports what it did in its log. The tests therefore compare values,
 * log lines and files on disk together.
 */
using System.Diagnostics;

namespace Game.Platform.Tests.Engine;

/// <summary>
/// The settings file is text a person may open in an editor: what they change is kept, a line that no longer
/// reads is dropped and named, and whatever stands at the file's or the lock's path never costs the progress.
/// </summary>
public sealed class SettingsEditTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "outpost-settings-edit-" + Guid.NewGuid().ToString("N"));

    public SettingsEditTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private Runtime Open() => new(new RuntimeOptions { SettingsDirectory = folder, LogDirectory = "" });

    private string MainFile => Path.Combine(folder, SettingsStore.FileName);

    /// <summary>
    /// The log counts asserted below depend on these five entries. The string with a space and the
    /// one with a tab are there because they could be confused with the separators when a file is
    /// edited.
    /// </summary>
    private static readonly Dictionary<string, object> Progress = new()
    {
        ["TotalEarning"] = 10_000,
        ["UnlockedLevel"] = 7,
        ["Options.MouseSensitivity"] = 100,
        ["1"] = "1 0",
        ["Options.Keys"] = "fire=Mouse1\tjump=Space",
    };

    /// <summary>A main file with <see cref="Progress"/>, over a backup one win older.</summary>
    private void SaveProgress()
    {
        using var runtime = Open();
        runtime.Settings.SetInt("TotalEarning", 9_640);
        runtime.Settings.SetInt("UnlockedLevel", 6);
        // This step writes the older values. The save at the end of the method then makes them the
        // backup, which is where a later 9640 comes from.
        runtime.Step(0.016f);
        foreach (var (key, value) in Progress)
        {
            if (value is int number)
            {
                runtime.Settings.SetInt(key, number);
            }
            else
            {
                runtime.Settings.SetString(key, (string)value);
            }
        }
        runtime.Step(0.016f);
    }

    /// <summary>
    /// Each name must also have an arm in Edit, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Edits => ["one number changed", "CRLF line ends", "no newline at the end", "tabs turned into spaces", "a comment added"];

    /// <summary>
    /// Changes the text as an editor would, without touching the checksum. The comment goes in
    /// after the first newline, so the file's first line stays first.
    /// </summary>
    private static string Edit(string kind, string text) => kind switch
    {
        "one number changed" => text.Replace("Options.MouseSensitivity\t100", "Options.MouseSensitivity\t150", StringComparison.Ordinal),
        "CRLF line ends" => text.Replace("\n", "\r\n", StringComparison.Ordinal),
        "no newline at the end" => text.TrimEnd('\n'),
        "tabs turned into spaces" => text.Replace("\t", "    ", StringComparison.Ordinal),
        "a comment added" => text.Insert(text.IndexOf('\n', StringComparison.Ordinal) + 1, "# raised the cash by hand\n"),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_hand_edited_file_keeps_every_key_says_so_once_and_is_saved_with_a_fresh_checksum(string kind)
    {
        SaveProgress();
        string edited = Edit(kind, File.ReadAllText(MainFile));
        File.WriteAllText(MainFile, edited);
        // Proves that the edit really broke the strict read. A Replace that matched nothing would
        // leave the text valid and fail here, instead of passing without testing anything.
        Assert.Null(SettingsFile.Read(edited, out _));
        // A copy, because Progress is static and shared by the other cases.
        var expected = new Dictionary<string, object>(Progress);
        if (kind == "one number changed")
        {
            expected["Options.MouseSensitivity"] = 150;
        }
        else if (kind == "tabs turned into spaces")
        {
            // The tab inside the string was written escaped, so it survives the editor.
            Assert.Contains(@"fire=Mouse1\tjump=Space", edited);
        }

        using (var runtime = Open())
        {
            foreach (var (key, value) in expected)
            {
                Assert.Equal(value, value is int ? runtime.Settings.GetInt(key) : runtime.Settings.GetString(key));
            }
            // Info, because no line was lost; the test with dropped lines expects Error for the
            // same message.
            var line = Assert.Single(runtime.Log.Lines);
            Assert.Equal(LogLevel.Info, line.Level);
            Assert.Contains("edited by hand: 5 entries kept, 0 lines dropped", line.Text);
            Assert.False(File.Exists(MainFile + ".damaged-1"));
            // Nothing was set in this run, so the save that this step makes comes from the edit
            // alone.
            runtime.Step(0.016f);
        }

        var saved = SettingsFile.Read(File.ReadAllText(MainFile), out var problem);
        Assert.True(saved != null, problem);
        // Sorted by key, so that the order of entries in the file does not matter.
        Assert.Equal(expected.OrderBy(e => e.Key), saved.OrderBy(e => e.Key));
        using var again = Open();
        Assert.Empty(again.Log.Lines);
    }

    [Fact]
    public void A_line_that_no_longer_reads_is_dropped_and_named_and_values_out_of_range_are_clamped()
    {
        SaveProgress();
        var lines = File.ReadAllLines(MainFile).ToList();
        // FindIndex gives -1 if no line matches, and the indexer then throws, so a change in the
        // file's format shows up here at once.
        lines[lines.FindIndex(l => l.StartsWith("i\tUnlockedLevel", StringComparison.Ordinal))] = "i\tUnlockedLevel\tseven";
        lines[lines.FindIndex(l => l.StartsWith("i\tOptions.MouseSensitivity", StringComparison.Ordinal))] = "i\tOptions.MouseSensitivity\t900";
        lines.Insert(2, "i\tTotalEarning");
        // Too large for an int, yet still a number: it is kept as int.MaxValue, not dropped.
        lines.Add("i\tscore\t99999999999");
        File.WriteAllLines(MainFile, lines);

        using var runtime = Open();

        Assert.Equal(10_000, runtime.Settings.GetInt("TotalEarning"));
        Assert.Equal(int.MaxValue, runtime.Settings.GetInt("score"));
        Assert.False(runtime.Settings.HasKey("UnlockedLevel"));
        // The store keeps 900 as an ordinary number; the range belongs to the options, which clamp
        // it and log a line of their own.
        Assert.Equal(PlayerOptions.MouseSensitivity.Max, runtime.Options.Get(PlayerOptions.MouseSensitivity));
        var edited = Assert.Single(runtime.Log.Lines, l => l.Text.Contains("edited by hand", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, edited.Level);
        // Taken after the insertion, which shifts the later lines, and raised by one because the
        // log counts from 1.
        int unlocked = lines.IndexOf("i\tUnlockedLevel\tseven") + 1;
        // Five are kept because UnlockedLevel is lost while score is gained: TotalEarning,
        // MouseSensitivity, "1", Options.Keys and score.
        Assert.Contains($"5 entries kept, 2 lines dropped (lines 3, {unlocked})", edited.Text);
        Assert.Contains(runtime.Log.Lines, l => l.Text.Contains("Options.MouseSensitivity = 900 is outside", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_the_game_wrote_reads_exactly_and_a_changed_value_under_its_old_checksum_does_not()
    {
        SaveProgress();
        string written = File.ReadAllText(MainFile);
        Assert.NotNull(SettingsFile.Read(written, out _));

        // Both numbers have five digits, so the text keeps its length and shape and only the
        // checksum can tell.
        string changed = written.Replace("TotalEarning\t10000", "TotalEarning\t90000", StringComparison.Ordinal);
        Assert.Null(SettingsFile.Read(changed, out var problem));
        Assert.Equal("checksum mismatch", problem);
    }

    [Fact]
    public void A_folder_at_the_lock_path_means_a_store_that_saves_nothing_and_says_so()
    {
        SaveProgress();
        // SaveProgress left a lock file behind, and a directory cannot be created where a file
        // stands.
        File.Delete(Path.Combine(folder, FolderLock.FileName));
        Directory.CreateDirectory(Path.Combine(folder, FolderLock.FileName));
        var before = File.ReadAllBytes(MainFile);

        using (var first = Open())
        using (var second = Open())
        {
            // Read-only for a different reason than a busy folder: no other store has the lock, it
            // just cannot be taken.
            Assert.False(first.Settings.HeldElsewhere);
            Assert.True(first.Settings.ReadOnly);
            Assert.True(second.Settings.ReadOnly);
            Assert.Equal(10_000, first.Settings.GetInt("TotalEarning"));
            var line = Assert.Single(first.Log.Lines);
            Assert.Contains("cannot be locked", line.Text);
            Assert.Contains(FolderLock.FileName, line.Text);
            first.Settings.SetInt("TotalEarning", 1);
            second.Settings.SetInt("TotalEarning", 2);
            // A step is when changes would reach the file, so both stores get their chance to
            // write before the bytes are compared.
            first.Step(0.016f);
            second.Step(0.016f);
        }

        Assert.Equal(before, File.ReadAllBytes(MainFile));
    }

    public static TheoryData<string> LinkTargets => ["/dev/zero", "/dev/urandom", "a pipe"];

    [Theory]
    [MemberData(nameof(LinkTargets))]
    public void A_link_to_a_device_or_a_pipe_is_refused_unread_and_the_backup_is_used(string target)
    {
        SaveProgress();
        File.Delete(MainFile);
        // The pipe has to lie in this case's own folder, so the label is swapped for a real path
        // only here.
        if (target == "a pipe")
        {
            target = Path.Combine(folder, "pipe");
            using var mkfifo = Process.Start("mkfifo", target);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        File.CreateSymbolicLink(MainFile, target);

        using var runtime = Open();

        Assert.Equal(9_640, runtime.Settings.GetInt("TotalEarning"));
        var line = Assert.Single(runtime.Log.Lines, l => l.Text.Contains("is damaged", StringComparison.Ordinal));
        Assert.Contains("not a regular file", line.Text);
        // The link itself was moved aside, not what it points to. With returnFinalTarget false the
        // answer is the link's direct target.
        Assert.Equal(target, File.ResolveLinkTarget(MainFile + ".damaged-1", returnFinalTarget: false)?.FullName);
    }

    [SkippableFact]
    public void A_save_flushes_the_folder_after_the_rename_so_a_power_cut_keeps_the_new_file()
    {
        Skip.IfNot(File.Exists("/usr/bin/strace"), "strace watches the writer's system calls; without it this is not checked");
        string trace = Path.Combine(folder, "trace.txt");
        var info = new ProcessStartInfo("strace") { RedirectStandardOutput = true, UseShellExecute = false };
        // With -f strace follows the writer's threads and child processes, and -o sends the trace
        // to a file, leaving standard output free for the writer's "ready".
        foreach (string arg in new[] { "-f", "-e", "trace=openat,rename,renameat,renameat2,fsync,close", "-o", trace, "dotnet", Path.Combine(AppContext.BaseDirectory, "Game.SettingsWriter.dll"), folder })
        {
            info.ArgumentList.Add(arg);
        }
        using (var writer = Process.Start(info)!)
        {
            Assert.Equal("ready", writer.StandardOutput.ReadLine());
            // Gives the writer time to complete at least one save before it is killed.
            Thread.Sleep(300);
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit();
        }

        // Per thread: the rename onto settings.txt, then the folder opened and flushed.
        var lines = File.ReadAllLines(trace);
        int rename = Array.FindIndex(lines, l => l.Contains("rename", StringComparison.Ordinal) && l.Contains($"\"{MainFile}\"", StringComparison.Ordinal));
        Assert.True(rename >= 0, "the writer never renamed a file onto " + MainFile);
        // Each trace line starts with the id of the thread that made the call. Calls of different
        // threads interleave, so only this thread's later lines can show the order.
        string thread = lines[rename].Split(' ')[0];
        var after = lines.Skip(rename + 1).Where(l => l.StartsWith(thread + " ", StringComparison.Ordinal)).ToList();
        // The closing quote makes this match the folder itself and not a file inside it. The " = "
        // demands a line that carries the call's result, which an unfinished call does not have.
        var open = after.FirstOrDefault(l => l.Contains($"openat(AT_FDCWD, \"{folder}\"", StringComparison.Ordinal) && l.Contains(" = ", StringComparison.Ordinal));
        Assert.True(open != null, "the folder was not opened after the rename");
        // The result is the descriptor: a line ending in "= 57" gives "57", and the flush must
        // then appear as fsync(57).
        string fd = open.Split(" = ")[1].Trim();
        Assert.Contains(after, l => l.Contains($"fsync({fd})", StringComparison.Ordinal));
    }
}
