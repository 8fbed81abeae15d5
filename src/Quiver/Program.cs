/*
 * Attaches the parent's console before Console.Out is first read, then returns ProgramRunner's
 * exit code.
 */
using Quiver.Engine.Raylib.Platform;

namespace Quiver.App;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return ProgramRunner.Run(args, Console.Out, Console.Error);
    }
}
