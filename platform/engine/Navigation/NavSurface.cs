using System.Numerics;

namespace Game.Platform;

/// <summary>
/// A baked walkable surface: a grid of columns, each holding the walkable floors stacked in it (several
/// stories share a column), linked to their neighbours in eight directions where an agent can step across.
/// Cells are merged into rectangles, which are the nodes of the path search; shared rectangle edges are portals.
/// </summary>
internal sealed class NavSurface
{
    // Directions: four sides, then four diagonals, so that direction d and (d + 2) % 4 are opposite sides.
    internal static readonly int[] DirX = [1, 0, -1, 0, 1, -1, -1, 1];
    internal static readonly int[] DirZ = [0, 1, 0, -1, 1, 1, -1, -1];

    public required NavBakeSettings Settings { get; init; }
    public required float Cell { get; init; }
    public required float OriginX { get; init; }
    public required float OriginZ { get; init; }
    public required int Width { get; init; }
    public required int Depth { get; init; }

    /// <summary>First node of each column; nodes of a column are stored together, lowest first.</summary>
    public required int[] ColumnStart { get; init; }
    public required float[] NodeY { get; init; }
    public required int[] NodeColumn { get; init; }

    /// <summary>Eight neighbour node indices per node, -1 where the agent cannot step.</summary>
    public required int[] Links { get; init; }
    public required int[] NodeRect { get; init; }
    public required int[] RectRegion { get; init; }
    public required NavRect[] Rects { get; init; }
    public required int[] PortalStart { get; init; }
    public required NavPortal[] Portals { get; init; }

    public int NodeCount => NodeY.Length;

    public int Link(int node, int direction) => Links[node * 8 + direction];

    public int CellX(int node) => NodeColumn[node] % Width;
    public int CellZ(int node) => NodeColumn[node] / Width;

    public Vector3 NodeCenter(int node) =>
        new(OriginX + (CellX(node) + 0.5f) * Cell, NodeY[node], OriginZ + (CellZ(node) + 0.5f) * Cell);

    /// <summary>The floor an agent at <paramref name="p"/> stands on: in its column, at or just below its feet.</summary>
    public int NodeUnder(Vector3 p)
    {
        int cx = (int)MathF.Floor((p.X - OriginX) / Cell);
        int cz = (int)MathF.Floor((p.Z - OriginZ) / Cell);
        if (cx < 0 || cz < 0 || cx >= Width || cz >= Depth)
        {
            return -1;
        }
        return NodeInColumn(cz * Width + cx, p.Y, Settings.StepHeight + 0.05f, Settings.AgentHeight * 0.5f);
    }

    private int NodeInColumn(int column, float y, float below, float above)
    {
        int best = -1;
        float bestGap = float.PositiveInfinity;
        for (int n = ColumnStart[column], end = ColumnStart[column + 1]; n < end; n++)
        {
            float gap = y - NodeY[n];
            if (gap <= below && gap >= -above && MathF.Abs(gap) < bestGap)
            {
                best = n;
                bestGap = MathF.Abs(gap);
            }
        }
        return best;
    }

    /// <summary>The node nearest to <paramref name="p"/> within <paramref name="maxDistance"/>, searched ring by ring.</summary>
    public int Nearest(Vector3 p, float maxDistance, out Vector3 onSurface)
    {
        onSurface = p;
        if (!MathX.IsFinite(p) || !(maxDistance >= 0f))
        {
            return -1;
        }
        int cx = (int)MathF.Floor((p.X - OriginX) / Cell);
        int cz = (int)MathF.Floor((p.Z - OriginZ) / Cell);
        int rings = (int)MathF.Min(MathF.Ceiling(maxDistance / Cell) + 1f, Math.Max(Width, Depth));
        int best = -1;
        float bestDistance = maxDistance * maxDistance;
        for (int ring = 0; ring <= rings; ring++)
        {
            float ringDistance = MathF.Max(0f, (ring - 1) * Cell);
            if (ringDistance * ringDistance > bestDistance)
            {
                break;
            }
            for (int dz = -ring; dz <= ring; dz++)
            {
                int step = dz == -ring || dz == ring ? 1 : 2 * ring;
                for (int dx = -ring; dx <= ring; dx += Math.Max(1, step))
                {
                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= Width || z >= Depth)
                    {
                        continue;
                    }
                    int column = z * Width + x;
                    for (int n = ColumnStart[column], end = ColumnStart[column + 1]; n < end; n++)
                    {
                        var q = ClampToCell(n, p);
                        float d = Vector3.DistanceSquared(p, q);
                        if (d <= bestDistance)
                        {
                            bestDistance = d;
                            best = n;
                            onSurface = q;
                        }
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The point of the node's cell nearest to <paramref name="p"/>, at the floor's height.</summary>
    public Vector3 ClampToCell(int node, Vector3 p)
    {
        float x0 = OriginX + CellX(node) * Cell;
        float z0 = OriginZ + CellZ(node) * Cell;
        var q = new Vector3(Math.Clamp(p.X, x0, x0 + Cell), 0f, Math.Clamp(p.Z, z0, z0 + Cell));
        q.Y = HeightAt(node, q.X, q.Z);
        return q;
    }

    /// <summary>Floor height inside a node's cell, leaning toward linked neighbours so ramps are smooth.</summary>
    public float HeightAt(int node, float x, float z)
    {
        float y = NodeY[node];
        float fx = (x - OriginX) / Cell - CellX(node) - 0.5f;
        float fz = (z - OriginZ) / Cell - CellZ(node) - 0.5f;
        int nx = Link(node, fx >= 0f ? 0 : 2);
        int nz = Link(node, fz >= 0f ? 1 : 3);
        float h = y;
        if (nx >= 0)
        {
            h += (NodeY[nx] - y) * MathF.Abs(fx);
        }
        if (nz >= 0)
        {
            h += (NodeY[nz] - y) * MathF.Abs(fz);
        }
        return h;
    }

    /// <summary>Moves along the surface from a node, stepping only across links and sliding along edges.</summary>
    public Vector3 Move(ref int node, Vector3 from, Vector3 delta)
    {
        var flat = new Vector3(delta.X, 0f, delta.Z);
        float length = flat.Length();
        int pieces = Math.Clamp((int)MathF.Ceiling(length / (Cell * 0.5f)), 1, 256);
        var piece = flat / pieces;
        var p = from;
        for (int i = 0; i < pieces; i++)
        {
            if (!TryStep(ref node, ref p, piece) && !Slide(ref node, ref p, piece))
            {
                break;
            }
        }
        p.Y = HeightAt(node, p.X, p.Z);
        return p;
    }

    /// <summary>
    /// A blocked piece keeps its larger part along the edge in its way. Where that part is blocked too, the way on
    /// may lie one column over: paths run taut along the lines between cells at the surface's edges, and a walker
    /// a hair on the wrong side of such a line meets the missing link head-on with nothing left to slide by.
    /// It then steps across toward that line first, using the whole piece.
    /// </summary>
    private bool Slide(ref int node, ref Vector3 p, Vector3 piece)
    {
        bool alongX = MathF.Abs(piece.X) >= MathF.Abs(piece.Z);
        var major = alongX ? new Vector3(piece.X, 0f, 0f) : new Vector3(0f, 0f, piece.Z);
        var minor = alongX ? new Vector3(0f, 0f, piece.Z) : new Vector3(piece.X, 0f, 0f);
        return TryStep(ref node, ref p, major) || StepAround(ref node, ref p, piece, alongX) || TryStep(ref node, ref p, minor);
    }

    /// <summary>
    /// Moves across the travel direction, by at most the piece's length, toward the nearer neighbour column whose
    /// own link leads on the way the piece goes; it crosses into that column when it gets there.
    /// </summary>
    private bool StepAround(ref int node, ref Vector3 p, Vector3 piece, bool alongX)
    {
        int forward = alongX ? DirectionOf(MathF.Sign(piece.X), 0) : DirectionOf(0, MathF.Sign(piece.Z));
        if (forward < 0)
        {
            return false;
        }
        float low = alongX ? OriginZ + CellZ(node) * Cell : OriginX + CellX(node) * Cell;
        float at = alongX ? p.Z : p.X;
        float budget = MathF.Sqrt(piece.X * piece.X + piece.Z * piece.Z);
        int best = -1;
        float bestGap = float.PositiveInfinity;
        float bestSide = 0f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            int sideways = alongX ? DirectionOf(0, (int)side) : DirectionOf((int)side, 0);
            int next = Link(node, sideways);
            if (next < 0 || Link(next, forward) < 0)
            {
                continue;
            }
            float gap = side < 0f ? at - low : low + Cell - at;
            if (gap < bestGap)
            {
                best = next;
                bestGap = gap;
                bestSide = side;
            }
        }
        if (best < 0)
        {
            return false;
        }
        if (bestGap > budget)
        {
            var toward = alongX ? new Vector3(0f, 0f, bestSide * budget) : new Vector3(bestSide * budget, 0f, 0f);
            return TryStep(ref node, ref p, toward);
        }
        // Just over the line, inside the neighbour's cell, and on with what is left of the piece.
        float line = bestSide < 0f ? low : low + Cell;
        float over = line + bestSide * MathF.Min(Cell * 0.01f, budget - bestGap + 1e-5f);
        float left = budget - MathF.Abs(over - at);
        if (alongX)
        {
            p.Z = over;
        }
        else
        {
            p.X = over;
        }
        node = best;
        if (left > 0f)
        {
            TryStep(ref node, ref p, new Vector3(DirX[forward], 0f, DirZ[forward]) * left);
        }
        return true;
    }

    /// <summary>Whether a walker goes straight from <paramref name="a"/> to <paramref name="b"/> without leaving the surface.</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        int node = NodeUnder(a);
        if (node < 0)
        {
            return false;
        }
        var flat = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        int pieces = Math.Clamp((int)MathF.Ceiling(flat.Length() / (Cell * 0.25f)), 1, 4096);
        var piece = flat / pieces;
        var p = a;
        for (int i = 0; i < pieces; i++)
        {
            if (!TryStep(ref node, ref p, piece))
            {
                return false;
            }
        }
        return MathF.Abs(NodeY[node] - b.Y) <= Settings.StepHeight + 0.05f;
    }

    private bool TryStep(ref int node, ref Vector3 p, Vector3 step)
    {
        if (step.X == 0f && step.Z == 0f)
        {
            return false;
        }
        var q = p + step;
        int dx = (int)MathF.Floor((q.X - OriginX) / Cell) - CellX(node);
        int dz = (int)MathF.Floor((q.Z - OriginZ) / Cell) - CellZ(node);
        if (dx == 0 && dz == 0)
        {
            p = q;
            return true;
        }
        if (Math.Abs(dx) > 1 || Math.Abs(dz) > 1)
        {
            return false;
        }
        int direction = DirectionOf(dx, dz);
        int next = Link(node, direction);
        if (next < 0)
        {
            return false;
        }
        node = next;
        p = q;
        return true;
    }

    internal static int DirectionOf(int dx, int dz)
    {
        for (int d = 0; d < 8; d++)
        {
            if (DirX[d] == dx && DirZ[d] == dz)
            {
                return d;
            }
        }
        return -1;
    }
}

/// <summary>A rectangle of linked cells on one floor: cells x0..x1, z0..z1 inclusive.</summary>
internal readonly record struct NavRect(int X0, int Z0, int X1, int Z1, int FirstNode);

/// <summary>An edge a path may cross from one rectangle into the next: its ends on the walker's left and right.</summary>
internal readonly record struct NavPortal(int To, Vector3 Left, Vector3 Right);
