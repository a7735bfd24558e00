using System.Diagnostics;
using System.Globalization;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>
/// The game leaves a quit signal alone that it inherits as ignored (under nohup, or as a background job of a shell
/// without job control, the test runner's children inherit SIGHUP, or SIGINT and SIGQUIT, ignored). The game is
/// therefore started through coreutils' <c>env --default-signal</c>, which gives it the signals' default meaning, as
/// a player's terminal does; where that cannot be had and a signal is ignored here, the signal tests are skipped.
/// </summary>
internal static class QuitSignalsReset
{
    private const string Signals = "INT,TERM,HUP,QUIT";
    private static readonly (int Number, string Name)[] QuitSignals = [(2, "SIGINT"), (15, "SIGTERM"), (1, "SIGHUP"), (3, "SIGQUIT")];
    private static readonly Lazy<string[]> Found = new(Find);

    /// <summary>The command (and its arguments) to put before the game's own; empty where none is needed or to be had.</summary>
    public static string[] Launcher => Found.Value;

    /// <summary>Skips the test when the game would start with a quit signal ignored and nothing can reset it.</summary>
    public static void Require()
    {
        if (!OperatingSystem.IsLinux() || Launcher.Length > 0)
        {
            return;
        }
        var ignored = IgnoredHere();
        if (ignored.Count > 0)
        {
            Assert.Skip($"{string.Join(", ", ignored)} ignored in the test runner (nohup or a background job) and " +
                        "'env --default-signal' (coreutils 8.31 or later) is not here to reset it for the game");
        }
    }

    /// <summary>Quit signals this process ignores, which its children would inherit.</summary>
    public static List<string> IgnoredHere()
    {
        string? line = File.Exists("/proc/self/status") ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) : null;
        if (line is null || !ulong.TryParse(line.AsSpan(7).Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong mask))
        {
            return [];
        }
        return QuitSignals.Where(s => (mask & (1UL << (s.Number - 1))) != 0).Select(s => s.Name).ToList();
    }

    private static string[] Find()
    {
        if (!OperatingSystem.IsLinux())
        {
            return [];
        }
        string[] launcher = ["env", "--default-signal=" + Signals];
        try
        {
            var check = new ProcessStartInfo(launcher[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            check.ArgumentList.Add(launcher[1]);
            check.ArgumentList.Add("true");
            using var process = Process.Start(check);
            if (process is null)
            {
                return [];
            }
            process.WaitForExit();
            return process.ExitCode == 0 ? launcher : [];
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return [];
        }
    }
}
