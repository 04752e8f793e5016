/*
 * Checks who may set off the two one-shot triggers and what is left of them afterwards. Build
 * places both volumes and a walker and steps once; Visit then moves a walker into a volume and out
 * again, and the tests read the recorded sounds, the gate's animation and whether the trigger's
 * collider is still enabled. Positions are set directly, so no motor or input takes part.
 */
using System.Numerics;
using Game.Effects;
using Game.Platform;

namespace Game.Game.Tests.Effects;

/// <summary>
/// An alarm post (<see cref="TriggerSound"/>) and a gate (<see cref="TriggerAnimSound"/>), each on a trigger box
/// away from the origin, and a walker of a given name with a given collider that steps in and out of them.
/// </summary>
public sealed class TriggerEffectTests : IDisposable
{
    /// <summary>
    /// The boxes are 2 m wide and 12 m apart, and the waiting place is 20 m off, so a visit to one
    /// post cannot touch the other.
    /// </summary>
    private static readonly Vector3 AlarmPost = new(6f, 1f, 0f);
    private static readonly Vector3 GatePost = new(-6f, 1f, 0f);
    private static readonly Vector3 Outside = new(0f, 0f, 20f);

    private readonly Harness harness = new();
    private readonly AudioClip siren = new("Siren", 1.5f);
    private readonly AudioClip creak = new("Creak", 0.8f);

    public void Dispose() => harness.Dispose();

    public enum Walker
    {
        HeroCapsule,
        NpcCapsule,
        PlayerNamedPlayer,
        HeroNamedInOtherCase,
    }

    private sealed record Yard(SceneObject Alarm, SceneObject Gate, SceneObject Walker);

    /// <summary>
    /// Leaving out a sound keeps the trigger component but gives it a null clip.
    /// </summary>
    private Yard Build(Walker walker, bool gateHasSound = true, bool alarmHasSound = true)
    {
        Yard? yard = null;
        harness.Build("Trigger Yard", scene =>
        {
            var alarm = Volume(scene, "Alarm Post", AlarmPost);
            alarm.Add<TriggerSound>(t => t.m_Sound = alarmHasSound ? siren : null);
            var gate = Volume(scene, "Gate", GatePost);
            gate.Add<AnimationPlayer>(a => a.AddClip("Swing Open", 1.2f));
            gate.Add<TriggerAnimSound>(t => t.m_Sound = gateHasSound ? creak : null);
            yard = new Yard(alarm, gate, Walk(scene, walker));
        });
        harness.Step();
        return yard!;
    }

    private static SceneObject Volume(Scene scene, string name, Vector3 at)
    {
        var post = scene.Create(name);
        post.Transform.Position = at;
        post.Add<BoxCollider>(c =>
        {
            c.Size = new Vector3(2f, 2f, 2f);
            c.IsTrigger = true;
        });
        return post;
    }

    /// <summary>
    /// The NPC has a plain capsule while the others have a CharacterController of the same size, so
    /// the two misnamed walkers differ from the hero in name only.
    /// </summary>
    private static SceneObject Walk(Scene scene, Walker walker)
    {
        var body = scene.Create(walker switch
        {
            Walker.HeroCapsule => TriggerSound.HeroName,
            Walker.NpcCapsule => "Enemy 1",
            Walker.PlayerNamedPlayer => "Player",
            _ => "_herorig",
        });
        body.Transform.Position = Outside;
        if (walker == Walker.NpcCapsule)
        {
            body.Add<CapsuleCollider>(c =>
            {
                c.Radius = 0.35f;
                c.Height = 1.8f;
                c.Center = new Vector3(0f, 0.9f, 0f);
            });
        }
        else
        {
            body.Add<CharacterController>(c =>
            {
                c.Radius = 0.35f;
                c.Height = 1.8f;
                c.Center = new Vector3(0f, 0.9f, 0f);
            });
        }
        return body;
    }

    /// <summary>Into the volume for a few frames and back out.</summary>
    private void Visit(SceneObject walker, Vector3 post)
    {
        // The posts are centred 1 m up and the walker's origin is at his feet, so the height is
        // replaced by 0.
        walker.Transform.Position = post with { Y = 0f };
        harness.Step(3);
        walker.Transform.Position = Outside;
        // Frames spent outside let the exit register, so that a second visit counts as a new
        // entry.
        harness.Step(3);
    }

    [Theory]
    [InlineData(Walker.HeroCapsule, true)]
    [InlineData(Walker.NpcCapsule, false)]
    [InlineData(Walker.PlayerNamedPlayer, false)]
    [InlineData(Walker.HeroNamedInOtherCase, false)]
    public void Only_the_hero_rig_sets_the_alarm_off_and_only_on_his_first_visit(Walker walker, bool fires)
    {
        var yard = Build(walker);

        Visit(yard.Walker, AlarmPost);
        // The second visit would sound the siren again if the trigger were still armed.
        Visit(yard.Walker, AlarmPost);

        int expected = fires ? 1 : 0;
        Assert.Equal(expected, harness.Audio.CountOf("Siren"));
        // Firing switches the trigger's collider off; a walker who does not count must leave it
        // on.
        Assert.Equal(!fires, yard.Alarm.Get<Collider>()!.Enabled);
        if (fires)
        {
            var voice = harness.Audio.Played.Single();
            // The voice belongs to no AudioSource and sounds from the post's position, not from
            // the walker.
            Assert.Null(voice.Source);
            Assert.Equal(AlarmPost, voice.Position);
            Assert.Equal(1f, voice.Volume);
        }
    }

    [Theory]
    [InlineData(Walker.HeroCapsule, true)]
    [InlineData(Walker.NpcCapsule, false)]
    [InlineData(Walker.PlayerNamedPlayer, false)]
    public void Only_the_hero_rig_swings_the_gate_open_with_its_creak_once(Walker walker, bool fires)
    {
        var yard = Build(walker);
        var swing = yard.Gate.Get<AnimationPlayer>()!;

        Visit(yard.Walker, GatePost);
        // The visit takes six frames, far less than the 1.2 s clip, so the clip is still current
        // here.
        Assert.Equal(fires, swing.CurrentClip == "Swing Open");
        // Two seconds outlast the clip. A gate found playing after the next visit could then only
        // have been started again.
        harness.Run(2);
        Assert.False(swing.IsPlaying);
        Visit(yard.Walker, GatePost);

        Assert.False(swing.IsPlaying);
        Assert.Equal(fires ? 1 : 0, harness.Audio.CountOf("Creak"));
        Assert.Equal(!fires, yard.Gate.Get<Collider>()!.Enabled);
    }

    [Fact]
    public void A_soldier_walking_through_leaves_both_armed_for_the_hero_who_follows()
    {
        var yard = Build(Walker.HeroCapsule);
        // Joins the scene after the yard's first step and starts outside, so his visits are his
        // first contact with the volumes.
        var soldier = Walk(harness.Runtime.Scenes.Active!, Walker.NpcCapsule);

        Visit(soldier, AlarmPost);
        Visit(soldier, GatePost);
        Assert.Empty(harness.Audio.Played);

        Visit(yard.Walker, AlarmPost);
        Visit(yard.Walker, GatePost);
        // Also checks the order of the visits, and that each trigger sounded once.
        Assert.Equal(["Siren", "Creak"], harness.Audio.Played.Select(v => v.Clip.Name));
    }

    [Fact]
    public void Without_sounds_the_gate_still_swings_and_names_itself_in_an_error_while_the_alarm_stays_silent()
    {
        var yard = Build(Walker.HeroCapsule, gateHasSound: false, alarmHasSound: false);

        Visit(yard.Walker, AlarmPost);
        Visit(yard.Walker, GatePost);

        Assert.Empty(harness.Audio.Played);
        Assert.Equal("Swing Open", yard.Gate.Get<AnimationPlayer>()!.CurrentClip);
        // A trigger without a sound is used up all the same.
        Assert.False(yard.Alarm.Get<Collider>()!.Enabled);
        Assert.False(yard.Gate.Get<Collider>()!.Enabled);
        var errors = harness.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
        // The exact list shows that the gate complains once and the silent alarm logs no error.
        Assert.Equal(["TriggerAnimSound: Sound not specified for - Gate"], errors);
    }
}
