/*
 * Exercises the engine's small models one by one through a Harness: audio sources, the animator,
 * canvas layout, buttons, sliders, link opening, timed effects, the log file and, in a class of
 * its own, the virtual axes. Most tests build a one-object scene, change a property or run the
 * clock past a known duration, and read the result back. The harness's recorders for audio, links
 * and log show what reached the outside.
 */
using System.Numerics;

namespace Game.Platform.Tests.Engine;

public sealed class ModelTests : IDisposable
{
    private readonly Harness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_source_plays_for_its_clips_length_in_real_time_also_while_paused()
    {
        AudioSource source = null!;
        game.Build("S", s => source = s.Create("Speaker").Add<AudioSource>());
        var clip = new AudioClip("click", 0.5f);
        source.Clip = clip;
        source.Play();
        source.PlayOneShot(new AudioClip("shot", 0.2f), 0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(["click", "shot"], game.Audio.Played.Select(v => v.Clip.Name));
        Assert.Equal(0.5f, game.Audio.Played[1].Volume);
        // Game time stops here, yet the 0.5 s click must still end: it plays at 0.4 s and is over
        // at 0.6 s.
        game.Time.Scale = 0f;
        game.Run(0.4);
        Assert.True(source.IsPlaying);
        game.Run(0.2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_a_source_stops_its_voices()
    {
        AudioSource source = null!;
        game.Build("S", s => source = s.Create("Speaker").Add<AudioSource>());
        source.Clip = new AudioClip("loop", 1f);
        // A looping voice has no end of its own, so only the disabling can have stopped it.
        source.Loop = true;
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Single(game.Audio.StoppedVoices);
    }

    [Fact]
    public void The_animator_follows_its_integer_state_and_plays_triggered_states_once()
    {
        Animator animator = null!;
        // Idle and Walk follow the integer; Shoot is entered by the trigger and, not looping,
        // gives way when its 0.25 s are up.
        var controller = new AnimatorController("Soldier")
            .State("Idle", 1f).State("Walk", 0.8f).State("Shoot", 0.25f, loop: false)
            .WhenInt("AnimState", 0, "Idle").WhenInt("AnimState", 1, "Walk").OnTrigger("Attack", "Shoot");
        game.Build("S", s => animator = s.Create("Soldier").Add<Animator>(a => a.Controller = controller));
        game.Step();
        Assert.Equal("Idle", animator.CurrentState);

        animator.SetInteger("AnimState", 1);
        game.Step();
        Assert.Equal("Walk", animator.CurrentState);
        game.Run(2);
        // Normalized time keeps counting past 1 instead of wrapping: 2 s of a 0.8 s state is 2.5
        // rounds.
        Assert.InRange(animator.GetCurrentStateNormalizedTime(0), 2.4f, 2.6f);

        animator.SetTrigger("Attack");
        game.Step();
        Assert.Equal("Shoot", animator.CurrentState);
        game.Run(0.2);
        Assert.Equal("Shoot", animator.CurrentState);
        // About 0.3 s after the trigger Shoot is over, and the integer, still 1, brings Walk back.
        game.Run(0.1);
        Assert.Equal("Walk", animator.CurrentState);
    }

    /// <summary>
    /// The reference layout is 1280 by 720, so the scale is the window's size over that.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(2560f, 1440f, 2f)]
    [InlineData(640f, 360f, 0.5f)]
    public void The_canvas_scales_its_reference_layout_to_the_window(float width, float height, float scale)
    {
        Button button = null!;
        game.Build("S", s =>
        {
            var canvas = s.Create("Canvas").Add<Canvas>();
            var panel = s.Create("Panel", canvas.Transform).Add<Image>();
            panel.Stretch(margin: 20f);
            button = s.Create("Play", panel.Transform).Add<Button>();
            button.Place(new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(200f, 60f));
        });
        // Resize has to come before the rectangle is read, as ToScreen depends on the scale. At
        // 2560 wide the right edge is 2560 - 30 × 2 = 2500 and the width 400.
        var c = button.Canvas!;
        c.Resize(width, height);
        Assert.Equal(scale, c.Scale, 3);
        var rect = c.ToScreen(button.Rect);
        // Anchored to the bottom-right corner of a panel inset by 20, pulled in by 10 more.
        Assert.Equal(width - 30f * scale, rect.Right, 2);
        Assert.Equal(height - 30f * scale, rect.Bottom, 2);
        Assert.Equal(200f * scale, rect.Width, 2);
    }

    [Fact]
    public void Buttons_click_only_while_interactable_and_active()
    {
        Button button = null!;
        int clicks = 0;
        game.Build("S", s => button = s.Create("Play").Add<Button>());
        button.Clicked += () => clicks++;
        game.Press("Play");
        button.Interactable = false;
        Assert.False(button.Click());
        // Made interactable again, so that being inactive is the only reason left for the next
        // refusal.
        button.Interactable = true;
        button.SceneObject.SetActive(false);
        Assert.False(button.Click());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Sliders_keep_their_value_within_range()
    {
        Slider slider = null!;
        game.Build("S", s => slider = s.Create("Bar").Add<Slider>(b => b.MaxValue = 100f));
        slider.Value = 150f;
        Assert.Equal(100f, slider.Value);
        // NaN compares false with both bounds, so a plain clamp would let it through; it has to
        // read back as 0.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
    }

    /// <summary>
    /// Only the scheme decides: a local file, a script, something shaped like a command-line option
    /// and plain text are all refused.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.example.game", true)]
    [InlineData("http://example.com/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("not a url", false)]
    public void Only_http_and_https_links_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, game.Runtime.App.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, game.Links.Opened.Count);
        // Each refusal leaves an error in the log, and an opened link leaves no such line.
        Assert.Equal(!opened, game.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains("Refused", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true, "no program here opens links")]
    [InlineData(false, "Could not open example.com")]
    public void A_link_the_system_cannot_open_is_told_to_the_player_in_a_short_line(bool noOpener, string told)
    {
        // Needs a runtime of its own, because the opener is handed over in the options; the
        // settings folder is unique and removed at the end.
        using var runtime = new Runtime(new RuntimeOptions { LogDirectory = "", SettingsDirectory = Path.Combine(Path.GetTempPath(), "outpost-links-" + Guid.NewGuid().ToString("N")), UrlOpener = new FailingOpener(noOpener) });
        var lines = new List<string>();
        runtime.App.Told += lines.Add;

        // The link itself is acceptable, so false here comes from the opener's exception, which
        // OpenUrl must catch and turn into a single line for the player.
        Assert.False(runtime.App.OpenUrl("https://example.com/page"));

        Assert.Contains(told, Assert.Single(lines));
        Directory.Delete(runtime.Settings.Directory, recursive: true);
    }

    /// <summary>
    /// Fails in one of two ways: error 2, as when the program to start isn't found, or a general
    /// failure, which gets the other message.
    /// </summary>
    private sealed class FailingOpener(bool noOpener) : IUrlOpener
    {
        public void Open(Uri uri) =>
            throw (noOpener ? new System.ComponentModel.Win32Exception(2, "No such file or directory") : new InvalidOperationException("opener failed"));
    }

    [Fact]
    public void Effects_expire_after_their_duration_in_game_time()
    {
        game.Build("S", _ => { });
        game.Runtime.Effects.Tracer(Vector3.Zero, Vector3.UnitZ, 0.1f);
        game.Runtime.Effects.Impact(Vector3.UnitZ, -Vector3.UnitZ, 1f);
        // Past the tracer's 0.1 s but well within the impact's 1 s, so just the impact is left.
        game.Run(0.2);
        Assert.Equal(EffectKind.Impact, Assert.Single(game.Runtime.Effects.Active).Kind);
    }

    [Fact]
    public void The_log_file_is_capped_and_keeps_one_previous_file()
    {
        var log = Path.Combine(game.Folder, GameLog.FileName);
        var line = new string('x', 10_000);
        // 120 lines of 10,000 characters write at least 1.2 million bytes, enough to push the log
        // over its cap and start a new file.
        for (int i = 0; i < 120; i++)
        {
            game.Log.Info(line);
        }
        // The allowance of two lines leaves room for the log to run slightly over the cap before
        // it turns to a new file.
        Assert.True(new FileInfo(log).Length <= GameLog.MaxFileBytes + 20_000);
        Assert.True(File.Exists(log + ".1"));
    }
}

public sealed class VirtualAxesTests
{
    [Fact]
    public void Axes_read_zero_until_set_and_reset_to_zero()
    {
        var axes = new Touch.VirtualAxes();
        Assert.Equal(0f, axes.Get(Touch.VirtualAxes.MouseScrollWheel));
        axes.Set(Touch.VirtualAxes.MouseScrollWheel, 0.5f);
        // NaN must not be stored, or it would spread into whatever is computed from the axis; it
        // reads back as 0 and leaves the other axis alone.
        axes.Set("Horizontal", float.NaN);
        Assert.Equal(0.5f, axes.Get(Touch.VirtualAxes.MouseScrollWheel));
        Assert.Equal(0f, axes.Get("Horizontal"));
        axes.Reset();
        Assert.Equal(0f, axes.Get(Touch.VirtualAxes.MouseScrollWheel));
    }
}
