using Quiver.Engine.Content;

namespace Quiver.Data.Level;

/// <summary>The difficulties that consecutive loop levels follow, in order.</summary>
public sealed class DifficultyPattern
{
    [Authored]
    private List<Difficulty> _difficulties = new();

    public DifficultyPattern()
    {
    }

    public DifficultyPattern(IEnumerable<Difficulty> difficulties) => _difficulties = new List<Difficulty>(difficulties);

    /// <summary>A copy: callers may change it freely without touching the pattern.</summary>
    public List<Difficulty> Difficulties => new(_difficulties);
}
