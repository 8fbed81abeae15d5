using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quiver.App;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI;
using Quiver.UI.Base;
using Quiver.UI.Screens;

namespace Quiver.Benchmarks;

/// <summary>
/// A frame in which nothing on the screen changes: the game's level screen in a 540 × 960 window, the archer
/// standing, so the bots have not started (they wait for the player's first step). The frame is what the
/// window does apart from painting: the scene's step, with the canvases' own frame steps, then the draw items of
/// every canvas collected. The set-up checks that the level screen is the one showing and that two frames
/// collect the same items, so a benchmark that measured a menu, an empty canvas or a moving screen fails.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class QuietFrameBenchmarks
{
    private const string LEVEL = "levels/loop-very-hard-3.json";

    private readonly UIDrawList _drawList = new();
    private readonly List<UIDrawItem> _items = new();
    private HeadlessHost _host = null!;
    private string _data = string.Empty;

    [GlobalSetup]
    public void SetUp()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        _data = Directory.CreateTempSubdirectory("quiver-bench-quiet-").FullName;
        var options = new ProgramOptions { Headless = true, DataDir = _data, Level = LEVEL, ContentDir = content };
        _host = new HeadlessHost(GameStartup.Prepare(options, content, seed: 1, new Log()), TextWriter.Null);
        _host.Scene.ScreenSize = new Vector2(540f, 960f);

        // Two seconds for the level screen's own entrance to end.
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }

        RequireLevelScreen();
        var before = new List<UIDrawItem>(_items);
        Frame();
        if (!before.SequenceEqual(_items))
        {
            throw new InvalidOperationException("the screen still changes from frame to frame; the frame measured is not a quiet one");
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public void Frame()
    {
        _host.Scene.Input.BeginFrame();
        _host.Scene.Step(HeadlessHost.FRAME_SECONDS);
        _items.Clear();
        _drawList.Collect(_host.Scene, _items);
    }

    private void RequireLevelScreen()
    {
        UIController ui = UIController.Instance ?? throw new InvalidOperationException("the game made no screen manager");
        View[] screens = [.. ((IEnumerable<View>)ui.Get("_screens")!)];
        View? shown = screens.SingleOrDefault(s => s.IsVisible);
        if (shown is not LevelScreenView level)
        {
            throw new InvalidOperationException($"the screen showing is {shown?.GetType().Name ?? "none"}, not the level screen");
        }

        string? title = ((TextLabel?)level.Get("_title"))?.Text;
        if (string.IsNullOrEmpty(title) || !_items.Any(i => i.Text == title))
        {
            throw new InvalidOperationException($"the level screen's title \"{title}\" is not among the {_items.Count} items drawn");
        }
    }
}
