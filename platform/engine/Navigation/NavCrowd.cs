/*
 * Pushes agents apart when they stand too close. Fill sorts the agents on the navmesh into hashed
 * ground cells two units wide, chaining those that share a bucket through heads and next.
 * Separation walks the chains around a point and sums a push from each overlap. Fill must run
 * first: it sets the -1 chain ends, and Separation sees positions as they were at that moment.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>A coarse spatial hash of agent positions, rebuilt once a frame for the separation push.</summary>
internal sealed class NavCrowd
{
    private const float BucketSize = 2f;
    private const int BucketCount = 1024;
    private readonly int[] heads = new int[BucketCount];
    private NavAgent[] members = [];
    private Vector3[] positions = [];
    private int[] next = [];
    private int count;

    public void Fill(List<NavAgent> agents)
    {
        if (members.Length < agents.Count)
        {
            int capacity = Math.Max(agents.Count, members.Length * 2);
            members = new NavAgent[capacity];
            positions = new Vector3[capacity];
            next = new int[capacity];
        }
        Array.Fill(heads, -1);
        count = 0;
        foreach (var agent in agents)
        {
            if (!agent.IsOnNavMesh)
            {
                continue;
            }
            var p = agent.Transform.Position;
            int bucket = Bucket(Cell(p.X), Cell(p.Z));
            members[count] = agent;
            positions[count] = p;
            // Entries go in front of the chain: if agents 0 and 3 share a bucket, heads holds 3,
            // next[3] is 0 and next[0] is -1, which ends the walk.
            next[count] = heads[bucket];
            heads[bucket] = count;
            count++;
        }
    }

    /// <summary>The push away from neighbours that overlap the agent, strongest when they stand on it.</summary>
    public Vector3 Separation(NavAgent self, Vector3 p, float radius)
    {
        var push = Vector3.Zero;
        int cx = Cell(p.X), cz = Cell(p.Z);
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                // The nine cells reach at least 2 units each way, enough while the two radii sum
                // to no more than that.
                for (int i = heads[Bucket(cx + dx, cz + dz)]; i >= 0; i = next[i])
                {
                    var other = members[i];
                    if (other == self)
                    {
                        continue;
                    }
                    var away = p - positions[i];
                    away.Y = 0f;
                    float reach = radius + other.Radius;
                    float d2 = away.LengthSquared();
                    if (d2 >= reach * reach || MathF.Abs(p.Y - positions[i].Y) > self.Height)
                    {
                        continue;
                    }
                    float d = MathF.Sqrt(d2);
                    // At almost zero distance there is no usable direction, so the agent's
                    // sequence serves as an angle instead.
                    var direction = d > 1e-4f ? away / d : new Vector3(MathF.Cos(self.sequence), 0f, MathF.Sin(self.sequence));
                    // With a reach of 1, a neighbour 0.25 away adds a push of 0.75.
                    push += direction * (1f - d / reach);
                }
            }
        }
        return push;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / BucketSize);

    /// <summary>
    /// The cast to uint keeps the remainder in 0..1023 for negative cells too.
    /// </summary>
    private static int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) % BucketCount);
}
