/*
 * Holds the hidden GL window that drawing tests share, and the tests of TextCache that draw in it.
 * A test passes a function to HiddenWindow.Run, which queues it for the GL thread and blocks until
 * its result is back. Within it, fonts, caches and render targets are made, used and freed on that
 * one thread. The cache's Rendered, Count and Bytes then tell whether a text reused its texture,
 * got a new one or was freed. Only plain values leave the function, and the assertions run on the
 * test's own thread.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Game.Desktop.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Tests;

/// <summary>
/// A hidden window whose GL context lives on one thread of its own; the tests' drawing all runs there. Raylib keeps
/// one window a process, so every class that draws shares this one through <see cref="HiddenWindowTests"/>.
/// </summary>
public sealed class HiddenWindow : IDisposable
{
    public const int Width = 320;
    public const int Height = 180;

    /// <summary>
    /// The one way onto the GL thread. A single consumer takes from it, so jobs run one by one in
    /// the order they were added.
    /// </summary>
    private readonly BlockingCollection<Action> work = [];
    /// <summary>
    /// Null when there is no display. Nothing then empties the queue and Run would wait forever, so
    /// a test must skip itself before calling it.
    /// </summary>
    private readonly Thread? thread;

    /// <summary>
    /// The fixture is built even if its tests will all be skipped, so without a display it must
    /// return before it touches Raylib.
    /// </summary>
    public HiddenWindow()
    {
        if (!GameProcess.HasDisplay)
        {
            return;
        }
        thread = new Thread(Loop) { IsBackground = true, Name = "GL" };
        thread.Start();
    }

    /// <summary>
    /// The window is opened, drawn to and closed on this thread, since a GL context is current on
    /// one thread at a time. The loop sleeps while the queue is empty and ends once CompleteAdding
    /// has been called and the last job is done; only then does the window close.
    /// </summary>
    private void Loop()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(Width, Height, "Text cache tests");
        foreach (var action in work.GetConsumingEnumerable())
        {
            action();
        }
        CloseWindow();
    }

    /// <summary>
    /// An exception in the job is caught, so the GL thread lives on for the next test, and is
    /// thrown again here as itself, not wrapped in an AggregateException. Do not call this from
    /// inside a job: the GL thread would wait for itself.
    /// </summary>
    public T Run<T>(Func<T> job)
    {
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try
            {
                done.SetResult(job());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>The pixels of a render target, top row first (render textures are stored bottom up); on the GL thread.</summary>
    public static unsafe Color[] Pixels(RenderTexture2D target)
    {
        var image = LoadImageFromTexture(target.Texture);
        ImageFlipVertical(&image);
        var colors = LoadImageColors(image);
        // Copied into a managed array because the next call frees the native memory the span
        // points to.
        var copy = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
        UnloadImageColors(colors);
        UnloadImage(image);
        return copy;
    }

    public void Dispose()
    {
        // The order matters: CompleteAdding lets the loop end, Join waits until the window is
        // closed, and only then is the queue no longer in use and free to be disposed.
        work.CompleteAdding();
        thread?.Join();
        work.Dispose();
    }
}

/// <summary>The classes that draw into the one hidden window, one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class HiddenWindowTests : ICollectionFixture<HiddenWindow>
{
    public const string Name = "Hidden window";
}

[Collection(HiddenWindowTests.Name)]
public sealed class TextCacheTests(HiddenWindow window)
{
    private const string NoDisplay = "No DISPLAY: the text cache draws with GL and needs an X display (run under xvfb-run).";
    private static readonly Color Sky = new(70, 120, 170, 255);

    /// <summary>One frame drawn to the window at <paramref name="seconds"/>.</summary>
    private static void Frame(TextCache cache, double seconds, Action draw)
    {
        BeginDrawing();
        // Tells the cache the window's size and the time before any text is drawn, since its
        // freeing of old textures goes by both.
        cache.NextFrame(HiddenWindow.Width, HiddenWindow.Height, seconds);
        draw();
        EndDrawing();
    }

    /// <summary>A text drawn on two frames running, which is when it is rendered into its texture.</summary>
    private static void Twice(TextCache cache, double seconds, string text, float size, Color color, float rim = 0f, float x = 4f)
    {
        // Both frames carry the same time, so it is the second frame that earns the texture, not
        // any time passed.
        Frame(cache, seconds, () => cache.Draw(text, new Vector2(x, 4f), size, color, rim));
        Frame(cache, seconds, () => cache.Draw(text, new Vector2(x, 4f), size, color, rim));
    }

    /// <summary>
    /// Each row is drawn after "Level 10" at size 30, white, rim 2, x 4, and the last value says
    /// whether that texture is reused. The first row builds a separate string object, so only a
    /// comparison by content can hit. Position matters by odd or even pixel: 6.2 falls on an even
    /// pixel as 4 does and hits, while 5 misses.
    /// </summary>
    public static TheoryData<string, string, float, byte, byte, float, float, bool> Variants => new()
    {
        { "the same look, from another string", new string("Level 10"), 30f, 255, 255, 2f, 4f, true },
        { "the same look two pixels over", "Level 10", 30f, 255, 255, 2f, 6.2f, true },
        { "another text", "Level 11", 30f, 255, 255, 2f, 4f, false },
        { "another size", "Level 10", 31f, 255, 255, 2f, 4f, false },
        { "another colour", "Level 10", 30f, 200, 255, 2f, 4f, false },
        { "another alpha", "Level 10", 30f, 255, 128, 2f, 4f, false },
        { "another rim", "Level 10", 30f, 255, 255, 3f, 4f, false },
        { "no rim", "Level 10", 30f, 255, 255, 0f, 4f, false },
        { "one pixel over", "Level 10", 30f, 255, 255, 2f, 5f, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Variants))]
    public void A_text_is_drawn_from_its_texture_only_while_every_part_of_its_look_is_the_same(
        string change, string text, float size, byte green, byte alpha, float rim, float x, bool hits)
    {
        Skip.IfNot(GameProcess.HasDisplay, NoDisplay);
        var (rendered, count) = window.Run(() =>
        {
            using var font = new UiFont();
            using var cache = new TextCache(font);
            Twice(cache, 0.0, "Level 10", 30f, new Color(255, 255, 255, 255), 2f);
            Twice(cache, 0.1, text, size, new Color((byte)255, green, (byte)255, alpha), rim, x);
            return (cache.Rendered, cache.Count);
        });
        // The first look always costs one render. A hit adds none, giving 1; a different look adds
        // its own, giving 2. An equal Count means every texture made is still held.
        Assert.True((hits ? 1 : 2) == rendered, $"{change}: {rendered} texts rendered");
        Assert.Equal(rendered, count);
    }

    [SkippableFact]
    public void A_text_that_changes_every_frame_is_never_rendered_into_a_texture()
    {
        Skip.IfNot(GameProcess.HasDisplay, NoDisplay);
        var (rendered, count) = window.Run(() =>
        {
            using var font = new UiFont();
            using var cache = new TextCache(font);
            for (int i = 0; i < 20; i++)
            {
                // Gives "16.6 ms", "16.7 ms" and so on up to "18.5 ms", so no text is ever drawn
                // on two frames running.
                string ms = (16.6 + i * 0.1).ToString("0.0 ms", System.Globalization.CultureInfo.InvariantCulture);
                Frame(cache, i / 60.0, () => cache.Draw(ms, new Vector2(4f, 4f), 20f, Color.White));
            }
            return (cache.Rendered, cache.Count);
        });
        Assert.Equal((0, 0), (rendered, count));
    }

    [SkippableFact]
    public void Texts_not_drawn_for_a_while_and_all_texts_on_a_resize_are_freed()
    {
        Skip.IfNot(GameProcess.HasDisplay, NoDisplay);
        var (afterIdle, bytesAfterIdle, oneBytes, keptHits, afterResize, bytesAfterResize) = window.Run(() =>
        {
            using var font = new UiFont();
            using var cache = new TextCache(font);
            Twice(cache, 0.0, "Enemies 0/8", 24f, Color.White, 1.5f);
            // Read while this is the only text held, so it is what must be left once "Paused" has
            // been freed.
            long one = cache.Bytes;
            Twice(cache, 0.0, "Paused", 40f, Color.White, 1.5f);
            // "Enemies 0/8" stays on screen; "Paused" is gone from it.
            for (double t = 0.5; t <= TextCache.IdleSeconds + 1.5; t += 0.5)
            {
                // The time is an argument, so the idle limit is passed without waiting. Being
                // drawn every half second keeps this text in use, while "Paused" was last drawn at
                // 0.
                Frame(cache, t, () => cache.Draw("Enemies 0/8", new Vector2(4f, 4f), 24f, Color.White, 1.5f));
            }
            var idle = (cache.Count, cache.Bytes);
            int rendered = cache.Rendered;
            // No further render here proves that the entry left is the first texture, still
            // usable.
            Twice(cache, TextCache.IdleSeconds + 2.0, "Enemies 0/8", 24f, Color.White, 1.5f);
            int hits = cache.Rendered - rendered;
            // No text is drawn in this call, and only 0.1 s has passed since the last one, so it
            // is the new size alone that must empty the cache.
            cache.NextFrame(HiddenWindow.Width * 2, HiddenWindow.Height * 2, TextCache.IdleSeconds + 2.1);
            return (idle.Count, idle.Bytes, one, hits, cache.Count, cache.Bytes);
        });
        Assert.Equal(1, afterIdle);
        Assert.True(oneBytes > 0);
        Assert.Equal(oneBytes, bytesAfterIdle);
        Assert.Equal(0, keptHits);
        Assert.Equal((0, 0L), (afterResize, bytesAfterResize));
    }

    [SkippableFact]
    public void Past_the_bound_the_least_recently_drawn_text_goes_first()
    {
        Skip.IfNot(GameProcess.HasDisplay, NoDisplay);
        var (count, newestRendersAgain, oldestRendersAgain) = window.Run(() =>
        {
            using var font = new UiFont();
            using var cache = new TextCache(font);
            for (int i = 0; i < TextCache.MaxEntries + 4; i++)
            {
                // The times are a millisecond apart, so there is no tie over which text is oldest.
                // Four more than the bound are drawn, so "Kill 0" to "Kill 3" have to go.
                Twice(cache, i * 1e-3, "Kill " + i, 12f, Color.White);
            }
            int held = cache.Count;
            int rendered = cache.Rendered;
            // The newest is tried first because a hit adds no entry. "Kill 0" must be rendered
            // again, which pushes out another text and could spoil the check if it came first.
            Twice(cache, 0.5, "Kill " + (TextCache.MaxEntries + 3), 12f, Color.White);
            int newest = cache.Rendered - rendered;
            Twice(cache, 0.5, "Kill 0", 12f, Color.White);
            return (held, newest, cache.Rendered - rendered - newest);
        });
        Assert.Equal(TextCache.MaxEntries, count);
        Assert.Equal(0, newestRendersAgain);
        Assert.Equal(1, oldestRendersAgain);
    }

    [SkippableFact]
    public void Drawing_a_text_from_its_texture_allocates_nothing()
    {
        Skip.IfNot(GameProcess.HasDisplay, NoDisplay);
        long allocated = window.Run(() =>
        {
            using var font = new UiFont();
            using var cache = new TextCache(font);
            Twice(cache, 0.0, "Enemies 0/8", 24f, Color.White, 1.5f);
            Twice(cache, 0.0, "M4 CARBINE", 20f, new Color(242, 158, 46, 255));
            // A round first, so the first calls' own costs are not counted.
            Hits(cache, 1.0);
            // The counter belongs to the calling thread, so both readings and the drawing between
            // them must be in the same job.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Hits(cache, 4.0);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            // Hits draws outside BeginDrawing and EndDrawing, so the waiting batch is sent by hand
            // while the cache's textures still exist, and after the second reading so that its
            // cost is not counted.
            Rlgl.DrawRenderBatchActive();
            return spent;
        });
        Assert.Equal(0, allocated);
    }

    /// <summary>Frames of two texts that have their textures, one moving by whole pairs of pixels.</summary>
    private static void Hits(TextCache cache, double start)
    {
        for (int i = 0; i < 50; i++)
        {
            cache.NextFrame(HiddenWindow.Width, HiddenWindow.Height, start + i * 0.05);
            // Steps of 2 keep the column's parity, so all 50 frames can use one texture. A round
            // that starts at 1.0 ends at 1.0 + 49 * 0.05 = 3.45, before the next starts at 4.0, so
            // time never runs backwards.
            cache.Draw("Enemies 0/8", new Vector2(10.3f + 2 * i, 20f), 24f, Color.White, 1.5f);
            cache.Draw("M4 CARBINE", new Vector2(10f, 60.2f), 20f, new Color(242, 158, 46, 255));
        }
    }

    /// <summary>
    /// Each row gives the text, its size, the colour's four channels, the rim and the position x,
    /// y.
    /// </summary>
    public static TheoryData<string, float, byte, byte, byte, byte, float, float, float> Looks => new()
    {
        // A label's rim at the HUD's scale, at a position between pixels.
        { "Enemies 0/8", 28.5f, 255, 255, 255, 255, 2.25f, 10.4f, 12.7f },
        // The same text a pixel over, so each parity of column and row is met.
        { "Enemies 0/8", 28.5f, 255, 255, 255, 255, 2.25f, 11f, 13f },
        { "Enemies 0/8", 28.5f, 255, 255, 255, 255, 2.25f, 11f, 14f },
        { "Enemies 0/8", 28.5f, 255, 255, 255, 255, 2.25f, 10f, 14f },
        // Descenders, a wide first letter and the drop at the far corner: the rim must not be cut at the edges.
        { "Wavy jumps", 40f, 242, 158, 46, 255, 1.5f, 6f, 8f },
        // A see-through label: its rim and drop are see-through with it.
        { "Objective", 22f, 255, 255, 255, 150, 1f, 30.5f, 100.5f },
        { "+ Ammo", 18f, 255, 255, 255, 217, 0f, 200f, 140.2f },
    };

    [SkippableTheory]
    [MemberData(nameof(Looks))]
    public void A_text_from_its_texture_looks_as_it_does_drawn_directly(string text, float size, byte r, byte g, byte b, byte a, float rim, float x, float y)
    {
        Skip.IfNot(GameProcess.HasDisplay, NoDisplay);
        var color = new Color(r, g, b, a);
        var at = new Vector2(x, y);
        var (worst, inked, rendered) = window.Run(() =>
        {
            using var font = new UiFont();
            using var cache = new TextCache(font);
            var direct = LoadRenderTexture(HiddenWindow.Width, HiddenWindow.Height);
            var cached = LoadRenderTexture(HiddenWindow.Width, HiddenWindow.Height);
            try
            {
                // A text's first frame is drawn directly; by its second it has its texture.
                Frame(cache, 0.0, () =>
                {
                    BeginTextureMode(direct);
                    ClearBackground(Sky);
                    cache.Draw(text, at, size, color, rim);
                    EndTextureMode();
                });
                // This second frame is there to give the text its texture. It draws to the window,
                // which is not compared, so the next frame's picture comes purely from the
                // texture.
                Frame(cache, 0.0, () => cache.Draw(text, at, size, color, rim));
                Frame(cache, 0.0, () =>
                {
                    BeginTextureMode(cached);
                    ClearBackground(Sky);
                    cache.Draw(text, at, size, color, rim);
                    EndTextureMode();
                });
                var (w, n) = Compare(direct, cached);
                return (w, n, cache.Rendered);
            }
            finally
            {
                UnloadRenderTexture(direct);
                UnloadRenderTexture(cached);
            }
        });
        // Without this a text drawn directly both times would match itself and pass.
        Assert.Equal(1, rendered);
        // Two blank pictures would also agree, so the text must have changed enough pixels: more
        // than 800 at size 40.
        Assert.True(inked > 20f * size, $"only {inked} pixels of \"{text}\" differ from the background");
        Assert.True(worst <= 3, $"a pixel of \"{text}\" differs by {worst} levels from the text drawn directly");
    }

    /// <summary>The largest difference of any channel of any pixel, and how many pixels the text changed.</summary>
    private static unsafe (int Worst, int Inked) Compare(RenderTexture2D direct, RenderTexture2D cached)
    {
        // Neither image is flipped: both are stored bottom up, so equal indexes are still the same
        // pixel.
        var a = LoadImageFromTexture(direct.Texture);
        var b = LoadImageFromTexture(cached.Texture);
        var pa = LoadImageColors(a);
        var pb = LoadImageColors(b);
        try
        {
            int worst = 0;
            int inked = 0;
            for (int i = 0; i < a.Width * a.Height; i++)
            {
                var (p, q) = (pa[i], pb[i]);
                // The bytes widen to int before the subtraction, so a negative difference survives
                // until Abs. For example, (200, 100, 50) against (198, 103, 50) gives 3. Alpha is
                // not compared.
                worst = Math.Max(worst, Math.Max(Math.Max(Math.Abs(p.R - q.R), Math.Abs(p.G - q.G)), Math.Abs(p.B - q.B)));
                // Counted on the directly drawn picture only, against the colour both targets were
                // cleared to.
                if (p.R != Sky.R || p.G != Sky.G || p.B != Sky.B)
                {
                    inked++;
                }
            }
            return (worst, inked);
        }
        finally
        {
            // These are native buffers the garbage collector does not know of, so they are freed
            // even if the loop throws.
            UnloadImageColors(pa);
            UnloadImageColors(pb);
            UnloadImage(a);
            UnloadImage(b);
        }
    }
}
