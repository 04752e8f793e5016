using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Game.Platform;

/// <summary>Visits the colliders whose boxes a ray reaches; may shorten the ray or stop the walk.</summary>
internal interface IRayVisitor
{
    /// <summary>Returns false to stop the walk. The leaf holds the collider's cast data; reading the collider costs more.</summary>
    bool Visit(in BvhLeaf leaf, Collider collider, ref float maxDistance);
}

internal interface IBoxVisitor
{
    void Visit(Collider collider);
}

/// <summary>
/// A bounding-volume hierarchy of four-way nodes in one flat array. Each node holds its children's boxes
/// lane by lane, so one test covers all four and a ray walks half as many levels as in a binary tree.
/// Children always follow their parent, so a refit is one backward pass when colliders move without
/// changing the set. One walk at a time: the walk's stack belongs to the tree and visitors never query.
/// </summary>
internal sealed partial class Bvh
{
    /// <summary>The child of a lane that holds nothing; its box lies at infinity, so no test passes it.</summary>
    private const int EmptyLane = int.MinValue;
    // Boxes grow a little so rays that graze a face still reach the exact test.
    private const float NodeMargin = 1e-4f;

    private struct WideNode
    {
        // In this order: a ray's walk picks its entry and exit faces by their place after MinX.
        public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        /// <summary>Per lane: a node index, the complement of an item index, or <see cref="EmptyLane"/>.</summary>
        public Vector128<int> Children;
        /// <summary>
        /// One byte per octant of ray direction (bit 0 set for -x, bit 1 for -y, bit 2 for -z): the four lanes
        /// nearest first, two bits each, by where their boxes lie along that octant's diagonal.
        /// </summary>
        public ulong Order;
    }

    private struct WalkEntry
    {
        public int Child;
        public float Distance;
    }

    private WideNode[] wides = [];
    private int wideCount;
    private WalkEntry[] walk = new WalkEntry[8];
    private Collider[] items = [];
    private BvhLeaf[] leaves = [];
    private Vector3[] itemMin = [];
    private Vector3[] itemMax = [];
    private Vector3[] centroids = [];
    private int itemCount;

    public int Count => itemCount;

    /// <param name="claimSlots">False for a private copy (a light bake's, one per thread): the colliders keep their slots in the world's own trees.</param>
    public void Build(List<Collider> source, bool claimSlots = true)
    {
        itemCount = source.Count;
        if (items.Length < itemCount)
        {
            int capacity = Math.Max(itemCount, items.Length * 2);
            items = new Collider[capacity];
            leaves = new BvhLeaf[capacity];
            itemMin = new Vector3[capacity];
            itemMax = new Vector3[capacity];
            centroids = new Vector3[capacity];
            nodes = new Node[2 * capacity];
            wides = new WideNode[capacity];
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
        wideCount = 0;
        if (itemCount == 0)
        {
            return;
        }
        nodeCount = 1;
        Split(0, 0, itemCount, 0);
        for (int i = 0; i < itemCount; i++)
        {
            leaves[i] = BvhLeaf.Of(items[i]);
            if (claimSlots)
            {
                items[i].treeSlot = i;
            }
        }
        int depth = Fold(0, 1);
        // Each level leaves at most three farther lanes waiting; the deepest adds four.
        int needed = 3 * depth + 4;
        if (walk.Length < needed)
        {
            walk = new WalkEntry[needed];
        }
    }

    /// <summary>Re-reads every collider's box and cast data and regrows the nodes around them.</summary>
    public void Refit()
    {
        for (int i = 0; i < itemCount; i++)
        {
            itemMin[i] = items[i].bounds.Min - new Vector3(NodeMargin);
            itemMax[i] = items[i].bounds.Max + new Vector3(NodeMargin);
            leaves[i] = BvhLeaf.Of(items[i]);
        }
        for (int w = wideCount - 1; w >= 0; w--)
        {
            ref var node = ref wides[w];
            for (int lane = 0; lane < 4; lane++)
            {
                int child = node.Children[lane];
                if (child == EmptyLane)
                {
                    continue;
                }
                if (child < 0)
                {
                    SetLane(ref node, lane, itemMin[~child], itemMax[~child]);
                }
                else
                {
                    Bounds(ref wides[child], out var min, out var max);
                    SetLane(ref node, lane, min, max);
                }
            }
        }
    }

    /// <summary>Copies a collider's layer and trigger flag again; a collider this tree does not hold is left alone.</summary>
    public void RefreshLeaf(Collider c)
    {
        int slot = c.treeSlot;
        if (slot >= 0 && slot < itemCount && items[slot] == c)
        {
            leaves[slot] = BvhLeaf.Of(c);
        }
    }

    /// <summary>
    /// Folds the binary subtree under <paramref name="binary"/> into one wide node, opening the largest inner
    /// node until four lanes are full, then folds what lies below. Returns the depth reached.
    /// </summary>
    private int Fold(int binary, int depth)
    {
        int wide = wideCount++;
        Span<int> lanes = stackalloc int[4];
        int count = 2;
        if (nodes[binary].Count > 0)
        {
            lanes[0] = binary;
            count = 1;
        }
        else
        {
            lanes[0] = nodes[binary].Start;
            lanes[1] = lanes[0] + 1;
        }
        while (count < 4)
        {
            int open = -1;
            float largest = -1f;
            for (int k = 0; k < count; k++)
            {
                ref var candidate = ref nodes[lanes[k]];
                float area = new Aabb(candidate.Min, candidate.Max).HalfArea;
                if (candidate.Count == 0 && area > largest)
                {
                    open = k;
                    largest = area;
                }
            }
            if (open < 0)
            {
                break;
            }
            int left = nodes[lanes[open]].Start;
            lanes[open] = left;
            lanes[count++] = left + 1;
        }
        Span<int> children = stackalloc int[4];
        int deepest = depth;
        for (int lane = 0; lane < 4; lane++)
        {
            if (lane >= count)
            {
                children[lane] = EmptyLane;
                continue;
            }
            ref var child = ref nodes[lanes[lane]];
            if (child.Count > 0)
            {
                children[lane] = ~child.Start;
            }
            else
            {
                children[lane] = wideCount;
                deepest = Math.Max(deepest, Fold(lanes[lane], depth + 1));
            }
        }
        ref var node = ref wides[wide];
        var infinity = Vector128.Create(float.PositiveInfinity);
        node.MinX = node.MinY = node.MinZ = node.MaxX = node.MaxY = node.MaxZ = infinity;
        node.Children = Vector128.Create(children[0], children[1], children[2], children[3]);
        for (int lane = 0; lane < count; lane++)
        {
            ref var child = ref nodes[lanes[lane]];
            SetLane(ref node, lane, child.Min, child.Max);
        }
        node.Order = Orders(ref node, count);
        return deepest;
    }

    /// <summary>The lanes nearest first for each octant; empty lanes come last, ties keep lane order.</summary>
    private static ulong Orders(ref WideNode node, int count)
    {
        Span<float> along = stackalloc float[4];
        Span<int> order = stackalloc int[4];
        ulong orders = 0;
        for (int octant = 0; octant < 8; octant++)
        {
            var diagonal = new Vector3((octant & 1) != 0 ? -1f : 1f, (octant & 2) != 0 ? -1f : 1f, (octant & 4) != 0 ? -1f : 1f);
            for (int lane = 0; lane < 4; lane++)
            {
                order[lane] = lane;
                along[lane] = lane < count
                    ? Vector3.Dot(diagonal, new Vector3(node.MinX[lane] + node.MaxX[lane], node.MinY[lane] + node.MaxY[lane], node.MinZ[lane] + node.MaxZ[lane]))
                    : float.PositiveInfinity;
            }
            for (int i = 1; i < 4; i++)
            {
                for (int j = i; j > 0 && along[order[j - 1]] > along[order[j]]; j--)
                {
                    (order[j - 1], order[j]) = (order[j], order[j - 1]);
                }
            }
            ulong packed = (ulong)(order[0] | order[1] << 2 | order[2] << 4 | order[3] << 6);
            orders |= packed << (octant * 8);
        }
        return orders;
    }

    private static void SetLane(ref WideNode node, int lane, Vector3 min, Vector3 max)
    {
        Lane(ref node.MinX, lane) = min.X;
        Lane(ref node.MinY, lane) = min.Y;
        Lane(ref node.MinZ, lane) = min.Z;
        Lane(ref node.MaxX, lane) = max.X;
        Lane(ref node.MaxY, lane) = max.Y;
        Lane(ref node.MaxZ, lane) = max.Z;
    }

    private static void Bounds(ref WideNode node, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (int lane = 0; lane < 4; lane++)
        {
            if (node.Children[lane] != EmptyLane)
            {
                min = Vector3.Min(min, new Vector3(node.MinX[lane], node.MinY[lane], node.MinZ[lane]));
                max = Vector3.Max(max, new Vector3(node.MaxX[lane], node.MaxY[lane], node.MaxZ[lane]));
            }
        }
    }

    private static ref float Lane(ref Vector128<float> v, int lane) => ref Unsafe.Add(ref Unsafe.As<Vector128<float>, float>(ref v), lane);
}
