/*
 * Fills a scene with sixty randomly turned boxes and checks the physics world's ray casts against
 * a cast on each box's own shape. For each of 300 rays, the boxes' own results decide how many
 * hits RaycastAll must list, with which distance and normal, and which hit Raycast must return as
 * the nearest. One case casts against the trees as first built, the other after a third of the
 * boxes have changed twice.
 */
using System.Numerics;

namespace Game.Platform.Tests.Physics;

/// <summary>Casts against boxes run on the tree's copy of each box; they must agree with the box's own test.</summary>
public sealed class BoxCastAgreementTests
{
    private const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ray_casts_against_turned_boxes_agree_with_each_boxs_own_test(bool changeAfterBuild)
    {
        using var s = new PhysicsScene();
        // The fixed seed repeats the same scene on each run. The changed case draws 40 extra
        // numbers for its turns, so its rays differ from those of the unchanged case.
        var random = new Random(11);
        var boxes = Enumerable.Range(0, 60).Select(i => s.Box(
            $"Box{i}",
            new Vector3(random.NextSingle() * 20f - 10f, random.NextSingle() * 4f, random.NextSingle() * 20f - 10f),
            new Vector3(0.5f + random.NextSingle() * 3f, 0.5f + random.NextSingle() * 3f, 0.5f + random.NextSingle() * 3f),
            MathX.Euler(random.NextSingle() * 90f, random.NextSingle() * 90f, random.NextSingle() * 90f))).ToList();
        s.Harness.Step();
        if (changeAfterBuild)
        {
            // Moved, turned and resized after the trees were built, twice: the first change moves them to the
            // moving tree, the second reaches it by a refit. The copies must follow both.
            for (int round = 0; round < 2; round++)
            {
                // Picks indexes 0, 3, up to 57, which is 20 boxes; the other 40 keep the pose and
                // size they were built with.
                foreach (var box in boxes.Where((_, i) => i % 3 == 0))
                {
                    box.Transform.Rotation = MathX.Euler(0f, random.NextSingle() * 180f, 0f);
                    box.Transform.Position += new Vector3(1f, 0.5f, -1f);
                    box.Size *= 1.25f;
                }
                // The result is thrown away. The cast sits inside the loop so that the trees take
                // in this round's change before the next one; without it both rounds would reach
                // them as a single change.
                s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 1f, PhysicsWorld.AllLayers, out _);
            }
        }
        var hits = new List<RayHit>();
        for (int ray = 0; ray < 300; ray++)
        {
            var origin = new Vector3(random.NextSingle() * 24f - 12f, random.NextSingle() * 4f, random.NextSingle() * 24f - 12f);
            var direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() * 0.4f - 0.2f, random.NextSingle() - 0.5f));

            s.Physics.RaycastAll(origin, direction, 30f, PhysicsWorld.AllLayers, hits);
            RayHit? nearest = null;
            foreach (var box in boxes)
            {
                bool own = ShapeCast.Raycast(box.shape, origin, direction, 30f, out float t, out var normal);
                var reported = hits.Where(h => h.Collider == box).ToList();
                // Exactly one report for a box that is hit, so a box listed twice fails just as a
                // missed one does.
                Assert.Equal(own ? 1 : 0, reported.Count);
                if (own)
                {
                    Assert.Equal(t, reported[0].Distance, Tolerance);
                    Assert.True(Vector3.Distance(normal, reported[0].Normal) < Tolerance, $"{box.SceneObject.Name}: {normal} vs {reported[0].Normal}");
                    if (nearest == null || t < nearest.Value.Distance)
                    {
                        nearest = reported[0];
                    }
                }
            }

            bool found = s.Physics.Raycast(origin, direction, 30f, PhysicsWorld.AllLayers, out var hit);
            Assert.Equal(nearest != null, found);
            if (nearest != null)
            {
                Assert.Equal(nearest.Value.Distance, hit.Distance, Tolerance);
                // The collider is not compared, so when two boxes tie at the same distance either
                // may be returned.
                Assert.True(Vector3.Distance(nearest.Value.Point, hit.Point) < 1e-3f);
            }
        }
    }
}
