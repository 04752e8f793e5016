using System.Numerics;

namespace Game.Platform;

/// <summary>Visits the colliders whose boxes a ray reaches; may shorten the ray or stop the walk.</summary>
internal interface IRayVisitor
{
    /// <summary>Returns false to stop the walk.</summary>
    bool Visit(Collider collider, ref float maxDistance);
}

internal interface IBoxVisitor
{
    void Visit(Collider collider);
}

/// <summary>
/// A bounding-volume hierarchy in flat arrays, built top-down with a binned surface-area heuristic. Children
/// always follow their parent, so a refit is one backward pass when colliders move without changing the set.
/// </summary>
internal sealed class Bvh
{
    private const int LeafSize = 2;
    private const int Bins = 12;
    // Boxes grow a little so rays that graze a face still reach the exact test.
    private const float NodeMargin = 1e-4f;

    private struct Node
    {
        public Vector3 Min;
        public int Start;
        public Vector3 Max;
        public int Count;
    }

    private Node[] nodes = new Node[1];
    private int nodeCount;
    private Collider[] items = [];
    private Vector3[] itemMin = [];
    private Vector3[] itemMax = [];
    private Vector3[] centroids = [];
    private int itemCount;

    public int Count => itemCount;

    public void Build(List<Collider> source)
    {
        itemCount = source.Count;
        if (items.Length < itemCount)
        {
            int capacity = Math.Max(itemCount, items.Length * 2);
            items = new Collider[capacity];
            itemMin = new Vector3[capacity];
            itemMax = new Vector3[capacity];
            centroids = new Vector3[capacity];
            nodes = new Node[Math.Max(1, 2 * capacity)];
        }
        for (int i = 0; i < itemCount; i++)
        {
            var c = source[i];
            items[i] = c;
            itemMin[i] = c.bounds.Min - new Vector3(NodeMargin);
            itemMax[i] = c.bounds.Max + new Vector3(NodeMargin);
            centroids[i] = c.bounds.Center;
        }
        Array.Clear(items, itemCount, items.Length - itemCount);
        nodeCount = 0;
        if (itemCount == 0)
        {
            return;
        }
        nodeCount = 1;
        Split(0, 0, itemCount);
    }

    /// <summary>Re-reads every collider's box and regrows the nodes around them.</summary>
    public void Refit()
    {
        for (int i = 0; i < itemCount; i++)
        {
            itemMin[i] = items[i].bounds.Min - new Vector3(NodeMargin);
            itemMax[i] = items[i].bounds.Max + new Vector3(NodeMargin);
        }
        for (int n = nodeCount - 1; n >= 0; n--)
        {
            ref var node = ref nodes[n];
            if (node.Count > 0)
            {
                SetLeafBounds(ref node);
            }
            else
            {
                ref var left = ref nodes[node.Start];
                ref var right = ref nodes[node.Start + 1];
                node.Min = Vector3.Min(left.Min, right.Min);
                node.Max = Vector3.Max(left.Max, right.Max);
            }
        }
    }

    public void Query<T>(in Aabb box, ref T visitor) where T : struct, IBoxVisitor
    {
        if (nodeCount == 0)
        {
            return;
        }
        Span<int> stack = stackalloc int[256];
        int sp = 0;
        stack[sp++] = 0;
        var min = box.Min;
        var max = box.Max;
        while (sp > 0)
        {
            ref var node = ref nodes[stack[--sp]];
            if (!Touches(node.Min, node.Max, min, max))
            {
                continue;
            }
            if (node.Count > 0)
            {
                for (int i = node.Start, end = node.Start + node.Count; i < end; i++)
                {
                    if (Touches(itemMin[i], itemMax[i], min, max))
                    {
                        visitor.Visit(items[i]);
                    }
                }
            }
            else
            {
                stack[sp++] = node.Start;
                stack[sp++] = node.Start + 1;
            }
        }
    }

    /// <summary>Walks the nodes a ray reaches, nearer child first, skipping nodes beyond the current distance.</summary>
    public void Raycast<T>(Vector3 origin, Vector3 direction, float maxDistance, float inflate, ref T visitor) where T : struct, IRayVisitor
    {
        if (nodeCount == 0)
        {
            return;
        }
        var inv = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        var grow = new Vector3(inflate);
        Span<int> stack = stackalloc int[256];
        Span<float> entries = stackalloc float[256];
        int sp = 0;
        if (!Slabs(nodes[0].Min - grow, nodes[0].Max + grow, origin, inv, maxDistance, out float rootEntry))
        {
            return;
        }
        stack[sp] = 0;
        entries[sp++] = rootEntry;
        while (sp > 0)
        {
            sp--;
            if (entries[sp] > maxDistance)
            {
                continue;
            }
            ref var node = ref nodes[stack[sp]];
            if (node.Count > 0)
            {
                for (int i = node.Start, end = node.Start + node.Count; i < end; i++)
                {
                    if (Slabs(itemMin[i] - grow, itemMax[i] + grow, origin, inv, maxDistance, out _) && !visitor.Visit(items[i], ref maxDistance))
                    {
                        return;
                    }
                }
                continue;
            }
            int left = node.Start;
            int right = left + 1;
            bool hitLeft = Slabs(nodes[left].Min - grow, nodes[left].Max + grow, origin, inv, maxDistance, out float tLeft);
            bool hitRight = Slabs(nodes[right].Min - grow, nodes[right].Max + grow, origin, inv, maxDistance, out float tRight);
            if (hitLeft && hitRight)
            {
                if (tLeft > tRight)
                {
                    (left, right) = (right, left);
                    (tLeft, tRight) = (tRight, tLeft);
                }
                stack[sp] = right;
                entries[sp++] = tRight;
                stack[sp] = left;
                entries[sp++] = tLeft;
            }
            else if (hitLeft)
            {
                stack[sp] = left;
                entries[sp++] = tLeft;
            }
            else if (hitRight)
            {
                stack[sp] = right;
                entries[sp++] = tRight;
            }
        }
    }

    private static float Inverse(float d) => 1f / (d == 0f ? 1e-20f : d);

    private static bool Slabs(Vector3 min, Vector3 max, Vector3 origin, Vector3 inv, float maxDistance, out float entry)
    {
        var t1 = (min - origin) * inv;
        var t2 = (max - origin) * inv;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        entry = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
        return entry <= exit;
    }

    private static bool Touches(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private void SetLeafBounds(ref Node node)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = node.Start, end = node.Start + node.Count; i < end; i++)
        {
            min = Vector3.Min(min, itemMin[i]);
            max = Vector3.Max(max, itemMax[i]);
        }
        node.Min = min;
        node.Max = max;
    }

    private void Split(int nodeIndex, int start, int count)
    {
        ref var node = ref nodes[nodeIndex];
        node.Start = start;
        node.Count = count;
        SetLeafBounds(ref node);
        if (count <= LeafSize)
        {
            return;
        }
        var centroidMin = new Vector3(float.PositiveInfinity);
        var centroidMax = new Vector3(float.NegativeInfinity);
        for (int i = start; i < start + count; i++)
        {
            centroidMin = Vector3.Min(centroidMin, centroids[i]);
            centroidMax = Vector3.Max(centroidMax, centroids[i]);
        }
        int mid = BestSplit(start, count, centroidMin, centroidMax);
        if (mid <= start || mid >= start + count)
        {
            // Every centroid in one place: split the list in half.
            mid = start + count / 2;
        }
        int left = nodeCount;
        nodeCount += 2;
        nodes[nodeIndex].Start = left;
        nodes[nodeIndex].Count = 0;
        Split(left, start, mid - start);
        Split(left + 1, mid, start + count - mid);
    }

    /// <summary>Picks the cheapest binned plane over the three axes and partitions the items around it.</summary>
    private int BestSplit(int start, int count, Vector3 centroidMin, Vector3 centroidMax)
    {
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins];
        Span<Vector3> binMax = stackalloc Vector3[Bins];
        Span<float> rightCost = stackalloc float[Bins];
        float bestCost = float.PositiveInfinity;
        int bestAxis = -1, bestBin = 0;
        var extent = centroidMax - centroidMin;
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = Axis(centroidMin, axis);
            float span = Axis(extent, axis);
            if (span < 1e-6f)
            {
                continue;
            }
            binCount.Clear();
            binMin.Fill(new Vector3(float.PositiveInfinity));
            binMax.Fill(new Vector3(float.NegativeInfinity));
            float scale = Bins / span;
            for (int i = start; i < start + count; i++)
            {
                int b = Math.Min(Bins - 1, (int)((Axis(centroids[i], axis) - lo) * scale));
                binCount[b]++;
                binMin[b] = Vector3.Min(binMin[b], itemMin[i]);
                binMax[b] = Vector3.Max(binMax[b], itemMax[i]);
            }
            var accMin = new Vector3(float.PositiveInfinity);
            var accMax = new Vector3(float.NegativeInfinity);
            int accCount = 0;
            for (int b = Bins - 1; b > 0; b--)
            {
                accMin = Vector3.Min(accMin, binMin[b]);
                accMax = Vector3.Max(accMax, binMax[b]);
                accCount += binCount[b];
                rightCost[b] = accCount == 0 ? 0f : accCount * new Aabb(accMin, accMax).HalfArea;
            }
            accMin = new Vector3(float.PositiveInfinity);
            accMax = new Vector3(float.NegativeInfinity);
            accCount = 0;
            for (int b = 0; b < Bins - 1; b++)
            {
                accMin = Vector3.Min(accMin, binMin[b]);
                accMax = Vector3.Max(accMax, binMax[b]);
                accCount += binCount[b];
                if (accCount == 0 || accCount == count)
                {
                    continue;
                }
                float cost = accCount * new Aabb(accMin, accMax).HalfArea + rightCost[b + 1];
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestBin = b;
                }
            }
        }
        if (bestAxis < 0)
        {
            return start + count / 2;
        }
        float planeLo = Axis(centroidMin, bestAxis);
        float planeScale = Bins / Axis(extent, bestAxis);
        int i0 = start, j = start + count - 1;
        while (i0 <= j)
        {
            int b = Math.Min(Bins - 1, (int)((Axis(centroids[i0], bestAxis) - planeLo) * planeScale));
            if (b <= bestBin)
            {
                i0++;
            }
            else
            {
                Swap(i0, j);
                j--;
            }
        }
        return i0;
    }

    private void Swap(int a, int b)
    {
        (items[a], items[b]) = (items[b], items[a]);
        (itemMin[a], itemMin[b]) = (itemMin[b], itemMin[a]);
        (itemMax[a], itemMax[b]) = (itemMax[b], itemMax[a]);
        (centroids[a], centroids[b]) = (centroids[b], centroids[a]);
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
