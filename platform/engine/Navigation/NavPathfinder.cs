/*
 * Finds a walking path between two points on a baked surface and writes its corners into the
 * caller's NavPath. Find snaps both ends to the surface and, when the goal lies in another region,
 * swaps it for the nearest reachable point. Search then picks a chain of rectangles and leaves the
 * portals between them in route; Funnel turns those into corners and Shortcut drops the needless
 * ones. The search arrays, route and portal lists are fields overwritten by each query, so one
 * instance can serve only one query at a time.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>
/// A* over the rectangles, costed between portal midpoints with the straight distance to the goal as the
/// heuristic, then the funnel algorithm pulls the path taut through the portals. Search state is kept
/// between queries, so a query allocates nothing once the arrays have grown.
/// </summary>
internal sealed class NavPathfinder
{
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> route = [];
    private readonly List<Vector3> lefts = [];
    private readonly List<Vector3> rights = [];
    private float[] cost = [];
    private Vector3[] entry = [];
    private int[] cameFrom = [];
    private int[] viaPortal = [];
    private int[] seen = [];
    private int[] closed = [];
    /// <summary>
    /// Number of the current query. An entry of seen or closed counts only when it equals this, so
    /// old results expire without clearing the arrays.
    /// </summary>
    private int stamp;

    /// <summary>Rectangles the last search closed, a measure of its effort that does not depend on the machine.</summary>
    public int LastExpansions { get; private set; }

    public bool Find(NavSurface s, Vector3 from, Vector3 to, NavPath path)
    {
        // Clearing first means each early return below leaves an Invalid path without corners.
        path.Clear();
        // How far an end that has no floor under it may be moved to reach the surface.
        float snap = MathF.Max(s.Settings.AgentHeight, s.Cell * 2f);
        int start = s.NodeUnder(from);
        var startPoint = start >= 0 ? s.ClampToCell(start, from) : default;
        if (start < 0)
        {
            start = s.Nearest(from, snap, out startPoint);
        }
        if (start < 0 || !MathX.IsFinite(to))
        {
            return false;
        }
        int goal = s.NodeUnder(to);
        var goalPoint = goal >= 0 ? s.ClampToCell(goal, to) : default;
        if (goal < 0)
        {
            goal = s.Nearest(to, snap, out goalPoint);
        }
        var status = NavPathStatus.Complete;
        int startRect = s.NodeRect[start];
        // Comparing regions up front avoids a search that would exhaust the whole start region
        // before failing. The start rectangle belongs to its own region, so the replacement goal
        // can be reached.
        if (goal < 0 || s.RectRegion[s.NodeRect[goal]] != s.RectRegion[startRect])
        {
            goal = NearestInRegion(s, s.RectRegion[startRect], to, out goalPoint);
            status = NavPathStatus.Partial;
        }
        int goalRect = s.NodeRect[goal];
        if (!Search(s, startRect, goalRect, startPoint, goalPoint))
        {
            return false;
        }
        Funnel(s, startPoint, goalPoint, path.corners);
        Shortcut(s, path.corners);
        path.Status = status;
        return true;
    }

    private bool Search(NavSurface s, int startRect, int goalRect, Vector3 startPoint, Vector3 goalPoint)
    {
        Prepare(s.Rects.Length);
        route.Clear();
        LastExpansions = 0;
        // With both ends in one rectangle no portal is crossed; the empty route makes Funnel join
        // start and goal directly.
        if (startRect == goalRect)
        {
            return true;
        }
        open.Clear();
        cost[startRect] = 0f;
        entry[startRect] = startPoint;
        seen[startRect] = stamp;
        open.Enqueue(startRect, Vector3.Distance(startPoint, goalPoint));
        bool found = false;
        while (open.TryDequeue(out int r, out _))
        {
            // The queue cannot lower a priority, so a rectangle is queued again whenever a cheaper
            // way in turns up. The cheapest copy comes out first and the later ones are dropped
            // here.
            if (closed[r] == stamp)
            {
                continue;
            }
            closed[r] = stamp;
            LastExpansions++;
            if (r == goalRect)
            {
                found = true;
                break;
            }
            for (int p = s.PortalStart[r], end = s.PortalStart[r + 1]; p < end; p++)
            {
                var portal = s.Portals[p];
                int t = portal.To;
                if (closed[t] == stamp)
                {
                    continue;
                }
                var mid = (portal.Left + portal.Right) * 0.5f;
                // Cost runs from the point where the path entered this rectangle to the middle of
                // the portal, not between rectangle centres.
                float g = cost[r] + Vector3.Distance(entry[r], mid);
                if (seen[t] != stamp || g < cost[t])
                {
                    seen[t] = stamp;
                    cost[t] = g;
                    entry[t] = mid;
                    cameFrom[t] = r;
                    viaPortal[t] = p;
                    open.Enqueue(t, g + Vector3.Distance(mid, goalPoint));
                }
            }
        }
        if (!found)
        {
            return false;
        }
        // Each rectangle remembers the portal it was entered through, so walking back from the
        // goal gives the portals last to first, hence the reversal.
        for (int r = goalRect; r != startRect; r = cameFrom[r])
        {
            route.Add(viaPortal[r]);
        }
        route.Reverse();
        return true;
    }

    /// <summary>Simple stupid funnel (Mononen), on the ground plane; heights come from the portal ends.</summary>
    private void Funnel(NavSurface s, Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        lefts.Clear();
        rights.Clear();
        // Start and goal act as portals of zero width, so the loop needs no special case for
        // either end.
        lefts.Add(start);
        rights.Add(start);
        foreach (int p in route)
        {
            lefts.Add(s.Portals[p].Left);
            rights.Add(s.Portals[p].Right);
        }
        lefts.Add(goal);
        rights.Add(goal);

        corners.Clear();
        corners.Add(start);
        var apex = start;
        var left = lefts[0];
        var right = rights[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < lefts.Count; i++)
        {
            var l = lefts[i];
            var r = rights[i];
            // The right side moves only if the new point does not widen the funnel, that is, lies
            // on or left of the current right edge.
            if (Area(apex, right, r) >= 0f)
            {
                // While the right side still sits on the apex, it accepts the point at once.
                // Otherwise the point must stay right of the left edge; if it has crossed over,
                // the path has to bend around the left point.
                if (Same(apex, right) || Area(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    // Scanning restarts just after the portal that gave the new apex, since the
                    // loop increment follows. Later portals must be tested again because the
                    // funnel now opens from another point.
                    i = apexIndex;
                    continue;
                }
            }
            // Mirror image of the right side: crossing over the right edge makes the right point a
            // corner.
            if (Area(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Area(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, goal);
    }

    /// <summary>
    /// The search costs rectangles between portal midpoints, so with large rectangles it may pick a corridor
    /// that bends where the ground does not; corners the surface lets a walker cut straight past are dropped.
    /// </summary>
    private static void Shortcut(NavSurface s, List<Vector3> corners)
    {
        int kept = 0;
        for (int i = 1; i < corners.Count;)
        {
            int far = corners.Count - 1;
            // Tries the farthest corner first. The loop stops at i without testing it, so the next
            // corner is kept even when the line to it is not clear.
            while (far > i && !s.Clear(corners[kept], corners[far]))
            {
                far--;
            }
            // Compacts in place; kept never passes i, so no unread corner is overwritten. If
            // corner 0 of five sees corner 3, the list becomes 0, 3, 4 and the last two slots are
            // removed.
            corners[++kept] = corners[far];
            i = far + 1;
        }
        corners.RemoveRange(kept + 1, corners.Count - kept - 1);
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        // Needs a list that already holds a corner, which Funnel ensures by adding the start. If
        // start and goal coincide, the path keeps one corner.
        if (!Same(corners[^1], p))
        {
            corners.Add(p);
        }
    }

    private static float Cross(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    /// <summary>Twice the signed ground-plane area of a, b, c: positive when c lies left of a to b.</summary>
    private static float Area(Vector3 a, Vector3 b, Vector3 c) => Cross(b - a, c - a);

    /// <summary>
    /// Ignores height, as the funnel works on the ground plane only.
    /// </summary>
    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;

    private static int NearestInRegion(NavSurface s, int region, Vector3 target, out Vector3 point)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        point = target;
        for (int r = 0; r < s.Rects.Length; r++)
        {
            if (s.RectRegion[r] != region)
            {
                continue;
            }
            var rect = s.Rects[r];
            // Clamping gives the rectangle's cell nearest on the ground, so one column per
            // rectangle is enough: for cells 3 to 8, a target at cell 12 tests cell 8.
            int cx = Math.Clamp((int)MathF.Floor((target.X - s.OriginX) / s.Cell), rect.X0, rect.X1);
            int cz = Math.Clamp((int)MathF.Floor((target.Z - s.OriginZ) / s.Cell), rect.Z0, rect.Z1);
            int column = cz * s.Width + cx;
            for (int n = s.ColumnStart[column], end = s.ColumnStart[column + 1]; n < end; n++)
            {
                // Floors of other storeys share the column but belong to other rectangles.
                if (s.NodeRect[n] != r)
                {
                    continue;
                }
                var q = s.ClampToCell(n, target);
                float d = Vector3.DistanceSquared(q, target);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = n;
                    point = q;
                }
            }
        }
        return best;
    }

    private void Prepare(int rects)
    {
        if (cost.Length < rects)
        {
            cost = new float[rects];
            entry = new Vector3[rects];
            cameFrom = new int[rects];
            viaPortal = new int[rects];
            seen = new int[rects];
            closed = new int[rects];
            // New arrays hold zeros and the increment below makes the stamp at least 1, so no
            // rectangle starts out seen or closed.
            stamp = 0;
        }
        stamp++;
    }
}
