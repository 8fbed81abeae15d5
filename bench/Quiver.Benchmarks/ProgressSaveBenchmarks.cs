using BenchmarkDotNet.Attributes;
using Quiver.Data.Player;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Storage;

namespace Quiver.Benchmarks;

/// <summary>
/// What one progress save costs: the record's JSON on its own, and the whole save with the store's
/// flush to disk, which the game does after every completed or skipped level.
/// </summary>
[MemoryDiagnoser]
public class ProgressSaveBenchmarks
{
    private readonly PlayerData _data = new() { Coins = 12345, LevelIndex = 87, DifficultyIndex = 3, DifficultyPatternIndex = 2 };
    private string _folder = "";
    private string _json = "";
    private Preferences? _store;

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Directory.CreateTempSubdirectory("quiver-bench-").FullName;
        _store = new Preferences(_folder, new Log());
        _json = JsonRecords.Write(_data);
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public string WriteRecord() => JsonRecords.Write(_data);

    [Benchmark]
    public PlayerData ReadRecord() => JsonRecords.Read<PlayerData>(_json);

    [Benchmark]
    public void SaveAndFlushToDisk() => _data.Save(_store!);
}
