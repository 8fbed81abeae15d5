namespace Quiver.Engine.Raylib.UI;

/// <summary>What a button of the pause card asks the window to do.</summary>
internal enum PauseAction
{
    None,
    Resume,
    Restart,
    Sound,
    Fullscreen,
    Quit,
}
