/*
 * Paints one animated picture per call, from back to front: sky, the scene chosen by the title,
 * the soldier, then darkened edges. Each scene method places its shapes as shares of the target
 * rectangle, so the art follows its size. Movement comes from sines of the time passed in, and no
 * state is kept between frames. Random shapes are read from tables filled once, and each frame
 * reads its table from the start, which keeps buildings, ridges and fireflies in place.
 */
using System.Numerics;
using Raylib_cs;
using static Game.Desktop.Ads.Shapes;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Ads;

/// <summary>
/// Paints a sibling title's key art into a rectangle: a sky gradient, its scenery in layers that fade into
/// the haze, and a soldier's silhouette in front. Everything is drawn from shapes, slowly moving with time.
/// </summary>
internal static class KeyArt
{
    /// <summary>
    /// Steps across a rolling hill line. The lines hold Columns + 1 points, because both ends of
    /// the rectangle need one.
    /// </summary>
    private const int Columns = 48;

    // The scenery's fixed random shapes, drawn once: painting a card allocates nothing a frame.
    private static readonly double[] SkylineDraws = Draws(41);
    private static readonly double[] RidgeDraws = Draws(7);
    private static readonly double[] FireflyDraws = Draws(3);

    public static void Draw(SiblingTitle title, Rectangle r, float time)
    {
        // The extra pixel covers what is lost when a fractional position and size are cut to whole
        // numbers.
        DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width + 1, (int)r.Height + 1, title.SkyTop, title.SkyBottom);
        // A scene with no case here gets the bare sky, with the standing soldier in front.
        switch (title.Scene)
        {
            case KeyArtScene.Dunes:
                Dunes(title, r, time);
                break;
            case KeyArtScene.Skyline:
                Skyline(title, r, time);
                break;
            case KeyArtScene.Ridges:
                Ridges(title, r, time);
                break;
            case KeyArtScene.Jungle:
                Jungle(title, r, time);
                break;
        }
        var hero = title.Scene == KeyArtScene.Dunes ? Pose.Prone : Pose.Standing;
        float scale = r.Height / 720f;
        // The prone figure rests higher up, at 70% of the height, on the dunes; the standing one
        // has its feet at 86%.
        var feet = new Vector2(r.X + r.Width * 0.74f, r.Y + r.Height * (hero == Pose.Prone ? 0.7f : 0.86f));
        Soldier(feet, scale * (hero == Pose.Prone ? 1.1f : 1.35f), Mix(title.Ground, Color.Black, 0.7f), hero);
        Vignette(r);
    }

    private static void Dunes(SiblingTitle t, Rectangle r, float time)
    {
        var sun = new Vector2(r.X + r.Width * 0.3f, r.Y + r.Height * 0.45f);
        float pulse = 1f + 0.03f * MathF.Sin(time * 1.5f);
        // Five faint discs overlap, so the glow builds towards the sun: the outermost reaches 0.33
        // of the height, the innermost 0.162. Where all five lie on each other an opaque accent
        // covers about 27%, as 1 - 0.94 to the fifth.
        for (int ring = 5; ring >= 1; ring--)
        {
            DrawCircleV(sun, r.Height * 0.12f * (1f + ring * 0.35f) * pulse, Fade(t.Accent, 0.06f));
        }
        DrawCircleV(sun, r.Height * 0.12f, Mix(t.Accent, Color.White, 0.35f));
        // One stack buffer serves all three layers, so each layer has to be filled before the next
        // overwrites its points.
        Span<Vector2> line = stackalloc Vector2[Columns + 1];
        for (int layer = 0; layer < 3; layer++)
        {
            float baseY = r.Y + r.Height * (0.58f + layer * 0.12f);
            float amp = r.Height * (0.05f - layer * 0.01f);
            for (int i = 0; i <= Columns; i++)
            {
                float x = r.X + r.Width * i / Columns;
                float u = i / (float)Columns;
                // Layers hold 1.5, 2 and 2.5 waves across the width. The 1.7 shift keeps their
                // crests from lining up, and the time term makes them drift very slowly.
                line[i] = new Vector2(x, baseY - amp * MathF.Sin(u * (3f + layer) * MathF.PI + layer * 1.7f + time * 0.05f));
            }
            // The mix weight goes 0.45, 0.72, 0.99, so the nearest dune is almost pure ground
            // colour and the far ones stay close to the sky.
            FillBelow(line, r.Y + r.Height, Mix(t.SkyBottom, t.Ground, 0.45f + layer * 0.27f));
        }
        // A scope's reticle over the far dunes.
        var aim = new Vector2(r.X + r.Width * 0.42f + MathF.Sin(time * 0.7f) * r.Width * 0.02f, r.Y + r.Height * 0.56f);
        float radius = r.Height * 0.09f;
        var ink = Fade(Color.Black, 0.75f);
        DrawRing(aim, radius - 3f * r.Height / 720f, radius, 0f, 360f, 48, ink);
        DrawLineEx(aim - new Vector2(radius * 1.4f, 0f), aim + new Vector2(radius * 1.4f, 0f), 2f, ink);
        DrawLineEx(aim - new Vector2(0f, radius * 1.4f), aim + new Vector2(0f, radius * 1.4f), 2f, ink);
        DrawCircleV(aim, 3f, new Color(230, 40, 30, 255));
    }

    private static void Skyline(SiblingTitle t, Rectangle r, float time)
    {
        DrawCircleV(new Vector2(r.X + r.Width * 0.18f, r.Y + r.Height * 0.18f), r.Height * 0.06f, new Color(230, 236, 255, 230));
        for (int beam = 0; beam < 3; beam++)
        {
            var foot = new Vector2(r.X + r.Width * (0.2f + beam * 0.3f), r.Y + r.Height * 0.8f);
            // Each beam swings up to half a radian either way. Its own speed (0.4, 0.55 or 0.7)
            // and start offset keep the three from moving in step.
            float swing = MathF.Sin(time * (0.4f + beam * 0.15f) + beam * 2f) * 0.5f;
            // Y grows downwards, so the negated cosine makes a swing of zero point straight up.
            // The beam is as long as the picture is high.
            var dir = new Vector2(MathF.Sin(swing), -MathF.Cos(swing)) * r.Height;
            var side = new Vector2(-dir.Y, dir.X) * 0.08f;
            Triangle(foot, foot + dir + side, foot + dir - side, Fade(t.Accent, 0.12f));
        }
        // One reader feeds both rows and the windows, so the order of reads fixes the city. An
        // added or dropped read changes each building and window after it.
        var random = new Replay(SkylineDraws);
        // The back row is 30 to 60% of the height, hazier and without windows; the front row is 18
        // to 40% and lit.
        for (int layer = 0; layer < 2; layer++)
        {
            float x = r.X - 20f;
            var body = Mix(t.SkyBottom, t.Ground, layer == 0 ? 0.55f : 1f);
            while (x < r.X + r.Width)
            {
                float w = r.Width * (0.04f + (float)random.NextDouble() * 0.05f);
                float h = r.Height * ((layer == 0 ? 0.3f : 0.18f) + (float)random.NextDouble() * (layer == 0 ? 0.3f : 0.22f));
                float top = r.Y + r.Height - h;
                // The extra pixel overlaps the next building, so no sliver of sky shows at a
                // fractional border.
                DrawRectangleRec(new Rectangle(x, top, w + 1f, h), body);
                if (layer == 1)
                {
                    Windows(new Rectangle(x, top, w, h), ref random, t.Accent, time);
                }
                x += w;
            }
        }
    }

    /// <summary>
    /// The reader is a struct, so it goes by ref: a copy would leave the caller's position behind,
    /// and the next building would reuse the numbers its windows had used.
    /// </summary>
    private static void Windows(Rectangle b, ref Replay random, Color lit, float time)
    {
        float size = MathF.Max(3f, b.Width * 0.12f);
        for (float y = b.Y + size; y < b.Y + b.Height - size; y += size * 2.2f)
        {
            // A building 100 wide has windows of 12, at 9.6, 33.6, 57.6 and 81.6 from its left
            // side; the next would pass the limit of 88.
            for (float x = b.X + size * 0.8f; x < b.X + b.Width - size; x += size * 2f)
            {
                // Rolled for dark windows too, so the count of reads depends on the grid and not
                // on which windows are lit.
                int roll = random.Next(10);
                // Rolls 0 to 2 stay lit, about three windows in ten. A roll of 3 blinks: the sum
                // steps every half second, so it is lit for half a second in each 2.5, and adding
                // x spreads the moments between columns.
                if (roll < 3 || (roll == 3 && ((int)(time * 2f) + (int)x) % 5 == 0))
                {
                    DrawRectangleRec(new Rectangle(x, y, size, size * 1.2f), Fade(Mix(lit, Color.White, 0.5f), 0.8f));
                }
            }
        }
    }

    private static void Ridges(SiblingTitle t, Rectangle r, float time)
    {
        var random = new Replay(RidgeDraws);
        Span<Vector2> line = stackalloc Vector2[13];
        for (int layer = 0; layer < 3; layer++)
        {
            float baseY = r.Y + r.Height * (0.5f + layer * 0.14f);
            for (int i = 0; i < line.Length; i++)
            {
                // Even points are summits at 0.5 to 1 and odd points are dips at 0.175 to 0.35, so
                // the line zigzags whatever the draws are. With 13 points both ends are summits.
                float peak = (i % 2 == 0 ? 1f : 0.35f) * (0.5f + (float)random.NextDouble() * 0.5f);
                // The relief shrinks from 22% of the height to 17 and 12 as the base line moves
                // down, so nearer ridges are flatter and leave the far ones in view.
                line[i] = new Vector2(r.X + r.Width * i / (line.Length - 1), baseY - peak * r.Height * (0.22f - layer * 0.05f));
            }
            FillBelow(line, r.Y + r.Height, Mix(t.SkyBottom, t.Ground, 0.35f + layer * 0.32f));
        }
        // Sideways and vertical sway run at different rates, 0.5 and 1.3, so the hover does not
        // trace one short loop.
        Helicopter(new Vector2(r.X + r.Width * (0.28f + 0.02f * MathF.Sin(time * 0.5f)), r.Y + r.Height * (0.3f + 0.01f * MathF.Sin(time * 1.3f))), r.Height / 720f, time, Mix(t.Ground, Color.Black, 0.6f));
    }

    private static void Helicopter(Vector2 at, float s, float time, Color ink)
    {
        DrawEllipse((int)at.X, (int)at.Y, 70f * s, 28f * s, ink);
        DrawRectangleRec(new Rectangle(at.X + 40f * s, at.Y - 8f * s, 110f * s, 12f * s), ink);
        DrawRectangleRec(new Rectangle(at.X + 145f * s, at.Y - 26f * s, 10f * s, 30f * s), ink);
        DrawRectangleRec(new Rectangle(at.X - 4f * s, at.Y - 40f * s, 8f * s, 14f * s), ink);
        // A turning rotor seen from the side: its half length shrinks from 130 units to nothing
        // and back about every 0.35 s, as the absolute cosine repeats each half turn.
        float blade = 130f * s * MathF.Abs(MathF.Cos(time * 9f));
        DrawLineEx(at + new Vector2(-blade, -40f * s), at + new Vector2(blade, -40f * s), 4f * s, ink);
        DrawLineEx(at + new Vector2(-40f * s, 36f * s), at + new Vector2(50f * s, 36f * s), 4f * s, ink);
        DrawLineEx(at + new Vector2(-25f * s, 22f * s), at + new Vector2(-25f * s, 36f * s), 3f * s, ink);
        DrawLineEx(at + new Vector2(30f * s, 22f * s), at + new Vector2(30f * s, 36f * s), 3f * s, ink);
    }

    private static void Jungle(SiblingTitle t, Rectangle r, float time)
    {
        DrawCircleV(new Vector2(r.X + r.Width * 0.3f, r.Y + r.Height * 0.28f), r.Height * 0.1f, Fade(new Color(255, 250, 220, 255), 0.85f));
        Span<Vector2> line = stackalloc Vector2[Columns + 1];
        for (int layer = 0; layer < 2; layer++)
        {
            for (int i = 0; i <= Columns; i++)
            {
                float u = i / (float)Columns;
                // No time term here: the hills stand still, while the fronds and fireflies move.
                line[i] = new Vector2(r.X + r.Width * u, r.Y + r.Height * (0.62f + layer * 0.14f) - r.Height * 0.04f * MathF.Sin(u * 9f + layer * 2f));
            }
            FillBelow(line, r.Y + r.Height, Mix(t.SkyBottom, t.Ground, 0.5f + layer * 0.5f));
        }
        var leaf = Mix(t.Ground, Color.Black, 0.3f);
        (float X, float Height, float Lean)[] palms = [(0.08f, 0.62f, 0.12f), (0.22f, 0.48f, -0.08f), (0.52f, 0.4f, 0.05f), (0.93f, 0.7f, -0.14f)];
        // X is a share of the width, height and lean are shares of the picture's height. At
        // 1280x720 the first palm stands at x 102, and its top is 446 up and 86 to the right.
        foreach (var (x, height, lean) in palms)
        {
            var foot = new Vector2(r.X + r.Width * x, r.Y + r.Height);
            var top = foot + new Vector2(lean * r.Height, -height * r.Height);
            DrawLineEx(foot, top, r.Height * 0.018f, leaf);
            for (int f = 0; f < 7; f++)
            {
                // Seven fronds fan out from left to right in steps of 30 degrees, each swaying a
                // little out of step with its neighbour.
                float angle = -MathF.PI + f * MathF.PI / 6f + 0.05f * MathF.Sin(time + f);
                // Flattening by 0.55 and adding 0.35 makes the fan droop: the middle frond rises
                // 0.2 of the frond length, while the outer two hang 0.35 below the crown.
                var tip = top + new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.55f + 0.35f) * r.Height * 0.17f;
                // Half the frond's base width, at right angles to it. The offset from top to tip
                // cannot be zero for a picture with height, so normalising it is defined.
                var side = Vector2.Normalize(new Vector2(-(tip - top).Y, (tip - top).X)) * r.Height * 0.018f;
                Triangle(top + side, top - side, tip, leaf);
            }
        }
        var random = new Replay(FireflyDraws);
        for (int i = 0; i < 14; i++)
        {
            // Two reads per firefly, across first and then down, so each keeps its own spot
            // between frames.
            var spot = new Vector2(r.X + r.Width * (float)random.NextDouble(), r.Y + r.Height * (0.55f + 0.4f * (float)random.NextDouble()));
            float glow = 0.5f + 0.5f * MathF.Sin(time * 3f + i);
            DrawCircleV(spot + new Vector2(0f, MathF.Sin(time + i) * 6f), 2.5f * r.Height / 720f, Fade(t.Accent, glow));
        }
    }

    /// <summary>The numbers a <see cref="Random"/> of a seed gives, in order; more than any card uses in a frame.</summary>
    private static double[] Draws(int seed)
    {
        // A fixed seed gives the same numbers on each start, so a scene keeps its shapes between
        // runs; another seed redraws that scene.
        var random = new Random(seed);
        var draws = new double[8192];
        for (int i = 0; i < draws.Length; i++)
        {
            draws[i] = random.NextDouble();
        }
        return draws;
    }

    /// <summary>Reads the drawn numbers as the seeded <see cref="Random"/> would give them.</summary>
    private struct Replay(double[] draws)
    {
        /// <summary>
        /// Position in the table, moved on by each read. A reader therefore has to live in a
        /// variable that can change, not a readonly one.
        /// </summary>
        private int next;

        /// <summary>
        /// The remainder wraps to the start of the table instead of running past its end.
        /// </summary>
        public double NextDouble() => draws[next++ % draws.Length];

        /// <summary>
        /// Draws lie in [0, 1), so the result runs from 0 to maxValue - 1: with 10, a draw of 0.37
        /// gives 3.
        /// </summary>
        public int Next(int maxValue) => (int)(NextDouble() * maxValue);
    }

    private enum Pose
    {
        Standing,
        Prone,
    }

    /// <summary>A soldier with a rifle: standing at the ready, or lying behind a long rifle.</summary>
    private static void Soldier(Vector2 feet, float s, Color ink, Pose pose)
    {
        // Offsets are from the feet point, with negative Y upwards. Lying, the body reaches back
        // to the left and the rifle points right, 250 units out, on a two-legged rest. The shared
        // ink merges the overlapping parts into one outline.
        if (pose == Pose.Prone)
        {
            DrawRectangleRounded(new Rectangle(feet.X - 150f * s, feet.Y - 34f * s, 190f * s, 40f * s), 0.6f, 6, ink);
            DrawCircleV(feet + new Vector2(58f * s, -38f * s), 19f * s, ink);
            DrawRectangleRounded(new Rectangle(feet.X + 36f * s, feet.Y - 60f * s, 44f * s, 14f * s), 0.5f, 4, ink);
            DrawLineEx(feet + new Vector2(30f * s, -36f * s), feet + new Vector2(250f * s, -44f * s), 9f * s, ink);
            DrawRectangleRec(new Rectangle(feet.X + 70f * s, feet.Y - 62f * s, 60f * s, 14f * s), ink);
            DrawLineEx(feet + new Vector2(200f * s, -42f * s), feet + new Vector2(190f * s, 4f * s), 4f * s, ink);
            DrawLineEx(feet + new Vector2(200f * s, -42f * s), feet + new Vector2(215f * s, 4f * s), 4f * s, ink);
            return;
        }
        // Joints build on each other, so moving the hip carries the trunk, head, arms and rifle
        // along. The helmet's top ends 251 units above the feet, about 339 pixels at the 1.35
        // scale on a 720 high picture.
        var hip = feet + new Vector2(0f, -100f * s);
        var neck = hip + new Vector2(-6f * s, -95f * s);
        DrawLineEx(feet + new Vector2(-38f * s, 0f), hip, 26f * s, ink);
        DrawLineEx(feet + new Vector2(34f * s, 0f), hip, 26f * s, ink);
        Quad(hip + new Vector2(-30f * s, 0f), hip + new Vector2(30f * s, 0f), neck + new Vector2(36f * s, 0f), neck + new Vector2(-36f * s, 0f), ink);
        DrawCircleV(neck + new Vector2(0f, -26f * s), 24f * s, ink);
        DrawRectangleRounded(new Rectangle(neck.X - 30f * s, neck.Y - 56f * s, 60f * s, 26f * s), 0.8f, 6, ink);
        // The standing figure aims left, with the muzzle 30 units higher than the stock. Both arms
        // are drawn to points set off from these two, so they follow the rifle when it is moved.
        var stock = neck + new Vector2(-40f * s, 40f * s);
        var muzzle = neck + new Vector2(-190f * s, 10f * s);
        DrawLineEx(stock, muzzle, 12f * s, ink);
        DrawLineEx(neck + new Vector2(30f * s, 10f * s), stock + new Vector2(-30f * s, -6f * s), 18f * s, ink);
        DrawLineEx(neck + new Vector2(-30f * s, 12f * s), muzzle + new Vector2(70f * s, 4f * s), 16f * s, ink);
        DrawRectangleRec(new Rectangle(stock.X - 80f * s, stock.Y - 2f * s, 14f * s, 34f * s), ink);
    }

    private static void Vignette(Rectangle r)
    {
        var dark = new Color(0, 0, 0, 150);
        var clear = new Color(0, 0, 0, 0);
        int edge = (int)(r.Width * 0.18f);
        DrawRectangleGradientH((int)r.X, (int)r.Y, edge, (int)r.Height, dark, clear);
        // Measured back from the right edge by the same whole-number width, so the strip ends at
        // the border despite the rounding of edge.
        DrawRectangleGradientH((int)(r.X + r.Width) - edge, (int)r.Y, edge, (int)r.Height, clear, dark);
        // The top shade is weaker, 110 against 150, and overlaps the side strips, so the upper
        // corners come out darkest.
        DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)(r.Height * 0.25f), new Color(0, 0, 0, 110), clear);
    }
}
