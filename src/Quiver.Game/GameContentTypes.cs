using Quiver.Engine.Content;

namespace Quiver;

/// <summary>
/// The one place where the types content may name are listed, read by the program at start-up and by the
/// content validator. Every public concrete component and data asset of the engine and of the game is in
/// by assembly; a type from anywhere else is one <c>.Register&lt;T&gt;()</c> line here.
/// </summary>
public static class GameContentTypes
{
    public static ContentTypes Create() => new ContentTypes()
        .RegisterAssembly(typeof(ContentTypes).Assembly)
        .RegisterAssembly(typeof(GameContentTypes).Assembly);
}
