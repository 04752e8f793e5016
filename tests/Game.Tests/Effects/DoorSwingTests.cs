/*
 * Plays a gate's opening clip and checks how DoorSwing turns the hinge while it runs. Gate builds
 * the post, hinge and leaf and steps one frame; a test then starts the returned AnimationPlayer
 * and samples the hinge's yaw or the leaf's position as time passes. An optional hero object on
 * either side of the gate decides which way the leaf should go.
 */
using System.Numerics;
using Game.Effects;
using Game.Platform;

namespace Game.Game.Tests.Effects;

public sealed class DoorSwingTests : IDisposable
{
    /// <summary>
    /// Length of the clip in seconds; the tests state their waits as fractions of it.
    /// </summary>
    private const float SwingSeconds = 1f;
    private readonly Harness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>A gate turned 30 degrees on its post, its hinge at the post and its leaf reaching 1.5 m along local +x.</summary>
    private (AnimationPlayer Swing, Transform Hinge, Transform Leaf) Gate(bool withHinge = true, float? heroAhead = null)
    {
        AnimationPlayer swing = null!;
        Transform hinge = null!;
        Transform leaf = null!;
        harness.Build("Gate", scene =>
        {
            var gate = scene.Create("Gate");
            gate.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
            swing = gate.Add<AnimationPlayer>(a => a.AddClip("Open", SwingSeconds));
            hinge = scene.Create("Hinge", gate.Transform).Transform;
            leaf = scene.Create("Leaf", hinge).Transform;
            leaf.LocalPosition = new Vector3(1.5f, 0f, 0f);
            if (heroAhead is { } ahead)
            {
                // Along the shut gate's forward, half-way along its leaf.
                scene.Create(TriggerSound.HeroName).Transform.Position = gate.Transform.TransformPoint(new Vector3(0.75f, 0f, ahead));
            }
            var h = hinge;
            gate.Add<DoorSwing>(d =>
            {
                // Without a hinge the transform still exists and is still returned, so the test
                // can check that it did not turn.
                d.hinge = withHinge ? h : null;
                d.openYaw = 90f;
            });
        });
        harness.Step();
        return (swing, hinge, leaf);
    }

    /// <summary>
    /// The local angle, so the 30 degrees of the post are not counted and a shut gate reads 0.
    /// </summary>
    private static float Yaw(Transform hinge) => MathX.WrapDegrees(hinge.LocalEulerAngles.Y);

    [Fact]
    public void The_leaf_stays_shut_until_the_clip_plays_then_eases_open_and_stays_open()
    {
        var (swing, hinge, leaf) = Gate();
        var shut = leaf.Position;
        harness.Run(1);
        Assert.Equal(shut, leaf.Position);

        swing.Play();
        harness.Run(SwingSeconds * 0.25);
        float quarter = Yaw(hinge);
        harness.Run(SwingSeconds * 0.25);
        float half = Yaw(hinge);
        // A full clip length after the half-way sample, so this reading falls half a second past
        // the end of the clip.
        harness.Run(SwingSeconds);
        float open = Yaw(hinge);
        harness.Run(1);

        // Eased: a quarter of the time turns it by less than a quarter of the way, half the time by half.
        Assert.InRange(quarter, 1f, 90f * 0.25f - 1f);
        Assert.InRange(half, 44f, 46f);
        Assert.Equal(90f, open, 0.01f);
        Assert.Equal(open, Yaw(hinge), 0.01f);
        // Turned about the post's own vertical: the leaf's tip swings on a circle around the hinge.
        Assert.Equal(1.5f, Vector3.Distance(hinge.Position, leaf.Position), 0.001f);
        // A quarter turn at radius 1.5 moves the tip 1.5 × √2, about 2.12 m, in a straight line.
        Assert.True(Vector3.Distance(shut, leaf.Position) > 2f);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(-2f)]
    public void The_gate_swings_away_from_the_side_the_hero_stands_on(float heroAhead)
    {
        var (swing, hinge, leaf) = Gate(heroAhead: heroAhead);
        // Read while the gate is shut, because the hinge's own forward turns with the swing.
        var forward = hinge.Forward;
        var post = hinge.Position;

        swing.Play();
        harness.Run(SwingSeconds + 0.1);

        // Positive when the tip ended on the side the shut gate faces. A hero at +2 should send it
        // negative, one at -2 positive.
        float tipSide = Vector3.Dot(leaf.Position - post, forward);
        Assert.True(MathF.Sign(tipSide) == -MathF.Sign(heroAhead), $"the leaf's tip ended {tipSide} along the gate's forward, the hero stands {heroAhead}");
        // Accepts a quarter turn either way. A yaw of -90 becomes 90 after adding 180, then -90
        // after taking 180 off, whose size is 90.
        Assert.Equal(90f, MathF.Abs(MathX.WrapDegrees(Yaw(hinge) + 180f) - 180f), 0.01f);
    }

    [Fact]
    public void A_swing_without_a_hinge_says_so_and_leaves_the_gate_alone()
    {
        var (swing, hinge, _) = Gate(withHinge: false);
        swing.Play();
        harness.Run(SwingSeconds + 0.1);

        Assert.Equal(0f, Yaw(hinge), 0.01f);
        Assert.Contains(harness.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("DoorSwing on 'Gate'"));
    }
}
