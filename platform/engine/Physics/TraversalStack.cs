using System.Runtime.CompilerServices;

namespace Game.Platform;

/// <summary>
/// Nodes waiting to be walked, with the distance at which the ray enters each, kept on the caller's stack so
/// a walk allocates nothing. The tree builder bounds its depth so the walk never needs more room than this.
/// </summary>
[InlineArray(Capacity)]
internal struct TraversalStack
{
    public const int Capacity = 96;

    private Entry first;

    public struct Entry
    {
        public int Node;
        public float Distance;
    }
}
