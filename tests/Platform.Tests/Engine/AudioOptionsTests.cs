/*
 * Checks how player options shape sound: volume options scale audio groups, and the subtitle
 * option decides whether spoken lines are listed. Options run from 0 to 100 here while group
 * volumes are fractions. Each test owns a fresh harness, because options set in one would
 * otherwise colour the next. Subtitles are read from the audio model as a live list, so the tests
 * query it again after each change.
 */
using System.Numerics;

namespace Game.Platform.Tests.Engine;

public sealed class AudioOptionsTests
{
    /// <summary>
    /// Pairs each volume option with the group it must control; a crossed pairing would silence the
    /// wrong group and fail both assertions.
    /// </summary>
    public static TheoryData<OptionSetting, AudioGroup> Groups => new()
    {
        { PlayerOptions.EffectsVolume, AudioGroup.Effects },
        { PlayerOptions.VoicesVolume, AudioGroup.Voices },
        { PlayerOptions.InterfaceVolume, AudioGroup.Interface },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Volume_zero_silences_its_group_only(OptionSetting volume, AudioGroup group)
    {
        using var game = new Harness();
        var audio = game.Runtime.Audio;
        game.Runtime.Options.Set(volume, 0);

        Assert.Equal(0f, audio.GroupVolume(group));
        // The other groups read exactly 1, which also pins the default master volume at full.
        Assert.All(Enum.GetValues<AudioGroup>().Where(g => g != group), g => Assert.Equal(1f, audio.GroupVolume(g)));
    }

    [Fact]
    public void Master_scales_every_group_and_the_group_its_own_share()
    {
        using var game = new Harness();
        game.Runtime.Options.Set(PlayerOptions.MasterVolume, 50);
        game.Runtime.Options.Set(PlayerOptions.VoicesVolume, 40);

        // Effects keeps its full share, so 0.5 × 1 = 0.5, while voices gets 0.5 × 0.4 = 0.2. Four
        // decimals absorb float rounding.
        Assert.Equal(0.5f, game.Runtime.Audio.GroupVolume(AudioGroup.Effects), 4);
        Assert.Equal(0.2f, game.Runtime.Audio.GroupVolume(AudioGroup.Voices), 4);
    }

    [Fact]
    public void A_voice_plays_in_its_sources_group()
    {
        using var game = new Harness();
        AudioSource source = null!;
        game.Build("Voices", scene => source = scene.Create("Soldier").Add<AudioSource>(s => s.Group = AudioGroup.Voices));
        source.PlayOneShot(new AudioClip("Shout", 0.5f));
        // No source is involved here, so this clip has no group of its own and is expected to land
        // in Effects.
        game.Runtime.Audio.PlayClipAtPoint(new AudioClip("Bang", 0.5f), Vector3.Zero);

        Assert.Equal([AudioGroup.Voices, AudioGroup.Effects], game.Audio.Played.Select(v => v.Group));
    }

    [Fact]
    public void A_voice_line_shows_its_speaker_and_words_while_it_sounds_and_only_with_subtitles_on()
    {
        using var game = new Harness();
        AudioSource voice = null!;
        AudioSource effects = null!;
        game.Build("Voices", scene =>
        {
            voice = scene.Create("Soldier").Add<AudioSource>(s =>
            {
                s.Group = AudioGroup.Voices;
                s.Speaker = "Sentry";
            });
            effects = scene.Create("Radio").Add<AudioSource>();
        });
        var line = new AudioClip("Contact", 1f) { Caption = "Contact!" };
        voice.PlayOneShot(line);
        // Words on a source outside the voices group are not a voice line.
        effects.PlayOneShot(line);

        Assert.Empty(game.Runtime.Audio.Subtitles);
        // The line began while subtitles were off and shows as soon as they go on, so the option
        // filters what is listed rather than what is recorded at the start of playback.
        game.Runtime.Options.Set(PlayerOptions.Subtitles, 1);
        Assert.Equal([new Subtitle("Sentry", "Contact!")], game.Runtime.Audio.Subtitles);

        // Just past the clip's one second, so the caption must leave together with its sound.
        game.Run(seconds: 1.05);
        Assert.Empty(game.Runtime.Audio.Subtitles);
    }

    /// <summary>
    /// Reach is 80: a positional line at 40 is shown and one at 90 is not. A blend of 0 is also
    /// tried at 40.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, true)]
    [InlineData(1f, 40f, true)]
    [InlineData(1f, 90f, false)]
    public void A_positional_line_beyond_its_sources_reach_shows_no_subtitle(float spatialBlend, float distance, bool shown)
    {
        using var game = new Harness();
        AudioSource voice = null!;
        game.Build("Voices", scene =>
        {
            // The listener keeps its default position, and the soldier is placed along Z so that
            // its coordinate serves as the distance between them.
            game.Runtime.Audio.Listener = scene.Create("Listener").Transform;
            voice = scene.Create("Soldier").Add<AudioSource>(s =>
            {
                s.Group = AudioGroup.Voices;
                s.SpatialBlend = spatialBlend;
                s.MaxDistance = 80f;
                s.Transform.Position = new Vector3(0f, 0f, distance);
            });
        });
        game.Runtime.Options.Set(PlayerOptions.Subtitles, 1);
        voice.PlayOneShot(new AudioClip("Contact", 1f) { Caption = "Contact!" });

        Assert.Equal(shown, game.Runtime.Audio.Subtitles.Count == 1);
    }
}
