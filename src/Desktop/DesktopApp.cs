using System.Numerics;
using BladeDistrict.Engine;
using BladeDistrict.Game;
using Raylib_cs;

namespace BladeDistrict.Desktop;

/// <summary>
/// The window and its frame loop. Phases, in the order a reader meets them: initialisation (host,
/// scenes, window, shaders, fonts, audio), the loop (input and game step, then drawing), and shutdown (quit
/// handlers, store save, GPU resources, window).
/// </summary>
public sealed class DesktopApp
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Blade District";

    /// <summary>Frame time of scripted runs (--frames), so screenshots repeat exactly.</summary>
    public const float ScriptedFrameTime = 1f / 60f;

    private readonly LaunchOptions _options;
    private readonly TextWriter _error;

    public DesktopApp(LaunchOptions options, TextWriter? error = null)
    {
        _options = options;
        _error = error ?? Console.Error;
    }

    /// <summary>The content checked before the game starts: the shipped catalog unless a test gives another.</summary>
    public ContentCatalog Catalog { get; init; } = ContentCatalog.Shipped;

    /// <summary>Scenes beyond the game's own (the showcase); set before <see cref="Run"/>.</summary>
    public Action<SceneRegistry>? ExtraScenes { get; init; }

    /// <summary>Runs to the end; returns the process exit code.</summary>
    public int Run()
    {
        // A replay is read before anything else: a bad file is one line and touches nothing.
        Replay? replay = null;
        if (_options.Replay is { } replayPath)
        {
            (replay, var replayError) = ReplayRun.Read(replayPath);
            if (replay is null)
            {
                _error.WriteLine($"blade-district: {replayError}");
                return 2;
            }
        }

        // Initialisation: the engine first, so a bad scene name fails without a window.
        // A replay plays on a store of its own, so the player's progress is never touched by it.
        var scratch = replay is null ? null : ReplayRun.ScratchFolder();
        try
        {
            return RunOn(scratch ?? _options.ResolveDataDir(Environment.GetEnvironmentVariable), replay);
        }
        finally
        {
            if (scratch is not null)
            {
                ReplayRun.RemoveScratch(scratch);
            }
        }
    }

    private int RunOn(string dataDir, Replay? replay)
    {
        // Progress that could not be kept is found now, not at the first save after a level.
        if (PreferenceStore.CheckWritable(dataDir) is { } notWritable)
        {
            _error.WriteLine($"blade-district: saved data cannot be written to {dataDir} ({notWritable}); choose a folder with --data-dir");
            return 2;
        }

        using var host = new GameHost(new GameHostOptions
        {
            DataDirectory = dataDir,
            Seed = _options.Seed ?? 1337,
            RethrowExceptions = false,
            UrlLauncher = new XdgUrlLauncher(),
            PicturesDirectory = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures),
            LogSink = e =>
            {
                if (e.Level != LogLevel.Info)
                {
                    _error.WriteLine($"[{e.Level}] {e.Message}");
                }
                else if (_options.Trace)
                {
                    Console.WriteLine($"[Info] {e.Message}");
                }
            },
        });
        host.Log.Capacity = LogBook.WindowCapacity;
        GameScenes.Register(host.Scenes);
        ShowcaseScene.Register(host.Scenes);
        AxisCheckScene.Register(host.Scenes);
        StreetStaging.Register(host.Scenes);
        ShadowCheckScene.Register(host.Scenes);
        ExtraScenes?.Invoke(host.Scenes);
        var scene = replay?.Scene ?? _options.Scene ?? GameScenes.FirstScene ?? ShowcaseScene.Name;
        if (!host.Scenes.IsRegistered(scene))
        {
            try
            {
                host.Scenes.LoadSceneNow(scene);
            }
            catch (ArgumentException ex)
            {
                _error.WriteLine($"blade-district: {ex.Message.Split(" (Parameter", 2)[0]}");
            }

            return 2;
        }

        // A wrong content row is named now, not found in play.
        var problems = ContentCheck.Problems(Catalog, CityBackdrop.Plan);
        if (problems.Count > 0)
        {
            foreach (var problem in problems)
            {
                _error.WriteLine($"blade-district: content: {problem}");
            }

            return 2;
        }

        if (_options.Level is { } level)
        {
            GameConstants.activeLevel = level;
        }

        var content = ContentVersion.Of(Catalog);
        if (replay is not null && _options.Headless)
        {
            return ReplayRun.Headless(host, replay, content, _error);
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            _error.WriteLine("blade-district: no display (DISPLAY is not set); run it in a desktop session or under xvfb-run");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            _error.WriteLine($"blade-district: could not open a window on display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
            return 2;
        }

        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        var display = host.App.display;
        var monitor = Raylib.GetCurrentMonitor();
        display.monitor = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        PlayerSettings.CheckWindowFits(host);
        if (_options.Fullscreen)
        {
            // The flag is for this run; the saved choice stays as it is.
            display.SetFullScreen(true);
        }

        ApplyDisplay(display);

        ShaderLibrary shaders;
        try
        {
            shaders = new ShaderLibrary();
            FontLibrary.LoadDefaults();
        }
        catch (Exception ex) when (ex is MissingAssetException or FileNotFoundException or InvalidDataException)
        {
            _error.WriteLine($"blade-district: {ex.Message}");
            FontLibrary.Unload();
            Raylib.CloseWindow();
            return 2;
        }

        RaylibAudio.Init(host.Log);

        var renderer = new SceneRenderer(shaders);
        host.InputSource = new RaylibInput();
        if (_options.InputScript is { } scriptPath)
        {
            if (!File.Exists(scriptPath))
            {
                _error.WriteLine($"blade-district: input script {Path.GetFullPath(scriptPath)} not found");
                return 2;
            }

            var (script, scriptError) = InputScript.Parse(File.ReadAllText(scriptPath), host.InputSource);
            if (script is null)
            {
                _error.WriteLine($"blade-district: {scriptError}");
                return 2;
            }

            _script = script;
            host.InputSource = script;
        }

        if (replay is null && !_options.FreeCamera)
        {
            // Every attempt is recorded (not a level maker's free-camera tour, which moves no player);
            // what the devices and the script report passes through.
            _recorder = new ReplayRecorder(host, host.InputSource, new ReplayStore(dataDir), content);
            host.InputSource = _recorder;
        }

        // Health bars and labels over objects follow the main camera.
        host.GetSystem<UiSystem>().WorldToScreen = world =>
            host.FindSystem<RenderWorld>()?.MainCamera is { } cam && cam.WorldToScreenPoint(world) is { Z: > 0f } p ? p : null;
        host.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // One line per scene change, so a script driving the window knows where the game is.
        host.Scenes.sceneLoaded += s => Console.WriteLine($"scene: {s.name}");
        if (_options.FreeCamera)
        {
            host.Scenes.sceneLoaded += _ => FreeCameraMode.Attach(host);
        }

        if (replay is not null)
        {
            var (playback, refused) = ReplayPlayback.Start(host, replay, content);
            if (playback is null)
            {
                _error.WriteLine($"blade-district: replay: {refused}");
                Shutdown(host, renderer, shaders);
                return 2;
            }

            ReplayRun.Announce(replay);
            _playback = playback;
        }
        else
        {
            host.Scenes.LoadSceneNow(scene);
        }

        var at = Raylib.GetWindowPosition();
        Console.WriteLine($"window: ready {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} at {(int)at.X},{(int)at.Y}, scene {scene}");

        var code = 0;
        try
        {
            code = Loop(host, renderer);
        }
        finally
        {
            Shutdown(host, renderer, shaders);
        }

        return code;
    }

    /// <summary>The quit handlers and the store's save, then the GPU resources and the window.</summary>
    private void Shutdown(GameHost host, SceneRenderer renderer, ShaderLibrary shaders)
    {
        _recorder?.Finish();
        host.Quit();
        RaylibAudio.Shutdown();
        renderer.Dispose();
        shaders.Dispose();
        FontLibrary.Unload();
        Raylib.CloseWindow();
    }

    private InputScript? _script;
    private ReplayRecorder? _recorder;
    private ReplayPlayback? _playback;
    private readonly FrameClock _clock = new();
    private int _appliedDisplay = -1;
    private bool _focusSeen;

    /// <summary>The frames per second printed after a --frames run, measured after this many frames of warm-up.</summary>
    public const int FrameRateWarmup = 10;

    private int Loop(GameHost host, SceneRenderer renderer)
    {
        var frames = 0;
        var display = host.App.display;
        var measureFrom = 0.0;
        while (!Raylib.WindowShouldClose() && !host.App.QuitRequested)
        {
            // Update: the window's own keys, the player's display choices, the focus.
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                PlayerSettings.SetFullScreen(host, !display.fullScreen);
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                PlayerSettings.SetShowFrameRate(host, !display.showFrameRate);
            }

            ApplyDisplay(display);
            if (_playback is null)
            {
                // A replay has the focus changes it recorded; the window's own would play another game.
                TrackFocus(host);
            }

            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            if (_playback is { } playback)
            {
                // The replay sets the screen the game laid its UI out for, and each frame's time.
                var dt = playback.NextFrameTime();
                if (playback.Done)
                {
                    return ReplayRun.Report(playback, _error);
                }

                host.Step(dt);
            }
            else
            {
                host.ScreenSize = new Vector2(width, height);
                host.Step(_options.Frames is null ? _clock.Next(Raylib.GetFrameTime()) : ScriptedFrameTime);
            }

            RaylibAudio.Update(host);
            ApplyCursorLock(host.App.cursorLockState);
            frames++;
            if (frames == FrameRateWarmup)
            {
                measureFrom = Raylib.GetTime();
            }
            var last = _options.Frames is { } n && frames >= n;

            // Draw.
            Raylib.BeginDrawing();
            renderer.Render(host, width, height);

            // Pictures the game asked for show the scene alone, before the UI is painted over it.
            while (host.App.TryTakeScreenshotRequest(out var picture))
            {
                host.App.ReportScreenshot(picture, WriteScreen(picture));
            }

            UiPainter.Draw(host, width, height);
            if (display.showFrameRate)
            {
                display.measuredFrameRate = Raylib.GetFPS();
                UiPainter.DrawFrameRate(display.measuredFrameRate, width, height);
            }

            if (last && _options.Screenshot is { } path && !SaveScreenshot(path))
            {
                Raylib.EndDrawing();
                return 1;
            }

            foreach (var shot in _script?.ShotsDue ?? [])
            {
                if (!SaveScreenshot(shot))
                {
                    Raylib.EndDrawing();
                    return 1;
                }
            }

            Raylib.EndDrawing();
            if (last && frames > FrameRateWarmup)
            {
                var seconds = Raylib.GetTime() - measureFrom;
                var cap = display.frameCap == 0 ? "unlimited" : display.frameCap.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Console.WriteLine(System.FormattableString.Invariant($"frame rate: {(frames - FrameRateWarmup) / seconds:0.0} fps over {frames - FrameRateWarmup} frames (cap {cap})"));
            }

            if (last || _script?.QuitDue == true)
            {
                break;
            }
        }

        return 0;
    }

    private bool SaveScreenshot(string path)
    {
        var error = WriteScreen(path);
        if (error is not null)
        {
            _error.WriteLine($"blade-district: {error}");
        }

        return error is null;
    }

    /// <summary>Writes what is drawn so far as a PNG; the error in one line, or null.</summary>
    internal static string? WriteScreen(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot create the folder for {path}: {ex.Message}";
        }

        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            return $"could not write the screenshot {full}";
        }

        Console.WriteLine($"screenshot: {full}");
        return null;
    }

    // The pointer is held in the window for mouse look while the game asks for it; one line per
    // change, so a script driving the window knows when its mouse moves the camera.
    private static void ApplyCursorLock(CursorLockMode mode)
    {
        var hidden = Raylib.IsCursorHidden();
        if (mode == CursorLockMode.Locked && !hidden && Raylib.IsWindowFocused())
        {
            Raylib.DisableCursor();
            Console.WriteLine("pointer: held");
        }
        else if (mode == CursorLockMode.None && hidden)
        {
            Raylib.EnableCursor();
            Console.WriteLine("pointer: free");
        }
    }

    /// <summary>Brings the window in line with the player's display choices when they changed.</summary>
    private void ApplyDisplay(DisplaySettings display)
    {
        if (display.version == _appliedDisplay)
        {
            return;
        }

        _appliedDisplay = display.version;
        Raylib.SetTargetFPS(display.frameCap);
        if (display.fullScreen != Raylib.IsWindowFullscreen())
        {
            if (display.fullScreen)
            {
                var monitor = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.ToggleFullscreen();
                return;
            }

            Raylib.ToggleFullscreen();
        }

        if (!display.fullScreen && (Raylib.GetScreenWidth() != display.width || Raylib.GetScreenHeight() != display.height))
        {
            Raylib.SetWindowSize(display.width, display.height);
        }
    }

    /// <summary>
    /// Tells the game when the window loses or regains the keyboard focus. Only after the window has
    /// had it once: without a window manager (Xvfb) a window may never be given the focus at all.
    /// </summary>
    private void TrackFocus(GameHost host)
    {
        var focused = Raylib.IsWindowFocused();
        _focusSeen |= focused;
        if (_focusSeen)
        {
            host.SetFocus(focused);
        }
    }
}
