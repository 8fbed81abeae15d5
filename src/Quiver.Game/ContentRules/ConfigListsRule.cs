/*
 * Walks the chain the game flow depends on, from game controller to game configuration to loop to
 * difficulty patterns, and adds a problem for each link that is unset or empty. It makes three
 * separate passes, over templates, game configurations and loops, so a configuration or loop is
 * checked even if nothing refers to it. Values are read through ContentFacts as content set them,
 * and files the loader already found problems in are left out. Nothing stops at the first fault,
 * so one run can report several.
 */
using System.Globalization;
using Quiver.Core;
using Quiver.Data;
using Quiver.Data.Level;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.ContentRules;

/// <summary>
/// The game flow has something to play: the game controller names a game configuration, which names a loop;
/// the opening list, the loop's pool and its patterns are not empty, no pattern is empty, and the debug
/// level is left empty in shipped content (it would replace the whole game with one level).
/// </summary>
public sealed class ConfigListsRule : IContentRule
{
    public void Check(ContentLoader content, ICollection<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(problems);
        foreach (SceneObject template in ContentFacts.Templates(content))
        {
            foreach (GameController game in ContentFacts.Components(template).OfType<GameController>())
            {
                // Read throws when the type has no authored field of this name, so renaming
                // _gameConfig without changing this string breaks the rule itself instead of
                // reporting a content problem.
                if (ContentFacts.Read<GameConfig>(game, "_gameConfig") is null)
                {
                    problems.Add(ContentFacts.Problem(content, game, "._gameConfig", "the game controller names no game configuration (_gameConfig), so no level is ever played", "?"));
                }
            }
        }

        foreach (GameConfig config in ContentFacts.Assets<GameConfig>(content))
        {
            // ReadList turns an unset list into an empty one, so both cases end in this one
            // problem.
            if (ContentFacts.ReadList<LevelData>(config, "_levels").Count == 0)
            {
                problems.Add(ContentFacts.Problem(content, config, "._levels", "the list of opening levels is empty", "?"));
            }

            if (ContentFacts.Read<LoopConfig>(config, "_loopConfig") is null)
            {
                problems.Add(ContentFacts.Problem(content, config, "._loopConfig", "no loop configuration, so the game has nothing to play after the opening levels", "?"));
            }

            // Only a debug level that has a Prefab counts; an entry that is present but names no
            // template passes.
            if (ContentFacts.Read<LevelData>(config, "_debugLevel")?.Prefab is not null)
            {
                problems.Add(ContentFacts.Problem(content, config, "._debugLevel._prefab", "the debug level is set, so the game plays only that level and never saves; leave it empty (the --level option sets it for a run)", "?"));
            }
        }

        foreach (LoopConfig loop in ContentFacts.Assets<LoopConfig>(content))
        {
            if (ContentFacts.ReadList<LevelData>(loop, "_levels").Count == 0)
            {
                problems.Add(ContentFacts.Problem(content, loop, "._levels", "the loop's pool of levels is empty", "?"));
            }

            IReadOnlyList<DifficultyPattern> patterns = ContentFacts.ReadList<DifficultyPattern>(loop, "_difficultyPatterns");
            if (patterns.Count == 0)
            {
                problems.Add(ContentFacts.Problem(content, loop, "._difficultyPatterns", "the list of difficulty patterns is empty", "?"));
            }

            // An empty list has been reported above and gives this loop no turns, so it yields one
            // problem only. With three patterns of which the second is empty, the problem is
            // placed at ._difficultyPatterns[1]._difficulties.
            for (int i = 0; i < patterns.Count; i++)
            {
                // The null test must come first, as it keeps Difficulties from being read on an
                // unset entry.
                if (patterns[i] is null || patterns[i].Difficulties.Count == 0)
                {
                    problems.Add(ContentFacts.Problem(content, loop, string.Create(CultureInfo.InvariantCulture, $"._difficultyPatterns[{i}]._difficulties"), "the difficulty pattern is empty", "?"));
                }
            }
        }
    }
}
