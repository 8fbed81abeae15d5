namespace Quiver.Engine.Storage;

/// <summary>A window's place on the desktop (its top left) and its size, in pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);
