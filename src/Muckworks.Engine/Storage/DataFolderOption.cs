namespace Muckworks.Engine;

/// <summary>Reads the <c>--data-dir</c> command-line option, which names another folder for the game's data.</summary>
public static class DataFolderOption
{
    public const string Name = "--data-dir";

    /// <summary>The full path for a <c>--data-dir</c> value, or null with <paramref name="error"/> when it is unusable.</summary>
    public static string? Resolve(string? value, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(value))
        {
            error = $"{Name} needs a folder";
            return null;
        }
        try
        {
            // Normalised once here so every later path is built under one absolute folder, ".." already folded.
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"{Name} '{value}' is not a usable path: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// The data folder chosen by <paramref name="args"/> (<c>--data-dir PATH</c> or <c>--data-dir=PATH</c>), else the
    /// user's default one; a bad value is logged and the default used.
    /// </summary>
    public static string FromArgs(IReadOnlyList<string> args, Log log)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string? value = null;
            if (args[i] == Name)
            {
                value = i + 1 < args.Count ? args[i + 1] : null;
            }
            else if (args[i].StartsWith(Name + "=", StringComparison.Ordinal))
            {
                value = args[i][(Name.Length + 1)..];
            }
            else
            {
                continue;
            }
            if (Resolve(value, out string? error) is { } folder)
            {
                return folder;
            }
            log.Warn(error + "; using the default data folder");
            break;
        }
        return Storage.DefaultDataFolder();
    }
}
