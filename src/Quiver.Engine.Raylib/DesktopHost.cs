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
using Quiver.Engine.Raylib.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib;

/// <summary>
/// The desktop window: runs a scene frame by frame, feeds it the window's input, draws it, plays its sounds.
/// Esc pauses (the scene is not stepped while paused), F11 switches full screen. The program listens to
/// <see cref="Command"/> for restart and next, and to <see cref="VisibilityChanged"/> for the app's shown and
/// hidden state. Everything runs on the calling thread.
/// </summary>
public sealed partial class DesktopHost
{
    /// <summary>Fixed frame time of screenshot and benchmark runs, so their frame N is always the same moment.</summary>
    private const float RECORDED_FRAME_SECONDS = 1f / 60f;

    private const string NO_GL = "the display offers no OpenGL 3.3 context, so no window can be opened; run with --headless --frames N to play without one";

    // Made once: a method group passed each frame would be a new delegate each frame.
    private static readonly Func<int> s_nextKeyPressed = RL.GetKeyPressed;
    private static readonly Action<Scenes.Scene, float> s_readDevices = static (scene, _) => InputSource.Poll(scene.Input);

    private readonly DesktopOptions _options;
    private readonly KeyPresses _keyPresses = new();
    private bool _paused;
    private bool _shown = true;
    private bool _ignoresFocus;

    public DesktopHost(DesktopOptions options) => _options = options;

    /// <summary>
    /// Handles the player's R (restart) or N (next), on the main thread between frames, and says whether the game
    /// took the key: a restart the game takes also ends a pause, one it refuses leaves the pause as it was.
    /// </summary>
    public Func<Key, bool>? Command { get; set; }

    /// <summary>The window was shown (true: focused and not minimised) or hidden (false). Raised on changes only.</summary>
    public event Action<bool>? VisibilityChanged;

    /// <summary>The TrueType font for text; the library's built-in font when null or missing.</summary>
    public string? FontPath { get; init; }

    /// <summary>
    /// When set, plays in place of the mouse and touch: called every frame after the frame's input is cleared
    /// and before the scene steps (the autopilot of <c>--autoplay</c>). The window's own keys still work.
    /// </summary>
    public Action<Scenes.Scene, float>? InputDriver { get; init; }

    /// <summary>
    /// Begins checking, in the background, that the display can give the window its OpenGL context, so the
    /// check costs no start-up time of its own; <see cref="Run"/> waits for the answer. Call it once the
    /// display is known to answer, before loading the game.
    /// </summary>
    public static void PrepareDisplay()
    {
        if (DisplayProbe.AppliesTo(RunningOs.Current))
        {
            GlProbe.BeginEarly();
        }
    }

    /// <summary>The last benchmark's figures; null until a benchmark run ends.</summary>
    public FrameStats? LastBench { get; private set; }

    /// <summary>
    /// Opens the window and runs <paramref name="scene"/> until the window is closed, or for the frames the
    /// options ask for. A screenshot is of the last frame drawn. Returns the process exit code: 0, or 1 when the
    /// screenshot could not be written (with one line on standard error).
    /// </summary>
    /// <exception cref="WindowUnavailableException">Where X is the window system, no display answers (<see cref="DisplayProbe"/>) or it offers no OpenGL 3.3 context (<see cref="GlProbe"/>), which the window library would kill the process over; anywhere, the window did not open.</exception>
    public int Run(Scenes.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (DisplayProbe.AppliesTo(RunningOs.Current))
        {
            if (!DisplayProbe.IsAvailable())
            {
                throw new WindowUnavailableException("no X display answers, so no window can be opened");
            }

            if (!GlProbe.Answer())
            {
                throw new WindowUnavailableException(NO_GL);
            }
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
        bool recorded = _options.BenchFrames > 0 || _options.ScreenshotPath is not null;
        _ignoresFocus = recorded || InputDriver is not null;
        RL.SetTargetFPS(recorded ? 0 : _options.TargetFps);
        if (_options.Fullscreen)
        {
            RL.ToggleBorderlessWindowed();
        }

        try
        {
            using var renderer = new SceneRenderer(_options.Shadows);
            ReportShadows(scene.Log, renderer);
            using var text = new TextPainter(FontPath);
            using var sounds = new SoundBank();
            return Loop(scene, renderer, text, sounds, recorded);
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private int Loop(Scenes.Scene scene, SceneRenderer renderer, TextPainter text, SoundBank sounds, bool recorded)
    {
        var canvas = new CanvasPainter(text, renderer.View);
        int lastFrame = Math.Max(_options.Frames, _options.BenchFrames);
        int warmUp = _options.BenchFrames > 0 ? Math.Min(30, _options.BenchFrames / 10) : 0;
        var stats = new FrameStats(_options.BenchFrames);
        var clock = Stopwatch.StartNew();
        (int Gen0, int Gen1, int Gen2) collections = default;
        int exitCode = 0;
        for (int frame = 1; !RL.WindowShouldClose(); frame++)
        {
            HandleWindowKeys(scene.Input);
            ReportVisibility();
            int width = RL.GetScreenWidth();
            int height = RL.GetScreenHeight();
            scene.ScreenSize = new Vector2(width, height);
            if (!_paused)
            {
                float seconds = recorded ? RECORDED_FRAME_SECONDS : RL.GetFrameTime();
                scene.Step(seconds, InputDriver ?? s_readDevices);
            }

            sounds.PlayQueued(scene.Sounds);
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
                PauseOverlay.Draw(text, width, height);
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
            }

            if (frame == warmUp + 1)
            {
                collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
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

        if (_options.BenchFrames > 0)
        {
            stats.Collections = (GC.CollectionCount(0) - collections.Gen0, GC.CollectionCount(1) - collections.Gen1, GC.CollectionCount(2) - collections.Gen2);
            LastBench = stats;
            Console.WriteLine(stats.Report(RL.GetScreenWidth(), RL.GetScreenHeight(), renderer.ShadowsAvailable));
        }

        return exitCode;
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

    private void HandleWindowKeys(InputState input)
    {
        _keyPresses.Take(s_nextKeyPressed);
        if (_keyPresses.WasPressed(KeyboardKey.F11))
        {
            RL.ToggleBorderlessWindowed();
        }

        if (_keyPresses.WasPressed(KeyboardKey.Escape))
        {
            _paused = !_paused;
            if (_paused)
            {
                InputSource.ReleaseAll(input);
            }
        }

        if (_keyPresses.WasPressed(KeyboardKey.R) && Command?.Invoke(Key.R) == true)
        {
            _paused = false;
        }

        if (_keyPresses.WasPressed(KeyboardKey.N))
        {
            _ = Command?.Invoke(Key.N);
        }
    }

    private void ReportVisibility()
    {
        // A player who looks away pauses the game; a run the machine plays or records (autopilot, screenshot,
        // benchmark) goes on without the focus, which a virtual display may never give it.
        bool focused = _ignoresFocus || RL.IsWindowFocused();
        bool shown = focused && !RL.IsWindowMinimized() && !RL.IsWindowHidden();
        if (shown == _shown)
        {
            return;
        }

        _shown = shown;
        VisibilityChanged?.Invoke(shown);
    }
}
