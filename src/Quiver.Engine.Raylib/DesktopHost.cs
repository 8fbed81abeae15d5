using System.Diagnostics;
using System.Numerics;
using Quiver.Engine.Audio;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;
using Quiver.Engine.Raylib.Audio;
using Quiver.Engine.Raylib.Diagnostics;
using Quiver.Engine.Raylib.Platform;
using Quiver.Engine.Raylib.Rendering;
using Quiver.Engine.Raylib.UI;
using Quiver.Engine.Scenes;
using Quiver.Engine.Storage;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib;

/// <summary>
/// The desktop window: runs a scene frame by frame, feeds it the window's input, draws it, plays its sounds.
/// Esc, the pad's Start or a lost focus pause (the scene is not stepped while paused) behind a card of buttons
/// (<see cref="PauseMenu"/>); F11 switches full screen. The program listens to <see cref="Command"/> for restart
/// and next, and to <see cref="VisibilityChanged"/> for the app's shown and hidden state. The player's settings
/// (<see cref="Scene.Settings"/>) give the sound and keep full screen and the window's place. Everything
/// runs on the calling thread.
/// </summary>
public sealed partial class DesktopHost
{
    /// <summary>Fixed frame time of screenshot and benchmark runs, so their frame N is always the same moment.</summary>
    private const float RECORDED_FRAME_SECONDS = 1f / 60f;

    private const string NO_SOUND = "no sound device; playing silent";

    private const string NO_GL = "this machine offers no OpenGL 3.3 context, so no window can be opened; run with --headless --frames N to play without one";

    // Made once: a method group passed each frame would be a new delegate each frame.
    private static readonly Func<int> s_nextKeyPressed = RL.GetKeyPressed;
    private static readonly Action<Scene, float> s_readDevices = static (scene, _) => InputSource.Poll(scene.Input);

    private readonly DesktopOptions _options;
    private readonly KeyPresses _keyPresses = new();
    private readonly PauseMenu _menu = new();

    // The pause card's own input: the scene's is released while paused, so the archer does not walk on.
    private readonly InputState _menuInput = new();

    // The pause card's last line, made once rather than on every paused frame.
    private readonly string? _versionLine;
    private bool _paused;
    private bool _fullscreen;
    private bool _quit;
    private bool _shown = true;
    private bool _ignoresFocus;

    public DesktopHost(DesktopOptions options)
    {
        _options = options;
        _versionLine = string.IsNullOrEmpty(options.Version) ? null : "Quiver " + options.Version;
    }

    /// <summary>
    /// Handles the player's R (restart) or N (next), on the main thread between frames, and says whether the game
    /// took the key: a restart the game takes also ends a pause, one it refuses leaves the pause as it was.
    /// </summary>
    public Func<Key, bool>? Command { get; set; }

    /// <summary>The window was shown (true: focused and not minimised) or hidden (false). Raised on changes only.</summary>
    public event Action<bool>? VisibilityChanged;

    /// <summary>The TrueType font for text; the library's built-in font when null or missing.</summary>
    public string? FontPath { get; init; }

    /// <summary>A PNG for the window's title bar and task bar; none when null or missing (and on macOS, where the bundle's icon serves).</summary>
    public string? IconPath { get; init; }

    /// <summary>
    /// When set, plays in place of the mouse and touch: called every frame after the frame's input is cleared
    /// and before the scene steps (the autopilot of <c>--autoplay</c>). The window's own keys still work.
    /// </summary>
    public Action<Scene, float>? InputDriver { get; init; }

    /// <summary>
    /// When set, asked before and after each frame's step whether the game is in play (a level being fought): a
    /// benchmark run reports what the frames in play at both ends allocated apart from the whole run's figure.
    /// </summary>
    public Func<bool>? InPlay { get; init; }

    /// <summary>
    /// Begins checking, in the background, that the display can give the window its OpenGL context, so the
    /// check costs no start-up time of its own; <see cref="Run"/> waits for the answer. Call it once the
    /// display is known to answer, before loading the game.
    /// </summary>
    public static void PrepareDisplay() => GlProbe.BeginEarly();

    /// <summary>The last benchmark's figures; null until a benchmark run ends.</summary>
    public FrameStats? LastBench { get; private set; }

    /// <summary>
    /// Opens the window and runs <paramref name="scene"/> until the window is closed, or for the frames the
    /// options ask for. A screenshot is of the last frame drawn. Returns the process exit code: 0, or 1 when the
    /// screenshot could not be written (with one line on standard error).
    /// </summary>
    /// <exception cref="WindowUnavailableException">Where X is the window system, no display answers (<see cref="DisplayProbe"/>); or the system offers no OpenGL 3.3 context (<see cref="GlProbe"/>), which the window library would kill the process over; or the window did not open.</exception>
    public int Run(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (DisplayProbe.AppliesTo(RunningOs.Current) && !DisplayProbe.IsAvailable())
        {
            throw new WindowUnavailableException("no X display answers, so no window can be opened");
        }

        if (!GlProbe.Answer())
        {
            throw new WindowUnavailableException(NO_GL);
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady())
        {
            // Every later call of the window library would crash the process on a window that never opened.
            throw new WindowUnavailableException(NO_GL);
        }

        RL.SetExitKey(KeyboardKey.Null);
        SetIcon();
        if (_options.Position is { } position && IsOnAMonitor(position.X, position.Y))
        {
            RL.SetWindowPosition(position.X, position.Y);
        }

        bool recorded = _options.BenchFrames > 0 || _options.ScreenshotPath is not null;
        _ignoresFocus = recorded || InputDriver is not null;
        RL.SetTargetFPS(recorded ? 0 : _options.TargetFps);
        if (_options.Fullscreen)
        {
            ToggleFullscreen(scene);
        }

        try
        {
            using var renderer = new SceneRenderer(_options.Shadows);
            ReportShadows(scene.Log, renderer);
            using var text = new TextPainter(FontPath);
            using var sounds = new SoundBank();
            if (!sounds.IsDeviceOpen)
            {
                scene.Log.Info(NO_SOUND);
            }

            return Loop(scene, renderer, text, sounds, recorded);
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private int Loop(Scene scene, SceneRenderer renderer, TextPainter text, SoundBank sounds, bool recorded)
    {
        var canvas = new CanvasPainter(text, renderer.View);
        int lastFrame = Math.Max(_options.Frames, _options.BenchFrames);
        int warmUp = _options.BenchFrames > 0 ? Math.Min(30, _options.BenchFrames / 10) : 0;
        var stats = new FrameStats(_options.BenchFrames);
        var clock = Stopwatch.StartNew();
        var sinceStart = Stopwatch.StartNew();
        (int Gen0, int Gen1, int Gen2) collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int exitCode = 0;
        for (int frame = 1; !RL.WindowShouldClose() && !_quit; frame++)
        {
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            bool inPlay = InPlay?.Invoke() == true;
            HandleWindowKeys(scene);
            ReportVisibility(scene);
            int width = RL.GetScreenWidth();
            int height = RL.GetScreenHeight();
            scene.ScreenSize = new Vector2(width, height);
            if (!_paused)
            {
                float seconds = recorded ? RECORDED_FRAME_SECONDS : RL.GetFrameTime();
                scene.Step(seconds, InputDriver ?? s_readDevices);
            }

            inPlay = inPlay && !_paused && InPlay?.Invoke() == true;

            sounds.PlayQueued(scene.Sounds, scene.Settings.Sound, scene.Settings.Volume);
            if (!recorded && RL.IsWindowMinimized())
            {
                // Nothing to see: keep the game ticking (it stands still while hidden) without drawing flat out.
                RL.WaitTime(0.05);
            }

            RL.BeginDrawing();
            renderer.Draw(scene, width, height);
            canvas.Draw(scene);
            if (_paused)
            {
                PauseOverlay.Draw(text, _menu, width, height, scene.Settings.Sound, _fullscreen, _versionLine);
            }

            bool last = lastFrame > 0 && frame >= lastFrame;
            if (last && _options.ScreenshotPath is { } path && !Screenshot.Capture(path))
            {
                exitCode = 1;
            }

            RL.EndDrawing();
            if (frame == 1)
            {
                stats.FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            }

            double ms = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            if (_options.BenchFrames > 0 && frame > warmUp)
            {
                stats.Add(ms);
                if (inPlay)
                {
                    stats.AddInPlay(GC.GetAllocatedBytesForCurrentThread() - frameStart);
                }
            }

            if (frame == warmUp)
            {
                collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                allocated = GC.GetAllocatedBytesForCurrentThread();
            }

            if (_options.BenchFrames > 0 && frame > warmUp && sinceStart.Elapsed.TotalSeconds >= 1)
            {
                stats.MarkSettled();
            }

            if (last)
            {
                break;
            }
        }

        if (lastFrame == 0 && _options.ScreenshotPath is { } closing)
        {
            // Closed by the player: the context lives until CloseWindow, so draw the frame once more for the picture.
            RL.BeginDrawing();
            renderer.Draw(scene, RL.GetScreenWidth(), RL.GetScreenHeight());
            canvas.Draw(scene);
            exitCode = Screenshot.Capture(closing) ? exitCode : 1;
            RL.EndDrawing();
        }

        RememberWindow(scene);
        if (_options.BenchFrames > 0)
        {
            stats.Collections = (GC.CollectionCount(0) - collections.Gen0, GC.CollectionCount(1) - collections.Gen1, GC.CollectionCount(2) - collections.Gen2);
            stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            LastBench = stats;
            Console.WriteLine(stats.Report(RL.GetScreenWidth(), RL.GetScreenHeight(), renderer.ShadowsAvailable));
        }

        return exitCode;
    }

    private void SetIcon()
    {
        if (IconPath is null || RunningOs.Current == DesktopOs.MacOS || !File.Exists(IconPath))
        {
            return;
        }

        Image icon = RL.LoadImage(IconPath);
        if (RL.IsImageValid(icon))
        {
            RL.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            RL.SetWindowIcon(icon);
        }

        RL.UnloadImage(icon);
    }

    private static void ReportShadows(Log log, SceneRenderer renderer)
    {
        // A player on a driver without the calls shadows need sees a flatter picture; the log says why.
        if (renderer.ShadowsOffReason is { } reason)
        {
            log.Warning($"Window: shadows off: {reason}");
        }
        else
        {
            log.Info("Window: shadows on");
        }
    }

    private void HandleWindowKeys(Scene scene)
    {
        _keyPresses.Take(s_nextKeyPressed);
        _menuInput.BeginFrame();
        InputSource.Poll(_menuInput);
        if (_keyPresses.WasPressed(KeyboardKey.F11))
        {
            ToggleFullscreen(scene);
        }

        if (_keyPresses.WasPressed(KeyboardKey.Escape) || _menuInput.WasPadButtonPressed(PadButton.Start))
        {
            SetPaused(scene, !_paused);
        }
        else if (_paused)
        {
            HandlePauseMenu(scene);
        }

        if ((_keyPresses.WasPressed(KeyboardKey.R) || _menuInput.WasPadButtonPressed(PadButton.Back)) && Command?.Invoke(Key.R) == true)
        {
            SetPaused(scene, false);
        }

        if (_keyPresses.WasPressed(KeyboardKey.N))
        {
            _ = Command?.Invoke(Key.N);
        }
    }

    private void HandlePauseMenu(Scene scene)
    {
        bool up = _keyPresses.WasPressed(KeyboardKey.Up) || _keyPresses.WasPressed(KeyboardKey.W) || _menuInput.WasPadButtonPressed(PadButton.DPadUp)
            || (_menuInput.PadStickPushed && _menuInput.PadStick.Y > 0f);
        bool down = _keyPresses.WasPressed(KeyboardKey.Down) || _keyPresses.WasPressed(KeyboardKey.S) || _menuInput.WasPadButtonPressed(PadButton.DPadDown)
            || (_menuInput.PadStickPushed && _menuInput.PadStick.Y < 0f);
        bool activate = _keyPresses.WasPressed(KeyboardKey.Enter) || _keyPresses.WasPressed(KeyboardKey.KpEnter) || _keyPresses.WasPressed(KeyboardKey.Space)
            || _menuInput.WasPadButtonPressed(PadButton.A);
        var input = new PauseInput(up, down, activate, _menuInput.WasPadButtonPressed(PadButton.B), _menuInput.PointerPosition,
            RL.GetMouseDelta() != Vector2.Zero, _menuInput.PointerPressed);
        switch (_menu.Handle(input, RL.GetScreenWidth(), RL.GetScreenHeight()))
        {
            case PauseAction.Resume:
                SetPaused(scene, false);
                break;
            case PauseAction.Restart:
                if (Command?.Invoke(Key.R) == true)
                {
                    SetPaused(scene, false);
                }

                break;
            case PauseAction.Sound:
                scene.Settings.SetSound(!scene.Settings.Sound);
                break;
            case PauseAction.Fullscreen:
                ToggleFullscreen(scene);
                break;
            case PauseAction.Quit:
                // Progress is saved whenever it changes, so there is nothing to write on the way out.
                _quit = true;
                break;
        }
    }

    private void SetPaused(Scene scene, bool paused)
    {
        if (paused && !_paused)
        {
            _menu.Open();
            scene.Input.ReleaseAll();
        }

        _paused = paused;
    }

    private void ToggleFullscreen(Scene scene)
    {
        if (!_fullscreen)
        {
            // The window's place before it fills the screen is the one to come back to.
            RememberWindow(scene);
        }

        RL.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        if (_options.RememberSettings)
        {
            scene.Settings.SetFullscreen(_fullscreen);
        }
    }

    // A place kept from a monitor that has since gone would open the window where nobody can see it.
    private static bool IsOnAMonitor(int x, int y)
    {
        const int GRIP = 40;
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            Vector2 origin = RL.GetMonitorPosition(i);
            if (x + GRIP >= origin.X && y + GRIP >= origin.Y && x + GRIP < origin.X + RL.GetMonitorWidth(i) && y + GRIP < origin.Y + RL.GetMonitorHeight(i))
            {
                return true;
            }
        }

        return false;
    }

    private void RememberWindow(Scene scene)
    {
        if (!_options.RememberSettings || _fullscreen || RL.IsWindowMinimized())
        {
            return;
        }

        Vector2 position = RL.GetWindowPosition();
        scene.Settings.SetWindow(new WindowPlacement((int)position.X, (int)position.Y, RL.GetScreenWidth(), RL.GetScreenHeight()));
    }

    private void ReportVisibility(Scene scene)
    {
        // A player who looks away pauses the game; a run the machine plays or records (autopilot, screenshot,
        // benchmark) goes on without the focus, which a virtual display may never give it.
        bool focused = _ignoresFocus || RL.IsWindowFocused();
        bool shown = focused && !RL.IsWindowMinimized() && !RL.IsWindowHidden();
        if (shown == _shown)
        {
            return;
        }

        // A player who looks away comes back to the pause card, not to a game that went on without them.
        if (!shown && !_ignoresFocus)
        {
            SetPaused(scene, true);
        }

        _shown = shown;
        VisibilityChanged?.Invoke(shown);
    }
}
