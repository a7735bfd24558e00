using Muckworks.App;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>
/// Tells a window start that died (the process ended by a signal before the game logged that its window was open)
/// from a test that failed: such a start is reported with its signal, counted for the whole run, and tried once more.
/// A second crash in a row fails the test as a start crash.
/// </summary>
internal static class StartCrashes
{
    private static int s_count;

    /// <summary>Start crashes seen in this test run so far.</summary>
    public static int Count => Volatile.Read(ref s_count);

    /// <summary>The signal a process ended by, from its exit code as .NET reports it (128 + the signal); null if it exited.</summary>
    public static int? SignalOf(int exitCode) => exitCode > 128 && exitCode < 128 + 65 ? exitCode - 128 : null;

    /// <summary>True when a run that ended with <paramref name="exitCode"/> and printed <paramref name="output"/> died while starting.</summary>
    public static bool IsStartCrash(int exitCode, string output) =>
        SignalOf(exitCode) is not null && !output.Contains(WindowSession.WindowOpenLine, StringComparison.Ordinal);

    /// <summary>Counts and reports a start crash; fails the test when it was already the retry.</summary>
    public static void Report(int exitCode, string output, bool retried)
    {
        int n = Interlocked.Increment(ref s_count);
        string what = $"window start crash #{n} in this run: the game died on signal {SignalOf(exitCode)} before its window opened";
        if (retried)
        {
            Assert.Fail($"{what}, on the retry too\n{output}");
        }
        TestContext.Current.AddWarning($"{what}; started once more");
        Console.Error.WriteLine(what);
    }
}
