using System.Numerics;

namespace Game.Desktop.Rendering;

/// <summary>A strip of screen tiles in one row, in pixels from the top left, and the lights that reach into it.</summary>
internal readonly record struct TileSpan(int X, int Y, int Width, int Height, uint Lights);

/// <summary>
/// The screen cut into a grid of tiles, each with the lights whose sphere enters its slice of the view. A big
/// surface that many lamps reach (the ground) is drawn tile strip by tile strip, each with only its lights,
/// so no lamp is dropped from it and no pixel pays for lamps on the far side of the screen.
/// </summary>
internal sealed class LightTiles
{
    public const int Columns = 6;
    public const int Rows = 4;

    private readonly uint[] tileLights = new uint[Columns * Rows];
    private Matrix4x4 view;
    private float tanX;
    private float tanY;
    private float near;
    private int width;
    private int height;

    /// <summary>Sorts <paramref name="lights"/> into the tiles of a view from <paramref name="eye"/> towards <paramref name="target"/>.</summary>
    public void Prepare(Vector3 eye, Vector3 target, Vector3 up, float fieldOfViewY, float nearClip, int screenWidth, int screenHeight, ReadOnlySpan<PointLight> lights)
    {
        view = Matrix4x4.CreateLookAt(eye, target, up);
        width = Math.Max(1, screenWidth);
        height = Math.Max(1, screenHeight);
        tanY = MathF.Tan(fieldOfViewY * 0.5f * MathF.PI / 180f);
        tanX = tanY * width / height;
        near = nearClip;
        Array.Clear(tileLights);
        for (int l = 0; l < lights.Length; l++)
        {
            var center = Vector3.Transform(lights[l].Position, view);
            float radius = lights[l].Range;
            for (int row = 0; row < Rows; row++)
            {
                for (int column = 0; column < Columns; column++)
                {
                    if (Meets(center, Vector3.Zero, radius, column, row))
                    {
                        tileLights[row * Columns + column] |= 1u << l;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="spans"/> with the strips of tiles that <paramref name="box"/> shows in, neighbours
    /// with the same lights of <paramref name="mask"/> joined across and down; returns how many. At most one
    /// span per tile.
    /// </summary>
    public int Split(in Bounds box, uint mask, Span<TileSpan> spans)
    {
        var center = Vector3.Transform(box.Center, view);
        var half = new Vector3(
            MathF.Abs(view.M11) * box.Half.X + MathF.Abs(view.M21) * box.Half.Y + MathF.Abs(view.M31) * box.Half.Z,
            MathF.Abs(view.M12) * box.Half.X + MathF.Abs(view.M22) * box.Half.Y + MathF.Abs(view.M32) * box.Half.Z,
            MathF.Abs(view.M13) * box.Half.X + MathF.Abs(view.M23) * box.Half.Y + MathF.Abs(view.M33) * box.Half.Z);
        int count = 0;
        for (int row = 0; row < Rows; row++)
        {
            int y0 = row * height / Rows;
            int y1 = (row + 1) * height / Rows;
            int open = -1;
            uint openLights = 0;
            for (int column = 0; column <= Columns; column++)
            {
                bool shows = column < Columns && Meets(center, half, 0f, column, row);
                uint lights = shows ? mask & tileLights[row * Columns + column] : 0u;
                if (open >= 0 && (!shows || lights != openLights))
                {
                    int x0 = open * width / Columns;
                    count = Append(spans, count, new TileSpan(x0, y0, column * width / Columns - x0, y1 - y0, openLights));
                    open = -1;
                }
                if (shows && open < 0)
                {
                    open = column;
                    openLights = lights;
                }
            }
        }
        return count;
    }

    /// <summary>Adds a strip, or grows the one just above it when that has the same columns and lights.</summary>
    private static int Append(Span<TileSpan> spans, int count, TileSpan span)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            var above = spans[i];
            if (above.Y + above.Height == span.Y && above.X == span.X && above.Width == span.Width && above.Lights == span.Lights)
            {
                spans[i] = above with { Height = above.Height + span.Height };
                return count;
            }
        }
        spans[count] = span;
        return count + 1;
    }

    /// <summary>
    /// Whether a view-space box (or sphere, with <paramref name="radius"/>) may show in a tile: it is not wholly
    /// behind the near plane nor outside one of the four planes through the eye that bound the tile.
    /// </summary>
    private bool Meets(Vector3 center, Vector3 half, float radius, int column, int row)
    {
        // The camera looks down -z; a point shows in front when -z > near.
        if (-center.Z + half.Z + radius < near)
        {
            return false;
        }
        float left = (-1f + 2f * column / Columns) * tanX;
        float right = (-1f + 2f * (column + 1) / Columns) * tanX;
        float top = (1f - 2f * row / Rows) * tanY;
        float bottom = (1f - 2f * (row + 1) / Rows) * tanY;
        return Inside(new Vector3(1f, 0f, left), center, half, radius)
            && Inside(new Vector3(-1f, 0f, -right), center, half, radius)
            && Inside(new Vector3(0f, 1f, bottom), center, half, radius)
            && Inside(new Vector3(0f, -1f, -top), center, half, radius);
    }

    /// <summary>Whether any of the box or sphere lies on the positive side of the plane through the eye with <paramref name="normal"/>.</summary>
    private static bool Inside(Vector3 normal, Vector3 center, Vector3 half, float radius)
    {
        float reach = Vector3.Dot(Vector3.Abs(normal), half) + radius * normal.Length();
        return Vector3.Dot(normal, center) + reach >= 0f;
    }
}
