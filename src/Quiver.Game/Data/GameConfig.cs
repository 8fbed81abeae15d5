using Quiver.Data.Level;
using Quiver.Data.Rewards;
using Quiver.Engine.Content;

namespace Quiver.Data;

/// <summary>
/// The game flow's configuration: the fixed opening levels, the loop configuration, the rewards, and an
/// optional debug level that, when its template is set, is played every time with nothing saved or paid.
/// </summary>
public sealed class GameConfig : DataAsset
{
    [Authored]
    private RewardsConfig? _rewardsConfig;

    [Authored]
    private List<LevelData> _levels = new();

    [Authored]
    private LoopConfig? _loopConfig;

    [Authored]
    private LevelData _debugLevel = new();

    public GameConfig()
    {
    }

    public GameConfig(RewardsConfig? rewardsConfig, IEnumerable<LevelData> levels, LoopConfig? loopConfig, LevelData? debugLevel = null)
    {
        _rewardsConfig = rewardsConfig;
        _levels = new List<LevelData>(levels);
        _loopConfig = loopConfig;
        _debugLevel = debugLevel ?? new LevelData();
    }

    public RewardsConfig? RewardsConfig => _rewardsConfig;

    /// <summary>A copy of the fixed level list; its entries are shared and read-only.</summary>
    public List<LevelData> Levels => new(_levels);

    public LoopConfig? LoopConfig => _loopConfig;

    public LevelData DebugLevel => _debugLevel;

    /// <summary>Lets the program's --level option play one template in debug level mode.</summary>
    public void SetDebugLevel(LevelData debugLevel) => _debugLevel = debugLevel;
}
