/*
 * Checks that a soldier's captioned voice line gives one subtitle while the player lives and none
 * once he is dead. SubtitleRenderer.Lines is asked directly, so nothing is drawn.
 */
using System.Numerics;
using Game.Desktop.UI;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Desktop.Tests;

public sealed class SubtitleLinesTests
{
    [Fact]
    public void A_soldiers_line_shows_while_the_player_lives_and_not_over_his_death_view()
    {
        using var harness = new Harness();
        PlayerVitals vitals = null!;
        AudioSource soldier = null!;
        harness.Build("Yard", scene =>
        {
            vitals = scene.Create("Player").Add<PlayerVitals>();
            soldier = scene.Create("Soldier").Add<AudioSource>(a =>
            {
                a.Group = AudioGroup.Voices;
                a.Speaker = "Soldier";
            });
        });
        harness.Runtime.Options.Set(PlayerOptions.Subtitles, 1);
        var taunt = new AudioClip("Taunt", 3f) { Caption = "You're finished!" };

        soldier.PlayOneShot(taunt);
        harness.Step();
        Assert.Equal("You're finished!", Assert.Single(SubtitleRenderer.Lines(harness.Runtime)).Text);

        vitals.ApplyDamage(new DamageInfo(1000f, Vector3.Zero, Vector3.UnitZ, null));
        // Played again after the damage, with a clip of 3 seconds and a single step before the
        // check, so the empty list cannot come from a line that ran out.
        soldier.PlayOneShot(taunt);
        harness.Step();
        Assert.Empty(SubtitleRenderer.Lines(harness.Runtime));
    }
}
