using System.Diagnostics;

namespace Quiver.Tests;

/// <summary>The built program, run as a process of its own: what a player's shell or a crash sees, not a call in this process.</summary>
internal static class GameProcess
{
    /// <summary>Starts the program with <paramref name="args"/>, its output and error streams redirected.</summary>
    public static Process Start(params string[] args)
    {
        string apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Quiver.exe" : "Quiver");
        var start = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Quiver.dll") } };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
    }

    /// <summary>Runs the program to its end (a minute at most) and returns its exit code and both streams.</summary>
    public static (int Code, string Output, string Error) Run(params string[] args)
    {
        using Process process = Start(args);
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within a minute: {string.Join(' ', args)}");
        }

        return (process.ExitCode, output.Result, error.Result);
    }
}
