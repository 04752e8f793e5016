/*
 * Sets soldiers' targets by hand and steps one frame at a time to see whom the HUD model lists in
 * Spotters. The same target is tried with the option off and then on, and last the friendly
 * soldier takes the player's place as target.
 */
using System.Numerics;
using Game.Npc;
using Game.Platform;

namespace Game.Game.Tests.Mission;

public sealed class SpottedMarkerTests
{
    [Fact]
    public void A_soldier_who_has_spotted_the_player_is_marked_only_while_the_option_asks()
    {
        using var play = MissionPlay.Start(1, 1);
        var hud = play.Harness.Runtime.FindFirst<HudModel>()!;
        var options = play.Harness.Runtime.Options;
        Assert.False(options.IsOn(PlayerOptions.SpottedMarkers));
        var spotter = play.Enemies[0].Get<AI>()!;
        var calm = play.Enemies[1].Get<AI>()!;
        // Without a target this soldier adds no mark, so Assert.Single counts the spotter alone.
        calm.target = null;

        spotter.target = play.Player.Transform;
        spotter.TargetAIComponent = null;
        play.Harness.Step();
        Assert.Empty(hud.Spotters);

        options.Set(PlayerOptions.SpottedMarkers, 1);
        // Set again because the brain ran during the last step and may have changed its target.
        spotter.target = play.Player.Transform;
        play.Harness.Step();
        var mark = Assert.Single(hud.Spotters);
        Assert.True(Vector2.Distance(new Vector2(mark.X, mark.Z), new Vector2(spotter.Transform.Position.X, spotter.Transform.Position.Z)) < 0.01f);
        Assert.InRange(mark.Y - spotter.Transform.Position.Y, 1.8f, 2.5f);

        // Fighting the friendly soldier is no spotting of the player.
        spotter.target = play.Game.Object("Soldier").Transform;
        spotter.TargetAIComponent = play.Game.Object("Soldier").Get<AI>();
        play.Harness.Step();
        Assert.Empty(hud.Spotters);
    }
}
