using Quiver.Data.Level;
using Quiver.Engine.Content;

namespace Quiver.Data;

/// <summary>The pool of loop levels and the difficulty patterns they are drawn by, once the fixed levels are done.</summary>
public sealed class LoopConfig : DataAsset
{
    [Authored]
    private List<LevelData> _levels = new();

    [Authored]
    private List<DifficultyPattern> _difficultyPatterns = new();

    public LoopConfig()
    {
    }

    public LoopConfig(IEnumerable<LevelData> levels, IEnumerable<DifficultyPattern> difficultyPatterns)
    {
        _levels = new List<LevelData>(levels);
        _difficultyPatterns = new List<DifficultyPattern>(difficultyPatterns);
    }

    /// <summary>A copy of the loop pool.</summary>
    public List<LevelData> Levels => new(_levels);

    /// <summary>A copy of the pattern list.</summary>
    public List<DifficultyPattern> DifficultyPatterns => new(_difficultyPatterns);
}
