namespace Quiver.Engine.Hosting;

/// <summary>
/// The operating systems the game ships for, as far as the program's choices differ between them: where the
/// player's files live, which window system and GL library the window meets.
/// </summary>
public enum DesktopOs
{
    Windows,
    MacOS,
    Linux,

    /// <summary>An X11 desktop like Linux; other Unix systems are treated the same way.</summary>
    FreeBSD,
}
