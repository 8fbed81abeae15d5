using System.Diagnostics.CodeAnalysis;

namespace Quiver.Engine.Scenes;

/// <summary>
/// The one test for "is this reference set": a reference counts as unset when it is null or when the
/// object or component it names has been destroyed. Use it wherever game logic asks whether something exists.
/// </summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this SceneObject? sceneObject) =>
        sceneObject is not null && !sceneObject.IsDestroyed;
}
