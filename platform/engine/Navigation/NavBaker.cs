/*
 * Turns the colliders in a physics world into a finished navigation surface in one pass, with Bake
 * as the entry point. Sample fills a flat span list, Bake sorts and merges it into floors, and
 * Link, Erode and Assemble then work on those floors in that order. A floor is known by its index
 * in parallel lists, and its column by z * width + x. Links between floors sit in one flat array,
 * eight slots per floor, with -1 for no neighbour. Nothing is kept between bakes: the steps share
 * only the lists and arrays handed along.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>
/// Builds a surface: each collider is sampled by vertical rays through the cell centers below it, giving
/// solid spans per column; the tops of spans with room for the agent above them become floors; floors step
/// to neighbours within the step height; floors nearer than the agent radius to an edge are dropped; the
/// rest are merged into rectangles joined by portals.
/// </summary>
internal static class NavBaker
{
    /// <summary>
    /// One collider's solid stretch in one column. Walkable speaks only of the slope at its top,
    /// not of the room above it.
    /// </summary>
    private readonly record struct Span(int Column, float Bottom, float Top, bool Walkable);

    /// <summary>
    /// Returns null, after logging why, when no collider is found or the grid is too large. It
    /// divides by the cell size unchecked, so the settings should be ones for which Problem()
    /// returns null.
    /// </summary>
    public static NavSurface? Bake(PhysicsWorld physics, NavBakeSettings settings, GameLog log)
    {
        var colliders = new List<Collider>();
        physics.CollectScenery(colliders, settings.LayerMask);
        if (colliders.Count == 0)
        {
            log.Error("Navigation bake found no solid scenery to walk on.");
            return null;
        }
        var bounds = Aabb.Empty;
        foreach (var c in colliders)
        {
            bounds = bounds.Union(c.bounds);
        }
        float cell = settings.Cell;
        // The extra cell from CellsAcross keeps this at 1 or more even for scenery of no width; 10
        // m at a cell of 0.2 gives 51.
        int width = settings.CellsAcross(bounds.Max.X - bounds.Min.X);
        int depth = settings.CellsAcross(bounds.Max.Z - bounds.Min.Z);
        // Multiplied as long because the int product can wrap: 70,000 x 70,000 is 4.9 billion. The
        // check comes before anything is allocated per column.
        if ((long)width * depth > NavBakeSettings.MaxCells)
        {
            log.Error($"Navigation bake of {width} x {depth} cells is larger than {NavBakeSettings.MaxCells} cells; use a larger cell size.");
            return null;
        }
        float originX = bounds.Min.X, originZ = bounds.Min.Z;
        // The Y of a unit normal is the cosine of the slope, so flat ground gives 1 and a 45
        // degree limit gives about 0.707; steeper ground falls below the limit.
        float walkable = MathF.Cos(settings.MaxSlope * MathX.Deg2Rad);

        var spans = new List<Span>();
        foreach (var c in colliders)
        {
            Sample(c, originX, originZ, cell, width, depth, walkable, spans);
        }
        // The merge below needs a column's spans side by side and rising. Floors therefore come
        // out in column order too, which ColumnStarts depends on.
        spans.Sort(static (a, b) => a.Column != b.Column ? a.Column.CompareTo(b.Column) : a.Bottom.CompareTo(b.Bottom));

        // Floors: tops of merged spans that leave the agent's height free above them.
        var floorColumn = new List<int>();
        var floorY = new List<float>();
        var floorCeiling = new List<float>();
        for (int i = 0; i < spans.Count;)
        {
            int column = spans[i].Column;
            float bottom = spans[i].Bottom, top = spans[i].Top;
            bool topWalkable = spans[i].Walkable;
            i++;
            // Grows one solid until a gap appears, then emits its top. With agent height 1.8,
            // spans 0 to 1, 0.5 to 1.2 and 4 to 5 give a floor at 1.2 (2.8 free below the next
            // span) and one at 5 under open sky.
            while (true)
            {
                bool more = i < spans.Count && spans[i].Column == column;
                // The small tolerance joins solids that touch but for rounding, such as stacked
                // boxes.
                if (more && spans[i].Bottom <= top + 1e-3f)
                {
                    // The highest top decides whether the solid can be walked on; where tops are
                    // level, one steep surface is enough to rule it out.
                    if (spans[i].Top > top)
                    {
                        top = spans[i].Top;
                        topWalkable = spans[i].Walkable;
                    }
                    else if (spans[i].Top == top)
                    {
                        topWalkable &= spans[i].Walkable;
                    }
                    i++;
                    continue;
                }
                float ceiling = more ? spans[i].Bottom : float.PositiveInfinity;
                if (topWalkable && ceiling - top >= settings.AgentHeight)
                {
                    floorColumn.Add(column);
                    floorY.Add(top);
                    floorCeiling.Add(ceiling);
                }
                // Here i already points at the next column's first span, which is why the outer
                // loop has no increment.
                if (!more)
                {
                    break;
                }
                bottom = spans[i].Bottom;
                top = spans[i].Top;
                topWalkable = spans[i].Walkable;
                i++;
            }
        }

        var columnStart = ColumnStarts(floorColumn, width * depth);
        var links = Link(floorColumn, floorY, floorCeiling, columnStart, width, depth, settings);
        var keep = Erode(links, floorColumn.Count, cell, settings.AgentRadius);
        return Assemble(settings, cell, originX, originZ, width, depth, floorColumn, floorY, links, keep);
    }

    /// <summary>
    /// Adds at most one span per column for a collider, from its underside to its top, so a hollow
    /// inside a single collider counts as solid.
    /// </summary>
    private static void Sample(Collider c, float originX, float originZ, float cell, int width, int depth, float walkable, List<Span> spans)
    {
        var b = c.bounds;
        // Centers lie at half cells, hence the 0.5. Rounding outward may include columns beside
        // the collider, whose rays miss and add nothing; at the grid's border it can give -1,
        // hence the clamp.
        int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - originX) / cell - 0.5f));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling((b.Max.X - originX) / cell - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - originZ) / cell - 0.5f));
        int z1 = Math.Min(depth - 1, (int)MathF.Ceiling((b.Max.Z - originZ) / cell - 0.5f));
        // Both rays start 1 outside the bounds, so the extra 2 lets each cross the whole height.
        float height = b.Max.Y - b.Min.Y + 2f;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var above = new Vector3(originX + (x + 0.5f) * cell, b.Max.Y + 1f, originZ + (z + 0.5f) * cell);
                if (!ShapeCast.Raycast(c.shape, above, -Vector3.UnitY, height, out float down, out var normal))
                {
                    continue;
                }
                var below = above with { Y = b.Min.Y - 1f };
                ShapeCast.Raycast(c.shape, below, Vector3.UnitY, height, out float up, out _);
                // For a box from 0 to 2, the ray from 3 travels 1 to the top at 2 and the ray from
                // -1 travels 1 to the bottom at 0.
                spans.Add(new Span(z * width + x, below.Y + up, above.Y - down, normal.Y >= walkable));
            }
        }
    }

    /// <summary>
    /// Floors of column c are start[c] up to, not including, start[c + 1]; this holds only if
    /// floorColumn is ascending. Columns 0, 2, 2 of three are counted one slot late as 0, 1, 0, 2
    /// and summed to 0, 1, 1, 3, so column 1 is empty.
    /// </summary>
    private static int[] ColumnStarts(List<int> floorColumn, int columns)
    {
        var start = new int[columns + 1];
        foreach (int column in floorColumn)
        {
            start[column + 1]++;
        }
        for (int i = 0; i < columns; i++)
        {
            start[i + 1] += start[i];
        }
        return start;
    }

    /// <summary>
    /// Joins each floor to the floor nearest in height in each of the four side columns, if a step
    /// there is allowed. Slot n * 8 + d holds the neighbour in direction d.
    /// </summary>
    private static int[] Link(List<int> floorColumn, List<float> floorY, List<float> floorCeiling, int[] columnStart, int width, int depth, NavBakeSettings settings)
    {
        int count = floorColumn.Count;
        var links = new int[count * 8];
        Array.Fill(links, -1);
        for (int n = 0; n < count; n++)
        {
            int cx = floorColumn[n] % width, cz = floorColumn[n] / width;
            for (int d = 0; d < 4; d++)
            {
                int x = cx + NavSurface.DirX[d], z = cz + NavSurface.DirZ[d];
                if (x < 0 || z < 0 || x >= width || z >= depth)
                {
                    continue;
                }
                int column = z * width + x;
                float bestGap = float.PositiveInfinity;
                for (int m = columnStart[column]; m < columnStart[column + 1]; m++)
                {
                    float gap = MathF.Abs(floorY[m] - floorY[n]);
                    // The opening shared by both cells must fit the agent, not just each cell
                    // alone. Floors at 0 and 0.4 with ceilings at 2.1 and 3 share only 1.7, so an
                    // agent of 1.8 cannot pass.
                    float headroom = MathF.Min(floorCeiling[m], floorCeiling[n]) - MathF.Max(floorY[m], floorY[n]);
                    if (gap <= settings.StepHeight && headroom >= settings.AgentHeight && gap < bestGap)
                    {
                        bestGap = gap;
                        links[n * 8 + d] = m;
                    }
                }
            }
        }
        // Diagonals are read off the side links, so all of those must be in place first.
        SetDiagonals(links, count);
        return links;
    }

    /// <summary>A diagonal step exists only when both side steps around it exist and meet in the same cell.</summary>
    private static void SetDiagonals(int[] links, int count)
    {
        for (int n = 0; n < count; n++)
        {
            for (int d = 4; d < 8; d++)
            {
                // Diagonal d lies between side d - 4 and the next one round: 4 between 0 and 1, 7
                // between 3 and 0.
                int sideA = d - 4;
                int sideB = (sideA + 1) % 4;
                int a = links[n * 8 + sideA];
                int b = links[n * 8 + sideB];
                int viaA = a >= 0 ? links[a * 8 + sideB] : -1;
                int viaB = b >= 0 ? links[b * 8 + sideA] : -1;
                // Comparing floors rather than columns rejects two ways round that end on
                // different levels of the same column.
                links[n * 8 + d] = viaA >= 0 && viaA == viaB ? viaA : -1;
            }
        }
    }

    /// <summary>Drops floors whose center lies nearer than the agent radius to an edge, measured across the links.</summary>
    private static bool[] Erode(int[] links, int count, float cell, float radius)
    {
        // Shortest distances spread from all edge floors at once, nearest first.
        var distance = new float[count];
        var queue = new PriorityQueue<int, float>();
        for (int n = 0; n < count; n++)
        {
            bool edge = false;
            for (int d = 0; d < 4; d++)
            {
                edge |= links[n * 8 + d] < 0;
            }
            // A floor missing any side neighbour is an edge, and that edge runs half a cell from
            // its center.
            distance[n] = edge ? 0.5f * cell : float.PositiveInfinity;
            if (edge)
            {
                queue.Enqueue(n, distance[n]);
            }
        }
        while (queue.TryDequeue(out int n, out float dn))
        {
            // A floor is queued again whenever its distance shrinks, so older, longer entries are
            // skipped here.
            if (dn > distance[n])
            {
                continue;
            }
            for (int d = 0; d < 8; d++)
            {
                int m = links[n * 8 + d];
                if (m < 0)
                {
                    continue;
                }
                float next = dn + (d < 4 ? cell : cell * 1.41421356f);
                if (next < distance[m])
                {
                    distance[m] = next;
                    queue.Enqueue(m, next);
                }
            }
        }
        var keep = new bool[count];
        for (int n = 0; n < count; n++)
        {
            // With cell 0.2 and radius 0.4, straight rows inward lie at 0.1, 0.3 and 0.5, so two
            // are dropped. The tolerance keeps a floor that rounding puts just under the radius.
            keep[n] = distance[n] >= radius - 1e-4f;
        }
        return keep;
    }

    /// <summary>
    /// Renumbers the kept floors without gaps and builds the surface from them. Their order is
    /// unchanged, so columns stay ascending for ColumnStarts.
    /// </summary>
    private static NavSurface Assemble(NavBakeSettings settings, float cell, float originX, float originZ, int width, int depth,
        List<int> floorColumn, List<float> floorY, int[] oldLinks, bool[] keep)
    {
        int oldCount = floorColumn.Count;
        var remap = new int[oldCount];
        int count = 0;
        for (int n = 0; n < oldCount; n++)
        {
            remap[n] = keep[n] ? count++ : -1;
        }
        var column = new int[count];
        var y = new float[count];
        var links = new int[count * 8];
        for (int n = 0; n < oldCount; n++)
        {
            int k = remap[n];
            if (k < 0)
            {
                continue;
            }
            column[k] = floorColumn[n];
            y[k] = floorY[n];
            for (int d = 0; d < 4; d++)
            {
                int m = oldLinks[n * 8 + d];
                // A link to a dropped floor becomes -1, turning this side into an edge.
                links[k * 8 + d] = m >= 0 ? remap[m] : -1;
            }
        }
        // Worked out afresh rather than remapped, since a diagonal must go when a floor beside it
        // was dropped, even if both its ends remain.
        SetDiagonals(links, count);
        var columnStart = ColumnStarts([.. column], width * depth);
        var nodeRect = new int[count];
        // Must run before Regions and Portals, which take its rectangles and nodeRect.
        var rects = NavRectangles.Build(column, links, width, nodeRect);
        var region = NavRectangles.Regions(rects.Length, nodeRect, links);
        var (portalStart, portals) = NavRectangles.Portals(rects, column, y, links, width, cell, originX, originZ, nodeRect);
        return new NavSurface
        {
            Settings = settings,
            Cell = cell,
            OriginX = originX,
            OriginZ = originZ,
            Width = width,
            Depth = depth,
            ColumnStart = columnStart,
            NodeY = y,
            NodeColumn = column,
            Links = links,
            NodeRect = nodeRect,
            RectRegion = region,
            Rects = rects,
            PortalStart = portalStart,
            Portals = portals,
        };
    }
}
