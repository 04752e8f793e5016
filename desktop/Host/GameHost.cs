using System.Diagnostics;
using System.Globalization;
using Game.Content;
using Game.Content.Sounds;
using Game.Desktop.Ads;
using Game.Desktop.Audio;
using Game.Desktop.CommandLine;
using Game.Desktop.Input;
using Game.Desktop.Rendering;
using Game.Desktop.UI;
using Game.Platform;
using Game.Platform.Ads;
using Game.Platform.Kit;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Game.Platform.Camera;

namespace Game.Desktop.Host;

/// <summary>
/// One run of the game in a window: each frame reads input into the game, steps the runtime by the real
/// frame time, draws the world, the HUD and the UI, and updates the sound.
/// </summary>
internal sealed partial class GameHost : IDisposable
{
    private readonly HostOptions options;
    private readonly Runtime runtime;
    private readonly HashSet<string> reportedErrors = [];
    private RaylibAudioOutput? audio;
    private SceneRenderer? renderer;
    private UiFont? font;
    private TextCache? text;
    private UiRenderer? ui;
    private HudRenderer? hud;
    private DebugOverlay? overlay;
    private AdRenderer? adverts;
    private readonly AdOverlay advertPointer = new();
    private readonly AdNetwork network;
    private readonly UiPointer pointer = new();
    private readonly QuickClicks quickClicks = new();
    private readonly BindingEditor bindingEditor;
    private readonly VideoOptions video;
    private SubtitleRenderer? subtitles;
    private readonly RenderScale renderScale = new();
    private readonly Action<int, int> drawWorld;
    private readonly Hotkeys hotkeys;
    private readonly UiNavigator navigator = new();
    private readonly Func<string, bool> hotkeyPressed;
    private readonly WindowSettings window = new();
    private readonly RaylibDevices devices = new();
    private readonly InputMapper input;
    private readonly SceneContents contents = new();
    private readonly Action readInput;
    private readonly Action draw;
    private readonly Action updateSound;
    private InputState? player;
    private Scene? playerScene;
    private bool debug;

    /// <summary>The share of the world's light shown this frame: below 1 under a dialog's dark backdrop.</summary>
    private float exposure = 1f;
    private bool snapRequested;
    private int snaps;
    private double lastFrameMs;
    private Scene? drawnScene;
    // While a recording plays back, it is the game's input: the devices reach only the window.
    private readonly Replayer? replay;

    public GameHost(HostOptions options, Runtime runtime, Replayer? replay = null)
    {
        this.options = options;
        this.runtime = runtime;
        this.replay = replay;
        // The player's own copy of the table, which the options screen rebinds.
        var bindings = Bindings.Default.Copy();
        input = new InputMapper(bindings, devices, runtime.Options);
        // Made once: a method group turned into a delegate on every call would allocate each frame.
        readInput = ReadInput;
        hotkeys = new Hotkeys(bindings, devices);
        bindingEditor = new BindingEditor(bindings, runtime.Options, runtime.Log, hotkeys.Forget);
        runtime.Options.Controls = bindingEditor;
        runtime.Options.Restored += bindingEditor.RestoreDefaults;
        video = new VideoOptions(runtime.Options, options);
        hotkeyPressed = hotkeys.Pressed;
        draw = Draw;
        drawWorld = DrawWorld;
        updateSound = UpdateSound;
        network = AdNetwork.Of(runtime);
        if (network.Settings.Promotions.Count == 0)
        {
            // The cards this host paints promote the studio's own titles.
            network.Settings = network.Settings with { Promotions = SiblingTitles.Promotions };
        }
    }

    public int Run()
    {
        if (!WindowSettings.Open(VideoOptions.Opening(options, runtime.Options)))
        {
            Console.Error.WriteLine("Could not open a window (is a display available?)");
            return 1;
        }
        runtime.Options.WindowSizes = VideoOptions.Sizes();
        video.Begin();
        audio = new RaylibAudioOutput(runtime.Log, runtime.Audio);
        runtime.Audio.Output = audio;
        var click = GameSounds.Click();
        runtime.ButtonClicked += _ => audio.PlayFlat(click, 0.7f);
        renderer = new SceneRenderer(new BakeCache(Path.Combine(runtime.Settings.Directory, BakeCache.FolderName)));
        font = new UiFont();
        text = new TextCache(font);
        ui = new UiRenderer(text, renderer, hotkeys.Label);
        hud = new HudRenderer(text);
        subtitles = new SubtitleRenderer(text);
        overlay = new DebugOverlay(text);
        adverts = new AdRenderer(font);
        runtime.Log.Info($"Window {GetScreenWidth()}x{GetScreenHeight()}, UI font {font.Source}");
        StartDesktop();
        if (options.Scene == null && options.Mode == null && options.BenchFrames == null)
        {
            // Started at the menu: the game's code compiles while the player picks a level, not when it opens.
            CodeWarmup.Start();
        }
        return Loop();
    }

    private int Loop()
    {
        var bench = options.BenchFrames is { } measured ? new FrameBench(measured, options.BenchWarmup ?? HostOptions.DefaultBenchWarmup) : null;
        int? last = bench?.LastFrame ?? options.Frames;
        var clock = Stopwatch.StartNew();
        int frame = 0;
        bool screenshotFailed = false;
        while (!WindowShouldClose() && !runtime.App.QuitRequested && replay?.Done != true)
        {
            double started = clock.Elapsed.TotalMilliseconds;
            bool isLast = last.HasValue && frame + 1 >= last.Value;
            bench?.FrameStarting();
            Guarded("input", readInput);
            bench?.StepStarting();
            runtime.Step(frame == 0 ? 1f / 60f : GetFrameTime());
            bench?.StepDone();
            BeginDrawing();
            Guarded("drawing", draw);
            bench?.Drawn();
            if (isLast && options.ScreenshotPath != null)
            {
                screenshotFailed = Screenshot.Take(options.ScreenshotPath, runtime.Log) != null;
            }
            SnapOnDemand();
            bench?.Presenting();
            EndDrawing();
            NoteFirstFrame();
            bench?.Presented();
            Guarded("sound", updateSound);
            frame++;
            lastFrameMs = clock.Elapsed.TotalMilliseconds - started;
            bench?.FrameDone(frame, lastFrameMs);
            if (isLast)
            {
                break;
            }
        }
        bench?.Stop();
        Report(frame, bench);
        return screenshotFailed ? 1 : 0;
    }

    /// <summary>
    /// Logs the first frame shown of each scene's static scenery (a mission's first frame is its loading panel), by
    /// which a level's opening can be timed from outside.
    /// </summary>
    private void NoteFirstFrame()
    {
        var scene = runtime.Scenes.Active;
        if (scene != null && scene != drawnScene && renderer!.DrewScenery)
        {
            drawnScene = scene;
            runtime.Log.Info($"Scene '{scene.Name}' first drawn with its scenery");
        }
    }

    private void ReadInput()
    {
        // A full-screen advert takes the input: the game under it gets none and the cursor is free.
        bool advert = AdOverlay.TakesInput(network);
        bool locked = runtime.App.CursorLocked && !advert;
        window.ApplyCursor(locked, runtime.App.CursorVisible || advert);
        video.Update();
        devices.BeginFrame();
        // A press that a rebinding takes is for the binding alone: no button, focus, overlay or screenshot sees it.
        bool capturing = bindingEditor.Capturing != null;
        bindingEditor.Poll(devices);
        snapRequested |= !capturing && input.Pressed(Control.Screenshot);
        DesktopInput(capturing);
        if (!capturing && input.Pressed(Control.DebugOverlay))
        {
            runtime.Options.Set(PlayerOptions.DebugOverlay, debug ? 0 : 1);
        }
        debug = runtime.Options.IsOn(PlayerOptions.DebugOverlay);
        runtime.DrawGizmos = debug;
        if (player == null || player.IsDestroyed || playerScene != runtime.Scenes.Active)
        {
            player = runtime.FindFirst<InputState>();
            playerScene = runtime.Scenes.Active;
        }
        if (replay != null)
        {
            ReadReplayFrame(advert);
            return;
        }
        if (player != null && advert)
        {
            InputMapper.Release(player, runtime.Axes);
        }
        else if (player != null)
        {
            input.Fill(player, runtime.Axes, GetFrameTime(), mouseLook: locked && !window.JustCaptured, mouseButtons: locked);
        }
        else
        {
            runtime.Axes.Set(Platform.Touch.VirtualAxes.MouseScrollWheel, advert ? 0f : GetMouseWheelMove());
        }
        contents.Gather(runtime);
        var canvases = ui!.Layout(contents.Canvases, GetScreenWidth(), GetScreenHeight());
        bool touching = GetTouchPointCount() > 0;
        var at = touching ? GetTouchPosition(0) : GetMousePosition();
        bool down = IsMouseButtonDown(MouseButton.Left) || touching;
        // Presses on other windows are not ours: they count only while this one has the focus and the pointer.
        int quick = quickClicks.TakePresses();
        var (pressed, released) = QuickClicks.WithQuickClicks(IsMouseButtonPressed(MouseButton.Left), IsMouseButtonReleased(MouseButton.Left),
            down, IsWindowFocused() && IsCursorOnScreen() ? quick : 0);
        pressed &= !capturing;
        released &= !capturing;
        // A card due to open waits while anything is held, so a click or key meant for the game lands there.
        network.ViewerPressing = down || IsMouseButtonDown(MouseButton.Right) || input.Held(Control.MenuConfirm) || input.Held(Control.Fire);
        bool overAdvert = !locked && advertPointer.Update(network, new AdLayout(GetScreenWidth(), GetScreenHeight()), at, pressed, released);
        pointer.Update(canvases, at, down, pressed, released, captured: locked || overAdvert, advert || capturing ? null : hotkeyPressed);
        var keys = capturing ? default : MenuKeys();
        navigator.Update(canvases, at, captured: locked || advert, advert ? default : keys);
        if (advert && keys.Back)
        {
            // Back closes a card once it may close, as the close button does.
            network.CloseAd();
        }
    }

    /// <summary>A replay's frame: the recording sets the controls and clicks at each step; a card closes as soon as it may, as the player closed it.</summary>
    private void ReadReplayFrame(bool advert)
    {
        if (advert)
        {
            network.CloseAd();
        }
        contents.Gather(runtime);
    }

    private MenuKeys MenuKeys()
    {
        float x = (input.Pressed(Control.MenuRight) ? 1f : 0f) - (input.Pressed(Control.MenuLeft) ? 1f : 0f);
        float y = (input.Pressed(Control.MenuDown) ? 1f : 0f) - (input.Pressed(Control.MenuUp) ? 1f : 0f);
        return new MenuKeys(new System.Numerics.Vector2(x, y), input.Pressed(Control.MenuConfirm) && !AltHeld, input.Held(Control.MenuConfirm) && !AltHeld, input.Pressed(Control.MenuBack));
    }

    private void Draw()
    {
        int width = GetScreenWidth();
        int height = GetScreenHeight();
        text!.NextFrame(width, height, GetTime());
        var eye = GameCamera.Main(runtime)?.Transform;
        runtime.Audio.Listener = eye;
        if (debug && eye != null)
        {
            WorldGizmos.Draw(runtime, eye.Position);
        }
        // Gathered again after the step, which may have spawned, shown or destroyed things.
        contents.Gather(runtime);
        var laidOut = ui!.Layout(contents.Canvases, width, height);
        // A dialog's dark backdrop over the world alone is shaded into the world rather than blended over it.
        var backdrop = debug || ScopeOverlay.Shows(runtime) || HudRenderer.Shows(runtime) || SubtitleRenderer.Lines(runtime).Count > 0
            || EffectsRenderer.AddsLight(runtime)
            ? null
            : UiRenderer.LeadingBackdrop(laidOut);
        exposure = backdrop != null ? UiRenderer.ExposureUnder(backdrop) : 1f;
        renderScale.Draw(runtime.Options.Fraction(PlayerOptions.RenderScale), width, height, drawWorld);
        ScopeOverlay.Draw(runtime, width, height);
        hud!.Draw(runtime, width, height);
        subtitles!.Draw(runtime, width, height);
        ui.Draw(laidOut, backdrop);
        // The frame figures go under the adverts: a card covers everything of the game's, the debug panel too.
        if (debug)
        {
            overlay!.Draw((float)lastFrameMs, renderer!.DrawCalls, renderer.Instances, width, height);
        }
        adverts!.Draw(network, new AdLayout(width, height), advertPointer.Hovered, (float)GetTime());
        DrawNotice(width, height);
    }

    private void DrawWorld(int width, int height) => renderer!.Draw(runtime, contents, width, height, debug, exposure);

    /// <summary>
    /// Runs after Draw, which sets the listener from the camera. If drawing failed before that
    /// point, the sound uses the listener of an earlier frame.
    /// </summary>
    private void UpdateSound()
    {
        audio!.Hold(runtime.App.Covered);
        audio.Update(runtime.Audio.Listener);
    }

    /// <summary>Host work of one frame; a failure is logged once per kind and never ends the game.</summary>
    private void Guarded(string what, Action work)
    {
        // A failure drops the rest of that piece of work for this frame, but the caller goes on,
        // so EndDrawing still follows a failed drawing. Running out of memory is let through.
        try
        {
            work();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Add returns false for a key already present. The message is part of the key, so the
            // same exception type with another text is logged again.
            if (reportedErrors.Add(what + e.GetType().Name + e.Message))
            {
                runtime.Log.Exception(e, $"Host {what}");
            }
        }
    }

    private void Report(int frames, FrameBench? bench)
    {
        runtime.Log.Info($"Ran {frames} frames");
        if (audio != null)
        {
            runtime.Log.Info(audio.IsReady ? $"Audio: {audio.VoicesPlayed} voices played on the device" : "Audio: silent, no device");
        }
        if (bench != null)
        {
            string where = string.Create(CultureInfo.InvariantCulture,
                $"{GetScreenWidth()}x{GetScreenHeight()} (3D pass at {runtime.Options.Get(PlayerOptions.RenderScale)}% resolution, {renderer?.Instances} instances in {renderer?.DrawCalls} draw calls)");
            foreach (string line in bench.Report(where))
            {
                Console.WriteLine(line);
            }
        }
    }

    public void Dispose()
    {
        // Everything on the GPU and the sound device goes before the window closes.
        ui?.Dispose();
        renderScale.Dispose();
        renderer?.Dispose();
        text?.Dispose();
        font?.Dispose();
        audio?.Dispose();
        quickClicks.Dispose();
        runtime.Audio.Output = new RecordingAudioOutput();
        if (IsWindowReady())
        {
            CloseWindow();
        }
    }
}
