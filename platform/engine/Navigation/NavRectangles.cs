/*
 * Turns a grid of linked floor cells into the graph that the path search runs on. Build comes
 * first: it covers every cell with exactly one rectangle and records the owner in nodeRect, which
 * Regions and Portals then read. Regions groups rectangles joined by side links, and Portals lists
 * the stretches of edge where a walker can cross from one to another. The methods share the link
 * layout of eight entries per node, in which 0 is +X, 1 is +Z, 2 is -X and 3 is -Z.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>Greedy merging of linked cells into rectangles, their connected regions and the portals between them.</summary>
internal static class NavRectangles
{
    /// <summary>
    /// Longest side of a rectangle in cells; it also bounds the stack buffer in NextRow.
    /// </summary>
    private const int MaxSide = 32;

    public static NavRect[] Build(int[] column, int[] links, int width, int[] nodeRect)
    {
        int count = column.Length;
        Array.Fill(nodeRect, -1);
        var rects = new List<NavRect>();
        var row = new List<int>();
        // Cells are taken in index order, and each one still free seeds a rectangle that grows
        // along +X first, then along +Z. The result therefore depends on the node order.
        for (int n = 0; n < count; n++)
        {
            if (nodeRect[n] >= 0)
            {
                continue;
            }
            int id = rects.Count;
            row.Clear();
            row.Add(n);
            for (int cur = n; row.Count < MaxSide;)
            {
                int next = links[cur * 8];
                // Stops at a missing link or a cell that another rectangle already owns, so
                // rectangles never overlap.
                if (next < 0 || nodeRect[next] >= 0)
                {
                    break;
                }
                row.Add(next);
                cur = next;
            }
            foreach (int m in row)
            {
                nodeRect[m] = id;
            }
            int rows = 1;
            while (rows < MaxSide && NextRow(row, links, nodeRect))
            {
                foreach (int m in row)
                {
                    nodeRect[m] = id;
                }
                rows++;
            }
            int x0 = column[n] % width, z0 = column[n] / width;
            // Growth only goes toward +X and +Z, so n is the corner with the lowest X and Z, which
            // SideCells relies on. A seed at (5, 2) with a row of 4 and 3 rows gives cells 5..8 by
            // 2..4.
            rects.Add(new NavRect(x0, z0, x0 + row.Count - 1, z0 + rows - 1, n));
        }
        return [.. rects];
    }

    /// <summary>Replaces <paramref name="row"/> with the row above it when every cell of that row is free and linked to its neighbours.</summary>
    private static bool NextRow(List<int> row, int[] links, int[] nodeRect)
    {
        Span<int> above = row.Count <= MaxSide ? stackalloc int[row.Count] : new int[row.Count];
        for (int i = 0; i < row.Count; i++)
        {
            int up = links[row[i] * 8 + 1];
            // The cells above must also be linked to one another along X, not just to the row
            // below; otherwise walks along the finished rectangle could meet a gap.
            if (up < 0 || nodeRect[up] >= 0 || i > 0 && links[above[i - 1] * 8] != up)
            {
                return false;
            }
            above[i] = up;
        }
        // Copied only after the whole row has passed, so a refusal leaves the row unchanged.
        for (int i = 0; i < row.Count; i++)
        {
            row[i] = above[i];
        }
        return true;
    }

    /// <summary>
    /// Union-find over rectangles. The result holds the index of each group's root rectangle, so
    /// the values are not consecutive and serve only to compare for equality.
    /// </summary>
    public static int[] Regions(int rectCount, int[] nodeRect, int[] links)
    {
        var parent = new int[rectCount];
        for (int i = 0; i < rectCount; i++)
        {
            parent[i] = i;
        }
        int root(int i)
        {
            while (parent[i] != i)
            {
                // Pointing each visited entry at its grandparent shortens the chains for later
                // lookups.
                parent[i] = parent[parent[i]];
                i = parent[i];
            }
            return i;
        }
        for (int n = 0; n < nodeRect.Length; n++)
        {
            // Only the four side links join regions, matching the portals, which are built for
            // sides alone; a diagonal link does not make two rectangles mutually reachable.
            for (int d = 0; d < 4; d++)
            {
                int m = links[n * 8 + d];
                if (m >= 0)
                {
                    int a = root(nodeRect[n]), b = root(nodeRect[m]);
                    if (a != b)
                    {
                        parent[a] = b;
                    }
                }
            }
        }
        var region = new int[rectCount];
        for (int i = 0; i < rectCount; i++)
        {
            region[i] = root(i);
        }
        return region;
    }

    public static (int[] Start, NavPortal[] Portals) Portals(NavRect[] rects, int[] column, float[] y, int[] links, int width, float cell,
        float originX, float originZ, int[] nodeRect)
    {
        // The portals of rectangle r run from start[r] up to, but not including, start[r + 1]; the
        // extra last entry closes the final range.
        var start = new int[rects.Length + 1];
        var portals = new List<NavPortal>();
        var side = new List<int>();
        for (int r = 0; r < rects.Length; r++)
        {
            start[r] = portals.Count;
            for (int d = 0; d < 4; d++)
            {
                SideCells(rects[r], d, links, side);
                int runStart = 0;
                // Groups neighbouring side cells that lead to the same rectangle into one portal.
                // If the cells lead to 4, 4, nothing and 7, cells 0..1 give a portal to 4 and cell
                // 3 one to 7. The extra pass with -2, which matches neither a rectangle nor the -1
                // of a missing link, ends the last run.
                for (int i = 0; i <= side.Count; i++)
                {
                    int target = i < side.Count ? Across(side[i], d, links, nodeRect) : -2;
                    int previous = i > 0 ? Across(side[i - 1], d, links, nodeRect) : -2;
                    if (i > 0 && target != previous)
                    {
                        if (previous >= 0 && previous != r)
                        {
                            portals.Add(Portal(previous, side[runStart], side[i - 1], d, column, y, width, cell, originX, originZ));
                        }
                        runStart = i;
                    }
                }
            }
        }
        start[rects.Length] = portals.Count;
        return (start, [.. portals]);
    }

    private static int Across(int node, int direction, int[] links, int[] nodeRect)
    {
        int m = links[node * 8 + direction];
        return m >= 0 ? nodeRect[m] : -1;
    }

    /// <summary>The rectangle's cells along one side, walked through the links from its first cell.</summary>
    private static void SideCells(NavRect rect, int direction, int[] links, List<int> cells)
    {
        cells.Clear();
        int corner = rect.FirstNode;
        int w = rect.X1 - rect.X0, h = rect.Z1 - rect.Z0;
        // Sides 2 and 3 already start at the first cell; 0 and 1 must first walk to the opposite
        // edge.
        if (direction == 0)
        {
            corner = Walk(corner, 0, w, links);
        }
        else if (direction == 1)
        {
            corner = Walk(corner, 1, h, links);
        }
        // Cells are listed toward rising Z on the X sides and rising X on the Z sides, the order
        // Portal needs for its two ends.
        int along = direction is 0 or 2 ? 1 : 0;
        int count = direction is 0 or 2 ? h + 1 : w + 1;
        for (int i = 0; i < count; i++)
        {
            cells.Add(corner);
            if (i + 1 < count)
            {
                corner = links[corner * 8 + along];
            }
        }
    }

    /// <summary>
    /// Does not test for -1, so the steps must stay inside one rectangle, where Build has checked
    /// the links.
    /// </summary>
    private static int Walk(int node, int direction, int steps, int[] links)
    {
        for (int i = 0; i < steps; i++)
        {
            node = links[node * 8 + direction];
        }
        return node;
    }

    private static NavPortal Portal(int to, int first, int last, int direction, int[] column, float[] y, int width, float cell, float originX, float originZ)
    {
        int fx = column[first] % width, fz = column[first] / width;
        int lx = column[last] % width, lz = column[last] / width;
        Vector3 a, b;
        if (direction is 0 or 2)
        {
            // The +X side lies on the far edge of its cells, hence the extra 1; the last cell's
            // far edge ends the portal likewise. With cell size 0.5 and origin 0, cells (3, 2) to
            // (3, 4) crossed toward +X give x = 2 and z from 1 to 2.5.
            float x = originX + (direction == 0 ? fx + 1 : fx) * cell;
            a = new Vector3(x, y[first], originZ + fz * cell);
            b = new Vector3(x, y[last], originZ + (lz + 1) * cell);
        }
        else
        {
            float z = originZ + (direction == 1 ? fz + 1 : fz) * cell;
            a = new Vector3(originX + fx * cell, y[first], z);
            b = new Vector3(originX + (lx + 1) * cell, y[last], z);
        }
        // Left and right as seen by a walker crossing the side outward.
        return direction is 0 or 3 ? new NavPortal(to, b, a) : new NavPortal(to, a, b);
    }
}
