using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    // Deeper than this, splits halve the list, so no walk outgrows its stack however the colliders lie.
    private const int CostedDepth = 48;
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
        Split(0, 0, itemCount, 0);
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
        var stack = new TraversalStack();
        int sp = 0;
        int current = 0;
        var min = box.Min;
        var max = box.Max;
        ref var first = ref MemoryMarshal.GetArrayDataReference(nodes);
        while (true)
        {
            ref var node = ref Unsafe.Add(ref first, current);
            if (Touches(node.Min, node.Max, min, max))
            {
                if (node.Count == 0)
                {
                    stack[sp++].Node = node.Start + 1;
                    current = node.Start;
                    continue;
                }
                for (int i = node.Start, end = node.Start + node.Count; i < end; i++)
                {
                    if (Touches(itemMin[i], itemMax[i], min, max))
                    {
                        visitor.Visit(items[i]);
                    }
                }
            }
            if (sp == 0)
            {
                return;
            }
            current = stack[--sp].Node;
        }
    }

    /// <summary>
    /// Walks the nodes a ray reaches, nearer child first, skipping nodes that start beyond the current distance.
    /// The nearer child is walked straight away and only the farther one waits on the stack.
    /// </summary>
    public void Raycast<T>(Vector3 origin, Vector3 direction, float maxDistance, float inflate, ref T visitor) where T : struct, IRayVisitor
    {
        if (nodeCount == 0)
        {
            return;
        }
        var ray = new RaySlabs(origin, direction, inflate);
        ref var first = ref MemoryMarshal.GetArrayDataReference(nodes);
        if (!ray.Enters(first.Min, first.Max, maxDistance, out _))
        {
            return;
        }
        var stack = new TraversalStack();
        int sp = 0;
        int current = 0;
        while (true)
        {
            ref var node = ref Unsafe.Add(ref first, current);
            if (node.Count == 0)
            {
                int near = node.Start;
                ref var left = ref Unsafe.Add(ref first, near);
                ref var right = ref Unsafe.Add(ref left, 1);
                bool hitLeft = ray.Enters(left.Min, left.Max, maxDistance, out float tLeft);
                bool hitRight = ray.Enters(right.Min, right.Max, maxDistance, out float tRight);
                if (hitLeft && hitRight)
                {
                    ref var waiting = ref stack[sp++];
                    if (tLeft <= tRight)
                    {
                        waiting.Node = near + 1;
                        waiting.Distance = tRight;
                    }
                    else
                    {
                        waiting.Node = near;
                        waiting.Distance = tLeft;
                        near++;
                    }
                    current = near;
                    continue;
                }
                if (hitLeft || hitRight)
                {
                    current = hitLeft ? near : near + 1;
                    continue;
                }
            }
            else
            {
                for (int i = node.Start, end = node.Start + node.Count; i < end; i++)
                {
                    if (ray.Enters(itemMin[i], itemMax[i], maxDistance, out _) && !visitor.Visit(items[i], ref maxDistance))
                    {
                        return;
                    }
                }
            }
            do
            {
                if (sp == 0)
                {
                    return;
                }
                sp--;
            }
            while (stack[sp].Distance > maxDistance);
            current = stack[sp].Node;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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

    private void Split(int nodeIndex, int start, int count, int depth)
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
        int mid = depth < CostedDepth ? BestSplit(start, count, centroidMin, centroidMax) : start;
        if (mid <= start || mid >= start + count)
        {
            // Every centroid in one place, or deep enough: split the list in half.
            mid = start + count / 2;
        }
        int left = nodeCount;
        nodeCount += 2;
        nodes[nodeIndex].Start = left;
        nodes[nodeIndex].Count = 0;
        Split(left, start, mid - start, depth + 1);
        Split(left + 1, mid, start + count - mid, depth + 1);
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
