using Quiver.Engine.Content;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;
using Quiver.Engine.Storage;

namespace Quiver.Engine.Hosting;

/// <summary>
/// Makes the running scene from content, the same way for the window and for headless runs: the layer
/// collision matrix from <see cref="PHYSICS_LAYERS_PATH"/>, then the main scene from <see cref="MAIN_SCENE_PATH"/>
/// instantiated into a fresh scene. Content with problems stops the start with a <see cref="ContentException"/>.
/// </summary>
public sealed class SceneStartup
{
    public const string MAIN_SCENE_PATH = "scenes/main.json";
    public const string PHYSICS_LAYERS_PATH = "configs/physics-layers.json";

    public SceneStartup(ContentLoader content)
    {
        ArgumentNullException.ThrowIfNull(content);
        Content = content;
    }

    public ContentLoader Content { get; }

    public int Seed { get; init; }

    /// <summary>The log the scene writes to; the host prints it.</summary>
    public Log Log { get; init; } = new();

    /// <summary>The player's store; null keeps the scene's in-memory store (tests, tools).</summary>
    public Preferences? Preferences { get; init; }

    /// <summary>Sets <see cref="Scene.ContainsStepFaults"/>: on when a player plays; off (the default) where a fault must fail a test.</summary>
    public bool ContainsStepFaults { get; init; }

    /// <summary>
    /// Called once the main scene's content is loaded and before it is instantiated, with the loader and the
    /// new, still empty scene: the place to hand the scene its <see cref="Scene.Services"/> and to adjust
    /// shared assets (the program's <c>--level</c> option sets the game configuration's debug level here). May
    /// load more content; a problem it records stops the start.
    /// </summary>
    public Action<ContentLoader, Scene>? BeforeInstantiate { get; init; }

    /// <summary>The template the scene was made from; null when the content has no main scene.</summary>
    public SceneObject? MainScene { get; private set; }

    /// <summary>Builds the scene. Creation steps of the main scene's behaviours run inside this call.</summary>
    /// <exception cref="ContentException">The content has problems; the half-made scene is disposed.</exception>
    public Scene Start()
    {
        var scene = new Scene(Seed, Log) { ContainsStepFaults = ContainsStepFaults };
        try
        {
            if (Preferences is not null)
            {
                scene.Preferences = Preferences;
                scene.Settings = PlayerSettings.Load(Preferences, Log);
            }

            bool hasLayers = Content.Exists(PHYSICS_LAYERS_PATH);
            bool hasMain = Content.Exists(MAIN_SCENE_PATH);

            // Read both before either can throw, so broken content is reported whole, not one file per attempt.
            if (hasLayers)
            {
                Content.TryLoad(PHYSICS_LAYERS_PATH);
            }

            if (hasMain)
            {
                Content.TryLoad(MAIN_SCENE_PATH);
            }

            if (hasLayers)
            {
                scene.Physics.Layers.CopyFrom(Content.LoadFile<LayerCollisionMatrix>(PHYSICS_LAYERS_PATH));
            }

            MainScene = hasMain ? Content.LoadTemplate(MAIN_SCENE_PATH) : null;
            BeforeInstantiate?.Invoke(Content, scene);
            Content.ThrowIfProblems();
            if (MainScene is null)
            {
                Log.Warning($"The content in {Content.Root} has no {MAIN_SCENE_PATH}; the scene starts empty.");
            }
            else
            {
                scene.Instantiate(MainScene);
            }

            return scene;
        }
        catch
        {
            scene.Dispose();
            throw;
        }
    }
}
