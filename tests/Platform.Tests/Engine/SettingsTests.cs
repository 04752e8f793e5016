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
            runtime.Settings.SetInt("Mode", 2);
        }
        using var again = Open();
        Assert.Equal(2, again.Settings.GetInt("Mode"));
    }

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
        var bytes = File.ReadAllBytes(MainFile);
        File.WriteAllBytes(MainFile, bytes[..(bytes.Length / 2)]);
        File.Delete(Path.Combine(folder, SettingsStore.BackupName));

        using var runtime2 = Open();
        Assert.Empty(runtime2.Settings.Keys);
        Assert.Contains(runtime2.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("start empty", StringComparison.Ordinal));
    }

    [Fact]
    public void The_store_survives_being_killed_while_it_writes()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Game.SettingsWriter.dll");
        Assert.True(File.Exists(writer), writer);
        var random = new Random(5);
        int lastGeneration = 0;
        for (int round = 0; round < 12; round++)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add(writer);
            info.ArgumentList.Add(folder);
            using var process = Process.Start(info)!;
            Assert.Equal("ready", process.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(20, 200));
            process.Kill(entireProcessTree: true);
            process.WaitForExit();

            using var runtime = Open();
            var store = runtime.Settings;
            int generation = store.GetInt("generation");
            Assert.True(generation >= lastGeneration, $"round {round}: generation went back from {lastGeneration} to {generation}");
            Assert.Equal(generation * 2, store.GetInt("double"));
            if (generation > 0)
            {
                Assert.Equal("gen " + generation + new string('x', generation % 200), store.GetString("label"));
            }
            Assert.DoesNotContain(runtime.Log.Lines, l => l.Level == LogLevel.Error);
            lastGeneration = generation;
        }
        Assert.True(lastGeneration > 0, "the writer never got a frame written");
    }
}
