using Quiver.Data;
using Quiver.Data.Level;
using Quiver.Engine.Content;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.Engine.Scenes;
using Quiver.Engine.Storage;
using Quiver.Services;

namespace Quiver.App;

/// <summary>
/// What every run of the game sets up before its host takes over: the player's data folder for the
/// preferences store and the service logs, the content loader with the game's types, the seed, and the
/// <c>--level</c> hook. The window and the headless host both start from here.
/// </summary>
public static class GameStartup
{
    /// <summary>
    /// Opens the preferences store in the data folder (logging to <paramref name="log"/>) and returns the
    /// startup for the host to run, which hands the scene the game's services writing to that folder too.
    /// </summary>
    /// <param name="containStepFaults">
    /// A fault in one behaviour's step is one log line and that behaviour switched off, and the game goes on:
    /// what a player gets. Left off, the fault is thrown, as a test wants it.
    /// </param>
    public static SceneStartup Prepare(ProgramOptions options, string contentRoot, int seed, Log log, bool containStepFaults = false)
    {
        ArgumentNullException.ThrowIfNull(options);
        string dataFolder = Path.GetFullPath(options.DataDir ?? DataFolder.GetDefault());
        return new SceneStartup(new ContentLoader(contentRoot, GameContentTypes.Create()))
        {
            Seed = seed,
            Log = log,
            Preferences = new Preferences(dataFolder, log),
            ContainsStepFaults = containStepFaults,
            BeforeInstantiate = (content, scene) =>
            {
                GameServices.HandIn(scene, dataFolder);
                if (options.Level is not null)
                {
                    PlayLevel(content, options.Level);
                }
            },
        };
    }

    /// <summary>
    /// Loads the level template and makes it the debug level of every game configuration the main scene
    /// loaded, which the game controller then plays in place of the saved progress.
    /// </summary>
    public static void PlayLevel(ContentLoader content, string level)
    {
        ArgumentNullException.ThrowIfNull(content);
        string path = ContentFolders.ToContentPath(content.Root, level);
        SceneObject template = content.LoadTemplate(path);
        List<GameConfig> configs = content.Loaded.Select(p => p.Value).OfType<GameConfig>().ToList();
        if (configs.Count == 0)
        {
            throw new ContentException([new ContentProblem(SceneStartup.MAIN_SCENE_PATH, "$", $"--level {level}: the main scene loads no GameConfig, so there is no game to play the level in")]);
        }

        foreach (GameConfig config in configs)
        {
            config.SetDebugLevel(new LevelData(Path.GetFileNameWithoutExtension(path), template));
        }
    }
}
