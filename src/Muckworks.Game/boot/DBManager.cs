using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>
/// The save file service: typed records by key, held in a memory cache and written to disk on focus loss and quit,
/// and at the end of the frame of every change the player paid for (<see cref="RequestCommit"/>).
/// </summary>
public sealed class DBManager : Behaviour
{
    public const string DB_FILE_NAME = "gameData.json";
    public const string BOOTSTRAP_KEY = StoredKeys.BOOTSTRAP_KEY;

    private SaveFile? m_CacheSettings;

    private SaveFile Cache => m_CacheSettings ?? throw new InvalidOperationException("DBManager used before Init");

    public void Init()
    {
        var file = OpenFile();
        // An unreadable file is set aside by the readability check, which makes this a first start like any other.
        if (!file.FileExists() || !file.HoldsReadableSave())
        {
            file.WriteDirect(BOOTSTRAP_KEY, true);
        }
        _LoadCacheSettings();
    }

    public void _LoadCacheSettings()
    {
        var file = OpenFile();
        file.LoadCache();
        m_CacheSettings = file;
        World.Log.Info("Stored Data");
    }

    public void SetPayload<T>(string key, T payload) => Cache.Set(key, payload);

    public T GetPayload<T>(string key, T defaultPayload) => Cache.Get(key, defaultPayload);

    public void CommitDB() => OpenFile().Commit();

    /// <summary>Keeps a copy of the save file as it was loaded (once), before a value read from it is replaced.</summary>
    public void KeepOriginalAside(string why) => Cache.KeepOriginalAside(why);

    /// <summary>Commits at the end of this frame (before the coins are flushed), or at once outside a frame.</summary>
    public void RequestCommit() => OpenFile().RequestCommit();

    public void DeleteDB() => OpenFile().DeleteAllOnDisk();

    public void DumpDB()
    {
        var file = OpenFile();
        var keys = file.KeysOnDisk();
        if (keys.Count == 0)
        {
            World.Log.Info("DB is empty");
            return;
        }
        foreach (var key in keys)
        {
            World.Log.Info("Key:" + key + ", Value:" + file.ReadTextOnDisk(key));
        }
    }

    public void DeleteAllPreferences() => World.Stored().ForgetAllPreferences();

    private Storage Storage => World.Storage ?? throw new InvalidOperationException("the world has no data folder");

    private SaveFile OpenFile() => Storage.SaveFile(Path.GetFileNameWithoutExtension(DB_FILE_NAME));

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && m_CacheSettings is not null)
        {
            CommitDB();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (m_CacheSettings is not null)
        {
            CommitDB();
        }
    }
}
