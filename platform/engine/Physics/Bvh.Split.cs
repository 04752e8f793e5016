/*
 * Builds a binary tree by reordering the item arrays in place, so that each node covers one
 * contiguous run of them. Split bounds its run, asks BestSplit for a dividing index, then takes
 * two adjacent nodes and recurses into both halves. BestSplit sorts centroids into bins on each
 * axis, compares the planes between bins and partitions the run at the cheapest. The item arrays,
 * the centroids and a large enough node array must be ready before the root is split.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>
/// The binary tree the wide tree is folded from: split top-down over the items with a binned surface-area
/// heuristic, one item per leaf.
/// </summary>
internal sealed partial class Bvh
{
    private const int Bins = 12;
    // Deeper than this, splits halve the list, so the walk's stack stays small however the colliders lie.
    private const int CostedDepth = 48;

    /// <summary>
    /// Count tells the two kinds apart: in a leaf it is 1 and Start is the item's index; in an
    /// inner node it is 0 and Start is the left child, with the right child at Start + 1.
    /// </summary>
    private struct Node
    {
        public Vector3 Min;
        public int Start;
        public Vector3 Max;
        public int Count;
    }

    /// <summary>
    /// Nothing in the split grows this array: n items need 2n - 1 nodes, the root and two for each
    /// of n - 1 splits.
    /// </summary>
    private Node[] nodes = new Node[1];
    private int nodeCount;

    /// <summary>
    /// Runs for inner nodes too, while Start and Count still describe their run of items.
    /// </summary>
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
        if (count <= 1)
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
        // Past the depth limit, start stands for "no plane" and triggers the halving below. From
        // there 1000 items add at most 10 levels.
        int mid = depth < CostedDepth ? BestSplit(start, count, centroidMin, centroidMax) : start;
        if (mid <= start || mid >= start + count)
        {
            // Every centroid in one place, or deep enough: split the list in half.
            mid = start + count / 2;
        }
        int left = nodeCount;
        nodeCount += 2;
        // Start and Count change meaning here, so the bounds must already have been taken from the
        // run.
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
            // A nearly flat axis cannot separate the centroids, and its span would be a divisor
            // near zero.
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
                // The highest centroid lands exactly on Bins and is pulled into the last bin: with
                // lo 0 and span 6 the scale is 2, so 2.9 goes to bin 5 and 6 to bin 11.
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
                // The cost of bins b and up as the right side. An empty side is set to 0, as zero
                // times the infinite area of an inverted box is NaN.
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
                // A plane with every item on one side divides nothing.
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
            // The binning must match the costing pass exactly, or items would fall on another side
            // than the one costed.
            int b = Math.Min(Bins - 1, (int)((Axis(centroids[i0], bestAxis) - planeLo) * planeScale));
            if (b <= bestBin)
            {
                i0++;
            }
            else
            {
                // The item swapped in from the back is still untested, so i0 stays put.
                Swap(i0, j);
                j--;
            }
        }
        return i0;
    }

    /// <summary>
    /// The four arrays run in parallel, so an item must move in all of them together.
    /// </summary>
    private void Swap(int a, int b)
    {
        (items[a], items[b]) = (items[b], items[a]);
        (itemMin[a], itemMin[b]) = (itemMin[b], itemMin[a]);
        (itemMax[a], itemMax[b]) = (itemMax[b], itemMax[a]);
        (centroids[a], centroids[b]) = (centroids[b], centroids[a]);
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
