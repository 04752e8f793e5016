/*
 * Times the light bake of shipped levels and its round trip through a cache on disk. Run reads the
 * options, then in each round opens each chosen level as a fresh test game, gathers the bake's
 * inputs from its scene, prepares and runs the bake, stores it and loads it back. The samples of
 * all rounds are kept per level and printed as a table at the end. The cache lives in a temporary
 * folder that is deleted on the way out, also after a failure.
 */
using System.Diagnostics;
using Game.Content.Scenes;
using Game.Game.Tests.Flow;
using Game.Platform;

namespace Game.Bench.Bake;

/// <summary>
/// Bakes every shipped level's light headless, as the game does when it opens the level, and prints per level the
/// atlas, the time to lay it out (median) and to lay it out and trace it (min/median/max), the cache entry's size and the
/// median time to write it and to read it back into a laid-out bake. The boxes are the
/// scene's static, enabled, lit, opaque ones, as the renderer picks them.
/// </summary>
internal static class Bake
{
    /// <summary>
    /// Returns 0 when the table was printed, 1 when a stored bake did not load back, and 2 for an
    /// argument it cannot read.
    /// </summary>
    public static int Run(string[] args)
    {
        var levels = MissionLevels.All.ToList();
        int rounds = 3;
        for (int i = 0; i < args.Length; i++)
        {
            // The ++i steps onto the value before it is parsed, so for a value that fails the
            // message below names the value and not the option.
            if (args[i] == "--levels" && i + 1 < args.Length && LevelArgument.Parse(args[++i], out string? problem) is { } chosen)
            {
                levels = chosen;
            }
            else if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out int n) && n > 0)
            {
                rounds = n;
            }
            else
            {
                Console.Error.WriteLine($"bake: cannot read '{args[i]}' (--levels 1-1,2-12, --rounds N)");
                return 2;
            }
        }
        var folder = Directory.CreateTempSubdirectory("bake-bench-").FullName;
        try
        {
            var cache = new BakeCache(folder);
            Console.WriteLine($"{rounds} rounds, level by level within each; min/median/max ms");
            Console.WriteLine("level  boxes  atlas      lamps  prepare ms  bake ms (prepared and traced)  entry bytes  store ms  load ms");
            var times = levels.ToDictionary(l => l, _ => (Prepare: new List<double>(), Bake: new List<double>(), Store: new List<double>(), Load: new List<double>()));
            var sizes = new Dictionary<MissionLevel, (int Boxes, string Atlas, int Lamps, long Bytes)>();
            // Rounds are the outer loop, so the samples of one level are spread over the whole run
            // instead of being taken back to back.
            for (int round = 0; round < rounds; round++)
            {
                foreach (var level in levels)
                {
                    using var game = TestGame.Mission(level.Mode, level.Number);
                    var (surfaces, statics, lamps, environment) = Inputs(game.Harness.Runtime);
                    var clock = Stopwatch.StartNew();
                    var job = LightBake.Prepare(surfaces, statics, lamps, environment);
                    times[level].Prepare.Add(clock.Elapsed.TotalMilliseconds);
                    var light = job.Run();
                    // The clock has not been restarted since before Prepare, so this figure
                    // contains the prepare time as well as the trace.
                    times[level].Bake.Add(clock.Elapsed.TotalMilliseconds);
                    clock.Restart();
                    long bytes = cache.Store(job, light);
                    times[level].Store.Add(clock.Elapsed.TotalMilliseconds);
                    clock.Restart();
                    // Loading needs a prepared job to fill, so a second one is made from the same
                    // inputs. The restart after it keeps this preparation out of the load time.
                    var again = LightBake.Prepare(surfaces, statics, lamps, environment);
                    clock.Restart();
                    if (cache.Load(again, game.Harness.Log) == null)
                    {
                        Console.Error.WriteLine($"bake: level {level.Mode}-{level.Number} did not load back: {game.Harness.Log.Lines.LastOrDefault().Text ?? "no entry"}");
                        return 1;
                    }
                    times[level].Load.Add(clock.Elapsed.TotalMilliseconds);
                    // Overwritten in each round, so the table shows the sizes of the last one;
                    // only the times are collected over all rounds.
                    sizes[level] = (surfaces.Count, $"{light.Width}x{light.Height}", light.VaryingLamps.Count, bytes);
                }
            }
            foreach (var level in levels)
            {
                var (boxes, atlas, lampCount, bytes) = sizes[level];
                var t = times[level];
                Console.WriteLine($"{level.Mode}-{level.Number,-4} {boxes,5}  {atlas,-9}  {lampCount,5}  {Median(t.Prepare),10:F0}  {Spread(t.Bake),-29}  {bytes,11:N0}  {Median(t.Store),8:F0}  {Median(t.Load),7:F0}");
            }
            long total = Directory.EnumerateFiles(folder, "*" + BakeCache.Extension).Sum(f => new FileInfo(f).Length);
            Console.WriteLine($"cache: {Directory.EnumerateFiles(folder, "*" + BakeCache.Extension).Count()} entries, {total:N0} bytes");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The bake's inputs as the renderer gathers them from the scene's active objects.</summary>
    private static (List<MeshRenderer>, List<MeshRenderer>, List<BakeLamp>, SceneEnvironment) Inputs(Runtime runtime)
    {
        var renderers = new List<MeshRenderer>();
        var lights = new List<Light>();
        foreach (var root in runtime.Scenes.Active!.Roots)
        {
            Walk(root.Transform, renderers, lights);
        }
        // The wider list: it also holds static meshes that are not boxes, are unlit or let light
        // through. The surfaces below are picked from it, and the bake gets both lists.
        var statics = renderers.Where(r => r.IsStatic && r.Enabled && r.Material != null).ToList();
        // The material is known to be set here because statics has already dropped renderers
        // without one. Both the texture and the colour's alpha must be fully opaque.
        var surfaces = statics.Where(r => r.Shape == MeshShape.Box && !r.Material!.Unlit && Opaque(r.Material.MainTexture) && r.Material.Color.A >= 1f).ToList();
        var lamps = lights.Where(l => l.IsActiveAndEnabled && l.Range > 0f)
            .Select(l => new BakeLamp(l, l.Transform.Position, l.Color, l.Intensity, l.Range, l.Varies)).ToList();
        return (surfaces, statics, lamps, runtime.Scenes.Active.Environment);
    }

    /// <summary>
    /// Collects depth first, parent before children. An inactive object ends the descent, so
    /// nothing below it is collected either.
    /// </summary>
    private static void Walk(Transform node, List<MeshRenderer> renderers, List<Light> lights)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        renderers.AddRange(node.SceneObject.GetAll<MeshRenderer>());
        lights.AddRange(node.SceneObject.GetAll<Light>());
        for (int i = 0; i < node.ChildCount; i++)
        {
            Walk(node.GetChild(i), renderers, lights);
        }
    }

    /// <summary>
    /// Looks at the fourth byte of each four-byte pixel, the alpha, and gives up at the first one
    /// below 255. No texture counts as opaque, leaving the decision to the material's colour.
    /// </summary>
    private static bool Opaque(Texture? texture)
    {
        if (texture == null)
        {
            return true;
        }
        for (int i = 3; i < texture.Pixels.Length; i += 4)
        {
            if (texture.Pixels[i] != 255)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Takes the element at Count / 2 of the sorted values: the second of 3, but the third of 4,
    /// with no averaging of the middle two. The list must not be empty, which holds because at
    /// least one round runs.
    /// </summary>
    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static string Spread(List<double> values) => $"{values.Min():F0}/{Median(values):F0}/{values.Max():F0}";
}
