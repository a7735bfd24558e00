using System.Diagnostics;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>
/// Runs the built game (Muckworks.dll, copied next to the test assembly) in its own process, as a player would
/// start it: <c>GameProcess.Run(dataDir, "--frames", "120", "--screenshot", shot)</c>. The data folder is passed as
/// <c>--data-dir</c> and is the child's working folder too, so nothing lands anywhere else.
/// </summary>
public static class GameProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(120);

    public const string NoDisplayReason = "no display: run the tests under xvfb-run (as .ci/run does)";

    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "Muckworks.dll");

    /// <summary>Skips the calling test unless there is a display to open a window on.</summary>
    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Skip(NoDisplayReason);
        }
        if (!Muckworks.App.DisplayProbe.CanOpenWindow())
        {
            Assert.Skip($"DISPLAY is {Environment.GetEnvironmentVariable("DISPLAY")}, but no window can be opened there");
        }
    }

    public static GameRun Run(string dataDir, params string[] args) => Run(dataDir, environment: null, DefaultTimeout, args);

    /// <summary>Runs the game with no display at all (DISPLAY and WAYLAND_DISPLAY removed from its environment).</summary>
    public static GameRun RunWithoutDisplay(string dataDir, params string[] args) =>
        Run(dataDir, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, DefaultTimeout, args);

    /// <param name="environment">Variables to set for the game; a null value removes the variable.</param>
    public static GameRun Run(string dataDir, IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout, params string[] args)
    {
        var run = RunOnce(dataDir, environment, timeout, args);
        if (StartCrashes.IsStartCrash(run.ExitCode, run.StandardOutput + run.StandardError))
        {
            StartCrashes.Report(run.ExitCode, run.Output, retried: false);
            run = RunOnce(dataDir, environment, timeout, args);
            if (StartCrashes.IsStartCrash(run.ExitCode, run.StandardOutput + run.StandardError))
            {
                StartCrashes.Report(run.ExitCode, run.Output, retried: true);
            }
        }
        return run;
    }

    private static GameRun RunOnce(string dataDir, IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout, string[] args)
    {
        Assert.True(File.Exists(GameAssembly), $"the game is not built next to the tests: {GameAssembly}");
        Directory.CreateDirectory(dataDir);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dataDir,
        };
        start.ArgumentList.Add(GameAssembly);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null)
                {
                    start.Environment.Remove(name);
                }
                else
                {
                    start.Environment[name] = value;
                }
            }
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(timeout);
        if (!exited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return new GameRun(exited ? process.ExitCode : -1, stdout.Result, stderr.Result, !exited, dataDir);
    }

    /// <summary>The dotnet host running these tests (set by the dotnet CLI), else the one on the PATH.</summary>
    internal static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
