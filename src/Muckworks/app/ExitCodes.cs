namespace Muckworks.App;

/// <summary>The process exit codes the game uses.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The game stopped on an unexpected error (logged); it still quit cleanly.</summary>
    public const int Crashed = 1;
    public const int BadOptions = 2;
    public const int NoDisplay = 3;
    /// <summary>A quit signal came, the game did not finish quitting in time, and the watchdog ended it (logged).</summary>
    public const int EndedByWatchdog = 4;
}
