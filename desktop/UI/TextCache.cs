using System.Numerics;
using Game.Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.UI;

/// <summary>
/// What a drawn text looks like: its characters, size in pixels, colour and dark rim (0 for none), and the
/// parity of its pixel column and row. Under software GL, which shades pixels in 2x2 blocks, a glyph's
/// trilinear reads come out differently with the parity of a pixel's column and row (by up to 111 of 255
/// levels at a stroke's edge), so a text is rendered on pixels of the parity it is drawn on.
/// </summary>
internal readonly struct TextKey(string text, float size, Color color, float rim, int phase) : IEquatable<TextKey>
{
    public string Text { get; } = text;
    public float Size { get; } = size;
    public Color Color { get; } = color;
    public float Rim { get; } = rim;

    /// <summary>Bit 0: the text's left column is odd; bit 1: its top row is odd.</summary>
    public int Phase { get; } = phase;

    // Raylib's Color has no IEquatable: the default comparer would box it on every look-up.
    private uint Rgba => (uint)(Color.R << 24 | Color.G << 16 | Color.B << 8 | Color.A);

    public bool Equals(TextKey other) =>
        Size == other.Size && Rim == other.Rim && Rgba == other.Rgba && Phase == other.Phase && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is TextKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Text.GetHashCode(StringComparison.Ordinal), Size, Rgba, Rim, Phase);
}

/// <summary>
/// Texts drawn from textures of their own. Software GL pays a trilinear read and a blend for every glyph pixel
/// of every copy, and a label with a rim is ten copies; here a text is rendered once, with its rim and drop, at
/// the pixel size it is drawn, and each frame after that is one quad read texel for texel. A text is rendered
/// only once it is drawn on two frames running, so one that changes every frame (a timing) stays on the direct
/// path and costs a look-up more. A texture not drawn for <see cref="IdleSeconds"/> is freed, the least recently
/// drawn go first past <see cref="MaxEntries"/> or <see cref="MaxBytes"/>, and all go when the window is resized.
/// </summary>
internal sealed class TextCache : IDisposable
{
    public const int MaxEntries = 256;
    public const long MaxBytes = 32L << 20;
    public const double IdleSeconds = 3.0;

    /// <summary>Longest side of a text's texture; a longer text is drawn directly.</summary>
    private const int MaxSide = 4096;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    // The layers are blended into a clear texture with the alpha summed as coverage, which leaves colour
    // premultiplied by it; dividing it out lets the texture blend like the text it stands for, so drawing it
    // needs no change of blend mode (each change would flush Raylib's batch).
    private const string Unpremultiply = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = c.a > 0.0 ? vec4(c.rgb / c.a, c.a) : vec4(0.0);
        }
        """;

    private static readonly Vector2[] RimSteps = [new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f)];
    private static readonly Color Clear = new(0, 0, 0, 0);

    private readonly UiFont font;
    private readonly Shader unpremultiply;
    private readonly Dictionary<TextKey, Entry> entries = [];
    private HashSet<TextKey> seenLastFrame = [];
    private HashSet<TextKey> seenThisFrame = [];
    private (int Width, int Height) window;
    private double now;
    private double swept;

    public TextCache(UiFont font)
    {
        this.font = font;
        unpremultiply = ShaderFiles.Compile("text unpremultiply", null!, Unpremultiply);
    }

    public UiFont Font => font;

    /// <summary>Texts held as textures.</summary>
    public int Count => entries.Count;

    /// <summary>Bytes of the textures held.</summary>
    public long Bytes { get; private set; }

    /// <summary>Texts rendered into textures so far.</summary>
    public int Rendered { get; private set; }

    /// <summary>Once a frame, before any text: <paramref name="seconds"/> is the clock that idle texts are timed by.</summary>
    public void NextFrame(int width, int height, double seconds)
    {
        now = seconds;
        // A resize changes the size of every text, so none of those held would be drawn again.
        if (window != (width, height))
        {
            window = (width, height);
            Release();
        }
        (seenLastFrame, seenThisFrame) = (seenThisFrame, seenLastFrame);
        seenThisFrame.Clear();
        if (now - swept >= 1.0)
        {
            swept = now;
            foreach (var (key, entry) in entries)
            {
                if (now - entry.Drawn > IdleSeconds)
                {
                    Remove(key, entry);
                }
            }
        }
    }

    /// <summary>
    /// Draws <paramref name="text"/> with its top-left at <paramref name="at"/> (rounded to a pixel); a
    /// <paramref name="rim"/> over 0 rings it with a dark rim that wide and a drop below, so light text reads on
    /// snow, sand and sky alike.
    /// </summary>
    public void Draw(string text, Vector2 at, float size, Color color, float rim = 0f)
    {
        int x = (int)MathF.Round(at.X);
        int y = (int)MathF.Round(at.Y);
        var origin = new Vector2(x, y);
        var key = new TextKey(text, size, color, rim, (x & 1) | (y & 1) << 1);
        if (!entries.TryGetValue(key, out var entry) && !(seenLastFrame.Contains(key) && TryRender(key, out entry)))
        {
            seenThisFrame.Add(key);
            DrawLayers(key, origin);
            return;
        }
        entry!.Drawn = now;
        var texture = entry.Target.Texture;
        DrawTextureRec(texture, new Rectangle(0f, 0f, texture.Width, -texture.Height), origin - entry.Corner, Color.White);
    }

    /// <summary>The text as it is drawn without a texture: the rim's copies, the drop, then the text.</summary>
    private void DrawLayers(in TextKey key, Vector2 origin)
    {
        if (key.Rim > 0f)
        {
            var dark = new Color((byte)0, (byte)0, (byte)0, Alpha(0.75f, key.Color.A));
            foreach (var step in RimSteps)
            {
                font.Draw(key.Text, origin + step * key.Rim, key.Size, dark);
            }
            font.Draw(key.Text, origin + new Vector2(2f * key.Rim, 2f * key.Rim), key.Size, new Color((byte)0, (byte)0, (byte)0, Alpha(0.5f, key.Color.A)));
        }
        font.Draw(key.Text, origin, key.Size, key.Color);
    }

    private static byte Alpha(float share, byte alpha) => (byte)Math.Clamp((int)(share * alpha + 0.5f), 0, 255);

    private bool TryRender(in TextKey key, out Entry? entry)
    {
        entry = null;
        var span = font.Measure(key.Text, key.Size);
        // Room for the rim, the drop and the glyphs' own padding, which may reach past the measured box; the
        // left and bottom margins put the text on pixels of the same parity as on the screen.
        int margin = (int)MathF.Ceiling(3f * key.Rim + key.Size * 0.125f) + 2;
        int left = margin + ((margin ^ key.Phase) & 1);
        int top = margin + ((margin ^ key.Phase >> 1) & 1);
        int width = left + (int)MathF.Ceiling(span.X) + margin;
        int height = top + (int)MathF.Ceiling(span.Y) + margin;
        if (width > MaxSide || height > MaxSide)
        {
            return false;
        }
        long bytes = 4L * width * height;
        MakeRoom(bytes);
        var layers = Target(width, height);
        var target = Target(width, height);
        BeginTextureMode(layers);
        ClearBackground(Clear);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        using (new Blending(BlendMode.CustomSeparate))
        {
            DrawLayers(key, new Vector2(left, top));
        }
        EndTextureMode();
        BeginTextureMode(target);
        ClearBackground(Clear);
        BeginShaderMode(unpremultiply);
        using (new NoColorBlend())
        {
            DrawTextureRec(layers.Texture, new Rectangle(0f, 0f, width, -height), Vector2.Zero, Color.White);
            Rlgl.DrawRenderBatchActive();
        }
        EndShaderMode();
        EndTextureMode();
        UnloadRenderTexture(layers);
        entry = new Entry(target, new Vector2(left, top), bytes) { Drawn = now };
        entries.Add(key, entry);
        Bytes += bytes;
        Rendered++;
        return true;
    }

    /// <summary>A colour-only target: the texts need no depth buffer.</summary>
    private static unsafe RenderTexture2D Target(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id))
        {
            throw new InvalidOperationException($"A {width}x{height} texture for UI text could not be rendered into");
        }
        Rlgl.DisableFramebuffer();
        // Drawn at its own size on whole pixels: each screen pixel takes one texel.
        SetTextureFilter(target.Texture, TextureFilter.Point);
        return target;
    }

    private void MakeRoom(long bytes)
    {
        while (entries.Count > 0 && (entries.Count >= MaxEntries || Bytes + bytes > MaxBytes))
        {
            TextKey oldest = default;
            Entry? last = null;
            foreach (var (key, entry) in entries)
            {
                if (last == null || entry.Drawn < last.Drawn)
                {
                    (oldest, last) = (key, entry);
                }
            }
            Remove(oldest, last!);
        }
    }

    private void Remove(in TextKey key, Entry entry)
    {
        entries.Remove(key);
        Bytes -= entry.Bytes;
        UnloadRenderTexture(entry.Target);
    }

    private void Release()
    {
        foreach (var entry in entries.Values)
        {
            UnloadRenderTexture(entry.Target);
        }
        entries.Clear();
        Bytes = 0;
    }

    public void Dispose()
    {
        Release();
        UnloadShader(unpremultiply);
    }

    private sealed class Entry(RenderTexture2D target, Vector2 corner, long bytes)
    {
        public RenderTexture2D Target { get; } = target;

        /// <summary>Where the text's top-left lies in the texture.</summary>
        public Vector2 Corner { get; } = corner;

        public long Bytes { get; } = bytes;
        public double Drawn { get; set; }
    }
}
