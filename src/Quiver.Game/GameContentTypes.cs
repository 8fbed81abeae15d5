using Quiver.Engine.Content;
using Quiver.Engine.Hosting;
using Quiver.Engine.Physics;

namespace Quiver;

/// <summary>
/// The one place where the types content may name are listed, read by the program at start-up and by the
/// content validator. Every public concrete component and data asset of the engine and of the game is in
/// by assembly; a type from anywhere else is one <c>.Register&lt;T&gt;()</c> line here, and a file with a
/// form of its own one <c>.RegisterFile(path, parse)</c> line. Layers may be named in content by the names
/// the layer matrix gives them.
/// </summary>
public static class GameContentTypes
{
    public static ContentTypes Create() => new ContentTypes()
        .RegisterAssembly(typeof(ContentTypes).Assembly)
        .RegisterAssembly(typeof(GameContentTypes).Assembly)
        .RegisterFile(SceneStartup.PHYSICS_LAYERS_PATH, LayerCollisionMatrix.Parse)
        .NameLayersFrom<LayerCollisionMatrix>(SceneStartup.PHYSICS_LAYERS_PATH, matrix => matrix.Names);
}
