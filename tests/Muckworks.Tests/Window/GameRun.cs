namespace Muckworks.Tests.Window;

/// <summary>How a run of the real game ended: its exit code and everything it printed.</summary>
public sealed record GameRun(int ExitCode, string StandardOutput, string StandardError, bool TimedOut, string DataDir)
{
    /// <summary>Both streams, for assertion messages.</summary>
    public string Output => $"exit code {ExitCode}{(TimedOut ? " (killed: timed out)" : "")}\n--- stdout ---\n{StandardOutput}\n--- stderr ---\n{StandardError}";

    /// <summary>A file in the run's data folder.</summary>
    public string DataFile(string name) => Path.Combine(DataDir, name);

    public string Log => File.Exists(DataFile("log.txt")) ? File.ReadAllText(DataFile("log.txt")) : "";
}
