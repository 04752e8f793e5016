/*
 * Runs real light bakes through BakeCache in a temporary folder. Build turns a Change into a scene
 * and a prepared job; the job's Run traces the light, Store writes it under the job's key, and
 * Load gives it back or returns null. The tests compare keys, loaded data, file names and the log
 * lines that mention "bake". xUnit makes a new instance for every test case, so neither the
 * folder, the log nor the scene list carries over, and Dispose clears up after each case.
 */
using System.Buffers.Binary;
using System.Numerics;
using Game.Platform.Tests.Physics;

namespace Game.Platform.Tests.Lighting;

/// <summary>
/// A floor, a crate and a wall under a low sun, with a blinking lamp and a steady one: the bake stored and read back,
/// entries that must not be used, scenes that must not share a key, and the folder's bounds.
/// </summary>
public sealed class BakeCacheTests : IDisposable
{
    /// <summary>
    /// Created with a unique name, so cases running side by side cannot see one another's entries.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("bake-cache-test-").FullName;
    /// <summary>
    /// Yard adds every scene here as it is made, so Dispose reaches them even when an assertion
    /// ends a test early.
    /// </summary>
    private readonly List<PhysicsScene> scenes = [];
    private readonly GameLog log;

    /// <summary>
    /// One empty yard is made just for its log, and the tests pass that log to each Load. Field
    /// initializers run before this body, so the scene list already exists when Yard adds to it.
    /// </summary>
    public BakeCacheTests() => log = Yard().Harness.Log;

    /// <summary>What a scene can be changed by before it is baked.</summary>
    public sealed record Change(string Name, Vector3 CrateAt, Quaternion CrateTurn, Vector3 WallSize, Vector3 LampAt, Vector3 Sun)
    {
        /// <summary>
        /// Names the test case in the runner's output in place of the record's full list of values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The baseline the other changes copy with one value replaced. Its sun falls at 45 degrees
    /// toward +X, since the direction drops one unit for each unit travelled.
    /// </summary>
    private static readonly Change Original = new("as built", new Vector3(0f, 0.5f, 0f), Quaternion.Identity, new Vector3(16f, 3f, 0.5f),
        new Vector3(-6f, 2.5f, 5f), Vector3.Normalize(new Vector3(1f, -1f, 0f)));

    private sealed record Built(PhysicsScene Scene, LightBake.LightBakeJob Job);

    private PhysicsScene Yard()
    {
        var scene = new PhysicsScene();
        scenes.Add(scene);
        return scene;
    }

    /// <summary>
    /// Makes the same yard each time it gets an equal change. The prefix alters object names and
    /// nothing else, which lets a test show that names have no part in the key.
    /// </summary>
    private Built Build(Change change, string prefix = "")
    {
        var scene = Yard();
        MeshRenderer[] statics =
        [
            scene.StaticBox(prefix + "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), Quaternion.Identity),
            scene.StaticBox(prefix + "Crate", change.CrateAt, Vector3.One, change.CrateTurn),
            scene.StaticBox(prefix + "Wall", new Vector3(0f, 1.5f, 6f), change.WallSize, Quaternion.Identity),
        ];
        var blinking = scene.Object(prefix + "Lamp", change.LampAt).Add<Light>(l => l.Range = 6f);
        var steady = scene.Object(prefix + "Bulb", new Vector3(4f, 2f, -4f)).Add<Light>(l => l.Range = 5f);
        // One lamp of each kind, so the bake has a varying lamp with its own channel as well as a
        // steady one.
        BakeLamp[] lamps =
        [
            new(blinking, blinking.Transform.Position, Color.White, 2f, 6f, Varies: true),
            new(steady, steady.Transform.Position, new Color(1f, 0.8f, 0.5f), 1.5f, 5f, Varies: false),
        ];
        var environment = new SceneEnvironment { SunDirection = change.Sun, SunIntensity = 1f };
        return new Built(scene, LightBake.Prepare(statics, statics, lamps, environment));
    }

    [Fact]
    public void A_stored_bake_reads_back_bit_for_bit_in_a_scene_built_again_under_other_names()
    {
        var cache = new BakeCache(folder);
        var first = Build(Original);
        var fresh = first.Job.Run();
        long bytes = cache.Store(first.Job, fresh);
        // Store's return value must be the entry's size on disk; the folder test relies on that to
        // work out its byte limit.
        Assert.Equal(new FileInfo(cache.PathOf(first.Job.Key)).Length, bytes);

        var again = Build(Original, prefix: "Other ");
        Assert.Equal(first.Job.Key, again.Job.Key);
        var loaded = cache.Load(again.Job, log);
        Assert.NotNull(loaded);
        // A hit is silent: any line mentioning a bake here would mean that the entry was refused.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("bake", StringComparison.Ordinal));
        Assert.Equal(fresh.Width, loaded.Width);
        Assert.Equal(fresh.Height, loaded.Height);
        // Faces are matched by their atlas rectangles. The renderers are left out because the two
        // jobs were prepared from different scenes, so their objects differ.
        Assert.Equal(fresh.Faces.Select(f => (f.X, f.Y, f.Width, f.Height)), loaded.Faces.Select(f => (f.X, f.Y, f.Width, f.Height)));
        Assert.Equal(fresh.VaryingLamps.Count, loaded.VaryingLamps.Count);
        // Every texel and probe as the tracing left it, to the bit: a lamp's channel, the shade, the occlusion.
        Assert.True(fresh.Direct.AsSpan().SequenceEqual(loaded.Direct), "direct light differs");
        Assert.True(fresh.Occlusion.AsSpan().SequenceEqual(loaded.Occlusion), "occlusion differs");
        Assert.True(fresh.Lamps.AsSpan().SequenceEqual(loaded.Lamps), "lamp channels differ");
        Assert.True(fresh.Probes.Values.SequenceEqual(loaded.Probes.Values), "sun probes differ");
        // The fixture holds what is worth comparing: shade, sun, lamp light and occlusion.
        Assert.Contains(fresh.Direct, d => d.X == 0f);
        Assert.Contains(fresh.Direct, d => d.X > 0.5f);
        Assert.Contains(fresh.Lamps, l => l.X > 0.2f);
        Assert.Contains(fresh.Occlusion, o => o is > 0f and < 0.9f);
        Assert.Contains(fresh.Probes.Values.ToArray(), p => p == 0f);
    }

    /// <summary>
    /// Each case alters one input of the bake, so a key that ignored that input would fail under
    /// that case's name. "Sun higher" steepens the fall from 45 to about 63 degrees.
    /// </summary>
    public static TheoryData<Change> Changes() =>
    [
        Original with { Name = "crate moved 0.25 m", CrateAt = Original.CrateAt + new Vector3(0.25f, 0f, 0f) },
        Original with { Name = "crate turned", CrateTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f) },
        Original with { Name = "wall made longer", WallSize = Original.WallSize + new Vector3(1f, 0f, 0f) },
        Original with { Name = "blinking lamp moved", LampAt = Original.LampAt + new Vector3(0f, 0.5f, 0f) },
        Original with { Name = "sun higher", Sun = Vector3.Normalize(new Vector3(1f, -2f, 0f)) },
    ];

    /// <summary>
    /// The original's entry is in the folder before the changed scene asks, so null means a miss
    /// among existing entries. A miss is ordinary and must stay silent, unlike a damaged entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_scene_misses_the_stored_bake_and_says_nothing(Change change)
    {
        var cache = new BakeCache(folder);
        var stored = Build(Original);
        cache.Store(stored.Job, stored.Job.Run());
        var changed = Build(change);
        Assert.NotEqual(stored.Job.Key, changed.Job.Key);
        Assert.Null(cache.Load(changed.Job, log));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("bake", StringComparison.Ordinal));
    }

    /// <summary>An entry spoilt in place: given the file's bytes, returns what the file then holds.</summary>
    public sealed record Damage(string Name, string Reason, Func<byte[], byte[]> Spoil)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Reason is text the log line must contain. The version sits at byte 4, and byte 25 (8 + 16 +
    /// 1) lies in the atlas's size. Twenty bytes end inside the header and count as cut short,
    /// while half a file still has its header and fails on the checksum.
    /// </summary>
    public static TheoryData<Damage> Damages() =>
    [
        new("a flipped bit in the texels", "checksum mismatch", b => Flip(b, b.Length / 2)),
        new("a flipped bit in the atlas's size", "checksum mismatch", b => Flip(b, 8 + 16 + 1)),
        new("cut in half", "checksum mismatch", b => b[..(b.Length / 2)]),
        new("cut inside the header", "cut short", b => b[..20]),
        new("empty", "cut short", _ => []),
        new("another program's file", "not a light bake", b => Flip(b, 0)),
        new("baked by another version", "baked by version", b => Version(b, LightBake.Version + 1)),
    ];

    /// <summary>
    /// Exclusive-or changes the byte whatever it held, for example 0x00 to 0x10 or 0x10 to 0x00;
    /// writing a fixed value could leave it as it was. The array is changed in place and returned.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x10;
        return bytes;
    }

    private static byte[] Version(byte[] bytes, int version)
    {
        // Overwrites the four bytes from offset 4, low byte first on every machine.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), version);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_entry_is_told_once_and_baked_again_over(Damage damage)
    {
        var cache = new BakeCache(folder);
        var built = Build(Original);
        var fresh = built.Job.Run();
        cache.Store(built.Job, fresh);
        var path = cache.PathOf(built.Job.Key);
        // The file is read to its end and closed before it is written again under the same name,
        // so Load finds the spoilt bytes where it expects the entry.
        File.WriteAllBytes(path, damage.Spoil(File.ReadAllBytes(path)));

        var reopened = Build(Original);
        Assert.Null(cache.Load(reopened.Job, log));
        var told = Assert.Single(log.Lines, l => l.Text.Contains("bake", StringComparison.Ordinal));
        Assert.Contains(path, told.Text, StringComparison.Ordinal);
        Assert.Contains(damage.Reason, told.Text, StringComparison.Ordinal);

        // The fresh bake it falls back on is whole and replaces the entry, which then reads again.
        var rebaked = reopened.Job.Run();
        Assert.True(fresh.Direct.AsSpan().SequenceEqual(rebaked.Direct));
        cache.Store(reopened.Job, rebaked);
        Assert.NotNull(cache.Load(Build(Original).Job, log));
        // Still the one line from the first Load: neither the second Store nor the successful Load
        // after it added another.
        Assert.Single(log.Lines, l => l.Text.Contains("bake", StringComparison.Ordinal));
    }

    [Fact]
    public void An_entry_stored_under_another_bakes_key_is_not_taken_for_it()
    {
        var cache = new BakeCache(folder);
        var other = Build(Original with { Sun = Vector3.Normalize(new Vector3(-1f, -1f, 0.2f)) });
        cache.Store(other.Job, other.Job.Run());
        var built = Build(Original);
        // The name now fits the wanted job while the content belongs to the other one, so Load has
        // to check the key inside the entry. File.Copy throws if the target exists, so equal keys
        // would fail here.
        File.Copy(cache.PathOf(other.Job.Key), cache.PathOf(built.Job.Key));
        Assert.Null(cache.Load(built.Job, log));
        Assert.Contains("another bake's key", Assert.Single(log.Lines, l => l.Text.Contains("bake", StringComparison.Ordinal)).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_folder_keeps_the_newest_entries_within_its_count_and_its_bytes()
    {
        // Five crates at x = 0, 0.5, 1, 1.5 and 2 give five different keys. They are baked once
        // and stored in both caches below.
        var jobs = Enumerable.Range(0, 5).Select(i => Build(Original with { CrateAt = Original.CrateAt + new Vector3(i * 0.5f, 0f, 0f) }).Job).ToList();
        var lights = jobs.Select(j => j.Run()).ToList();
        // Measured in a folder of its own, so this entry does not count toward either limit.
        long entry = new BakeCache(Path.Combine(folder, "probe")).Store(jobs[0], lights[0]);
        var start = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        // Stores the jobs in order, the last being the newest, and returns everything left in the
        // folder. The expected lists name entries alone, so the unfinished temporary file must be
        // gone too.
        List<string> Kept(BakeCache cache)
        {
            File.WriteAllText(Path.Combine(cache.Directory, "killed-writer.bake.1234-abcd.tmp"), "half an entry");
            for (int i = 0; i < jobs.Count; i++)
            {
                cache.Store(jobs[i], lights[i]);
                // Written a minute apart, whatever the file system's clock resolution.
                File.SetLastWriteTimeUtc(cache.PathOf(jobs[i].Key), start.AddMinutes(i));
            }
            return [.. Directory.EnumerateFileSystemEntries(cache.Directory).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal)];
        }

        var byCount = new BakeCache(Path.Combine(folder, "count"), maxEntries: 3, maxBytes: long.MaxValue);
        // Kept writes its temporary file before the first Store, so the folder must exist by then.
        Directory.CreateDirectory(byCount.Directory);
        // The byte limit is out of reach, so the count decides: jobs 2, 3 and 4 stay. Both sides
        // are sorted because the file system promises no order.
        Assert.Equal(jobs[2..].Select(j => j.Key + BakeCache.Extension).Order(StringComparer.Ordinal), Kept(byCount));

        // Entries of one scene differ by a few bytes at most: two and a half fit.
        var byBytes = new BakeCache(Path.Combine(folder, "bytes"), maxEntries: 48, maxBytes: entry * 5 / 2);
        Directory.CreateDirectory(byBytes.Directory);
        // With entries of 1000 bytes the limit would be 2500: two fit and a third would make 3000,
        // so jobs 3 and 4 stay. Five entries never reach the count of 48.
        Assert.Equal(jobs[3..].Select(j => j.Key + BakeCache.Extension).Order(StringComparer.Ordinal), Kept(byBytes));
    }

    /// <summary>
    /// The delete is recursive because the folder still holds entries and the caches' subfolders.
    /// </summary>
    public void Dispose()
    {
        foreach (var scene in scenes)
        {
            scene.Dispose();
        }
        Directory.Delete(folder, recursive: true);
    }
}
