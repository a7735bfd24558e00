namespace Muckworks.Engine;

/// <summary>The data folder of a world: its preference store, its save files and whether it can be written.</summary>
public sealed class Storage
{
    public const string PreferencesFileName = "prefs.json";

    public Storage(string dataFolder, Log log) => throw new NotImplementedException();

    public string DataFolder { get; }

    /// <summary>False when the folder could not be created or written; the game then plays without saving.</summary>
    public bool IsWritable { get; }

    /// <summary>The message shown to the player when saving is impossible, or null.</summary>
    public string? Problem { get; }

    public PreferenceStore Prefs { get; }

    /// <summary>The save file <paramref name="name"/> + ".json" in the data folder (one instance per name).</summary>
    public SaveFile SaveFile(string name) => throw new NotImplementedException();

    /// <summary>The user's data folder for the game: $XDG_DATA_HOME/Muckworks, else ~/.local/share/Muckworks (or the OS equivalent).</summary>
    public static string DefaultDataFolder() => throw new NotImplementedException();
}
