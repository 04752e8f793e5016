using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Game.Platform;

/// <summary>The two walks: colliders whose boxes touch a box, and colliders whose boxes a ray reaches.</summary>
internal sealed partial class Bvh
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Query<T>(in Aabb box, ref T visitor) where T : struct, IBoxVisitor
    {
        if (wideCount == 0)
        {
            return;
        }
        var minX = Vector128.Create(box.Min.X);
        var minY = Vector128.Create(box.Min.Y);
        var minZ = Vector128.Create(box.Min.Z);
        var maxX = Vector128.Create(box.Max.X);
        var maxY = Vector128.Create(box.Max.Y);
        var maxZ = Vector128.Create(box.Max.Z);
        ref var stack = ref MemoryMarshal.GetArrayDataReference(walk);
        ref var first = ref MemoryMarshal.GetArrayDataReference(wides);
        int sp = 0;
        Unsafe.Add(ref stack, sp++).Child = 0;
        while (sp > 0)
        {
            ref var node = ref Unsafe.Add(ref first, Unsafe.Add(ref stack, --sp).Child);
            var touching =
                Vector128.LessThanOrEqual(node.MinX, maxX) & Vector128.GreaterThanOrEqual(node.MaxX, minX) &
                Vector128.LessThanOrEqual(node.MinY, maxY) & Vector128.GreaterThanOrEqual(node.MaxY, minY) &
                Vector128.LessThanOrEqual(node.MinZ, maxZ) & Vector128.GreaterThanOrEqual(node.MaxZ, minZ);
            uint lanes = touching.ExtractMostSignificantBits();
            while (lanes != 0)
            {
                int child = ChildAt(ref node, BitOperations.TrailingZeroCount(lanes));
                lanes &= lanes - 1;
                if (child < 0)
                {
                    visitor.Visit(items[~child]);
                }
                else
                {
                    Unsafe.Add(ref stack, sp++).Child = child;
                }
            }
        }
    }

    /// <summary>
    /// Walks the boxes a ray reaches nearest first: the lanes a node's test passes wait on the stack in the node's
    /// order for the ray's octant, with their entry distances, and whatever starts beyond the current distance is
    /// dropped when its turn comes. The push has no branch, so a walk pays for no mispredicted sort. Kept out
    /// of line, so the slab test and the visitor's leaf check inline into the walk instead of into the caller.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Raycast<T>(Vector3 origin, Vector3 direction, float maxDistance, float inflate, ref T visitor) where T : struct, IRayVisitor
    {
        if (wideCount == 0)
        {
            return;
        }
        // Unused lanes sit at infinity; an endless ray must still stop short of them.
        maxDistance = MathF.Min(maxDistance, float.MaxValue);
        var ray = new RaySlabs(origin, direction, inflate);
        int octant = ((direction.X < 0f ? 1 : 0) | (direction.Y < 0f ? 2 : 0) | (direction.Z < 0f ? 4 : 0)) * 8;
        // The bounds lie MinX, MinY, MinZ, MaxX, MaxY, MaxZ; a negative axis enters through its max face.
        int enterX = direction.X < 0f ? 3 : 0;
        int enterY = direction.Y < 0f ? 4 : 1;
        int enterZ = direction.Z < 0f ? 5 : 2;
        int exitX = 3 - enterX, exitY = 5 - enterY, exitZ = 7 - enterZ;
        ref var stack = ref MemoryMarshal.GetArrayDataReference(walk);
        ref var first = ref MemoryMarshal.GetArrayDataReference(wides);
        ref var leaf = ref MemoryMarshal.GetArrayDataReference(leaves);
        ref var item0 = ref MemoryMarshal.GetArrayDataReference(items);
        int sp = 0;
        Unsafe.Add(ref stack, sp++) = default;
        while (sp > 0)
        {
            var next = Unsafe.Add(ref stack, --sp);
            if (next.Distance > maxDistance)
            {
                continue;
            }
            if (next.Child < 0)
            {
                int item = ~next.Child;
                // A copy takes the visitor's ref, so the walk's own distance can stay in a register.
                float reach = maxDistance;
                bool going = visitor.Visit(in Unsafe.Add(ref leaf, item), Unsafe.Add(ref item0, item), ref reach);
                maxDistance = reach;
                if (!going)
                {
                    return;
                }
                continue;
            }
            ref var node = ref Unsafe.Add(ref first, next.Child);
            Prefetch(ref first, node.Children);
            ref var bounds = ref node.MinX;
            uint lanes = ray.Enters(
                Unsafe.Add(ref bounds, enterX), Unsafe.Add(ref bounds, enterY), Unsafe.Add(ref bounds, enterZ),
                Unsafe.Add(ref bounds, exitX), Unsafe.Add(ref bounds, exitY), Unsafe.Add(ref bounds, exitZ),
                maxDistance, out var entry);
            // Farthest first, so the nearest comes off first; lanes the test fails are written and then overwritten.
            uint order = (uint)(node.Order >> octant);
            ref float distance = ref Unsafe.As<Vector128<float>, float>(ref entry);
            for (int k = 6; k >= 0; k -= 2)
            {
                int lane = (int)(order >> k) & 3;
                Unsafe.Add(ref stack, sp) = new WalkEntry { Child = ChildAt(ref node, lane), Distance = Unsafe.Add(ref distance, lane) };
                sp += (int)(lanes >> lane) & 1;
            }
        }
    }

    /// <summary>
    /// Asks the cache for the inner children's nodes while the slab test still runs, so the next pop does not wait
    /// on memory. A leaf or empty lane asks for the root, which is already there; a prefetch reads nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Prefetch(ref WideNode first, Vector128<int> children)
    {
        if (!Sse.IsSupported)
        {
            return;
        }
        var inner = Vector128.Max(children, Vector128<int>.Zero);
        byte* root = (byte*)Unsafe.AsPointer(ref first);
        for (int lane = 0; lane < 4; lane++)
        {
            byte* node = root + (nint)inner.GetElement(lane) * sizeof(WideNode);
            Sse.Prefetch0(node);
            Sse.Prefetch0(node + 64);
        }
    }

    private static int ChildAt(ref WideNode node, int lane) => Unsafe.Add(ref Unsafe.As<Vector128<int>, int>(ref node.Children), lane);
}
