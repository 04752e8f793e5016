/*
 * Gives soldiers their orders (a use by the player, a move to a point, a change of side) and
 * checks the follow state, the spoken answers, the post and the movement that result, along with
 * the debug drawing. The tests of uses start from Friendly, which builds a yard with one soldier
 * of faction 1 and lets 1.5 s pass. The test that receives the yard owns it and must dispose of
 * it. Time between uses matters: one that follows the last accepted use too soon does not toggle,
 * so the tests space them with Run.
 */
using System.Numerics;
using Game.Npc;
using Game.Platform;

namespace Game.Game.Tests.Npc;

public sealed class CommandTests
{
    private static readonly AudioClip Stay = new("Stay", 0.5f);
    private static readonly AudioClip Follow = new("Follow", 0.5f);
    /// <summary>
    /// At 3 s the joke outlasts the 0.6 s until the next accepted use, which lets a test catch an
    /// answer spoken over it.
    /// </summary>
    private static readonly AudioClip Joke = new("Joke", 3f);

    private static (BrainYard Yard, AI Buddy) Friendly(Action<AI>? configure = null)
    {
        AI buddy = null!;
        var yard = BrainYard.Build(y => buddy = y.Soldier("Buddy", new Vector3(1.5f, 0f, 6f), 0f, ai =>
        {
            ai.factionNum = 1;
            ai.followOnUse = true;
            // Both slots of each answer hold the same clip, so the counts do not depend on which
            // slot is played.
            ai.stayFx1 = Stay;
            ai.stayFx2 = Stay;
            ai.followFx1 = Follow;
            ai.followFx2 = Follow;
            // The caller's settings come last and can override the defaults above, as the faction
            // test does.
            configure?.Invoke(ai);
        }));
        yard.Run(1.5);
        return (yard, buddy);
    }

    private static int Heard(BrainYard yard, AudioClip clip) => yard.Harness.Audio.CountOf(clip.Name);

    [Fact]
    public void Using_a_follower_makes_him_stay_and_turn_to_the_player_and_again_after_half_a_second_follow()
    {
        var (yard, buddy) = Friendly(ai => ai.followPlayer = true);
        using var owned = yard;
        var spot = buddy.Transform.Position;
        buddy.CommandNPC();

        Assert.False(buddy.followPlayer);
        Assert.Equal(1, Heard(yard, Stay));
        // Staying makes the present spot the new post, so he does not walk back to where he was
        // placed.
        Assert.Equal(spot, buddy.StartPosition);
        Assert.True(buddy.Turning);
        // Long enough for the turn to finish and for the half second between accepted uses to
        // pass.
        yard.Run(2.1);
        var toPlayer = yard.Player.Transform.Position - buddy.Transform.Position;
        Assert.True(MathX.Angle(buddy.Transform.Forward, new Vector3(toPlayer.X, 0f, toPlayer.Z)) < 2f);

        buddy.CommandNPC();
        Assert.True(buddy.followPlayer);
        Assert.Equal(1, Heard(yard, Follow));
    }

    /// <summary>
    /// He starts out not following. The first use switches that on, and the second, at 0.3 s,
    /// changes nothing and gets no spoken answer.
    /// </summary>
    [Fact]
    public void Two_uses_0_3_s_apart_toggle_once()
    {
        var (yard, buddy) = Friendly();
        using var owned = yard;
        buddy.CommandNPC();
        yard.Run(0.3);
        buddy.CommandNPC();

        Assert.True(buddy.followPlayer);
        Assert.Equal(1, Heard(yard, Follow));
        Assert.Equal(0, Heard(yard, Stay));
    }

    /// <summary>
    /// Each row breaks one condition: the first has the wrong side, the second the right side
    /// without followOnUse.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Other_sides_and_soldiers_not_set_to_follow_ignore_the_use(int faction, bool followOnUse)
    {
        var (yard, buddy) = Friendly(ai =>
        {
            ai.factionNum = faction;
            ai.followOnUse = followOnUse;
            ai.jokeFx = Joke;
            // A joke threshold of zero makes the silence count for more: the use is dropped before
            // the joke is considered, not just before the toggle.
            ai.jokeActivate = 0;
        });
        using var owned = yard;
        buddy.CommandNPC();

        Assert.False(buddy.followPlayer);
        Assert.Equal(0, Heard(yard, Follow) + Heard(yard, Joke));
    }

    [Fact]
    public void The_34th_rapid_use_tells_the_joke_once_and_answers_stay_silent_while_it_plays()
    {
        var (yard, buddy) = Friendly(ai => ai.jokeFx = Joke);
        using var owned = yard;
        bool following = buddy.followPlayer;
        int toggles = 0;
        for (int use = 1; use <= 34; use++)
        {
            buddy.CommandNPC();
            // Uses come every 0.2 s, so only some of them toggle. More than five toggles in 34
            // uses also shows that an ignored use does not restart the half second; otherwise only
            // the first would count.
            if (buddy.followPlayer != following)
            {
                toggles++;
                following = buddy.followPlayer;
            }
            Assert.Equal(use == 34 ? 1 : 0, Heard(yard, Joke));
            yard.Run(0.2);
        }
        Assert.Equal(0, buddy.JokeCount);

        int answers = Heard(yard, Stay) + Heard(yard, Follow);
        // With the 0.2 s from the loop this makes 0.6 s since the last use: enough to toggle
        // again, while the joke is still playing and holds back the answer.
        yard.Run(0.4);
        buddy.CommandNPC();
        Assert.NotEqual(following, buddy.followPlayer);
        Assert.Equal(answers, Heard(yard, Stay) + Heard(yard, Follow));
        Assert.True(toggles > 5);
    }

    [Fact]
    public void A_pause_of_half_a_second_resets_the_joke_count()
    {
        var (yard, buddy) = Friendly(ai => ai.jokeFx = Joke);
        using var owned = yard;
        for (int use = 0; use < 10; use++)
        {
            buddy.CommandNPC();
            yard.Run(0.2);
        }
        Assert.Equal(10, buddy.JokeCount);
        // Again 0.6 s since the last use. The use that follows leaves the count at 0, not 1, so it
        // clears the count without adding itself.
        yard.Run(0.4);
        buddy.CommandNPC();

        Assert.Equal(0, buddy.JokeCount);
    }

    [Fact]
    public void An_order_to_run_sends_a_patroller_to_the_point_where_it_stands_watch_for_good()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y =>
        {
            // The beat runs along z = 40 and the ordered point lies 15 beyond it, so a soldier
            // that went back to patrolling would be far from the point.
            var path = WaypointTests.Path(y, new Vector3(-10f, 0f, 40f), new Vector3(10f, 0f, 40f));
            soldier = y.Soldier("Patrol", new Vector3(-10f, 0f, 40f), configure: ai =>
            {
                ai.factionNum = 1;
                ai.waypointPath = path;
            });
        });
        yard.Run(1);
        var point = new Vector3(0f, 0f, 55f);
        soldier.GoToPosition(point, true);
        yard.Run(0.5);
        Assert.Equal(soldier.runSpeed, soldier.agent!.Speed);

        Assert.True(yard.RunUntil(() => Vector3.Distance(point, soldier.Transform.Position) <= soldier.pickNextDestDist, 6));
        // Ten more seconds give it time to walk off; the same distance check must still hold
        // afterwards.
        yard.Run(10);
        Assert.True(Vector3.Distance(point, soldier.Transform.Position) <= soldier.pickNextDestDist);
    }

    [Fact]
    public void A_walking_order_moves_a_watchers_post_and_it_walks_there()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 40f), configure: ai =>
        {
            ai.factionNum = 1;
            ai.walkSpeed = 2f;
        }));
        yard.Run(1);
        // The point is about 8.5 away, a little over 4 s at 2 a second, which leaves room within
        // the 8 s limit.
        var point = new Vector3(6f, 0f, 46f);
        soldier.GoToPosition(point, false);
        yard.Run(0.5);

        Assert.Equal(2f, soldier.agent!.Speed);
        Assert.Equal(1, BrainYard.AnimState(soldier));
        Assert.True(yard.RunUntil(() => Vector3.Distance(point, soldier.Transform.Position) <= soldier.pickNextDestDist, 8));
        // The post is the ordered point itself, not the place within pickNextDestDist where the
        // soldier came to rest.
        Assert.Equal(point, soldier.StartPosition);
    }

    /// <summary>
    /// Every ordering comparison with NaN is false, so such a point could never count as reached.
    /// The order must leave the post and the orderedMove flag as they were.
    /// </summary>
    [Fact]
    public void A_move_order_to_a_point_that_is_not_a_number_is_logged_and_ignored()
    {
        var (yard, buddy) = Friendly();
        using var owned = yard;
        var post = buddy.StartPosition;
        buddy.GoToPosition(new Vector3(float.NaN, 0f, 0f), true);

        Assert.Equal(1, yard.LinesContaining("AI on 'Buddy': ordered to"));
        Assert.Equal(post, buddy.StartPosition);
        Assert.False(buddy.orderedMove);
    }

    [Fact]
    public void ChangeFaction_clears_the_target_and_the_next_query_follows_the_new_side()
    {
        AI soldier = null!;
        AI other = null!;
        using var yard = BrainYard.Build(y =>
        {
            soldier = y.Soldier("Guard", new Vector3(0f, 0f, 40f), 0f);
            other = y.Soldier("Other", new Vector3(0f, 0f, 50f), 180f, ai => ai.factionNum = 1);
        });
        yard.Run(1.5);
        Assert.Same(other.Transform, soldier.target);

        soldier.ChangeFaction(1);
        // The target goes within the call itself. The 2 s that follow give the soldier time to
        // look again and pass over the other, who is now on its own side.
        Assert.Null(soldier.target);
        yard.Run(2);
        Assert.Null(soldier.target);
        Assert.Equal(1, soldier.factionNum);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_view_draws_only_when_asked(bool asked)
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 10f), 180f, ai => ai.drawDebugView = asked));
        // Drawing is switched on for the yard in both cases, so the soldier's own drawDebugView
        // alone makes the difference.
        yard.Runtime.DrawGizmos = true;
        yard.Run(1.5);

        var eye = soldier.Transform.Position + Vector3.UnitY * soldier.eyeHeight;
        bool sightLine = yard.Runtime.Debug.Lines.Any(l => l.From == eye && l.To == soldier.lastVisibleTargetPosition);
        bool targetLine = yard.Runtime.Debug.Lines.Any(l => l.From == eye && l.Color == Color.Yellow);
        bool body = yard.Runtime.Debug.Spheres.Count(s => s.Color == Color.Blue) == 2;
        Assert.Equal(asked, sightLine && targetLine && body);
        // The check above would pass if just one of the three parts were missing; this one demands
        // that no line at all is drawn when the view is off.
        Assert.Equal(asked, yard.Runtime.Debug.Lines.Count > 0);
    }
}
