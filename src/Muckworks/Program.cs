using Muckworks.App;
using Muckworks.Engine;

namespace Muckworks;

public static class Program
{
    public static int Main(string[] args)
    {
        // The very first thing: until these are in place a quit signal ends the process with no word and no save.
        using var signals = QuitSignals.Listen();
        var options = GameOptions.Parse(args, out string? error);
        if (options is null)
        {
            Say(ConsoleQueue.StandardError(), $"Muckworks: {error}. {GameOptions.Usage}");
            return ExitCodes.BadOptions;
        }
        if (options.ShowHelp)
        {
            Say(ConsoleQueue.StandardOutput(), GameOptions.Help);
            return ExitCodes.Ok;
        }
        return GameApp.Run(options, signals);
    }

    /// <summary>Best effort, like every console line: a closed, full or unread console changes no exit code.</summary>
    private static void Say(ConsoleQueue console, string text)
    {
        using (console)
        {
            console.WriteLine(text);
            console.Flush(Log.ConsoleFlushTime);
        }
    }
}
