using Muckworks.App;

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
            Console.Error.WriteLine($"Muckworks: {error}. {GameOptions.Usage}");
            return ExitCodes.BadOptions;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.Help);
            return ExitCodes.Ok;
        }
        return GameApp.Run(options, signals);
    }
}
