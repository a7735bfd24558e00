namespace Muckworks.Engine;

/// <summary>
/// Scenes by build index. A load asked for during a frame happens at the end of that frame: the previous scene's
/// objects (all but those kept across loads) are destroyed, then the new scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly SortedDictionary<int, (string Name, Action<World> Build)> _builders = new();
    private int? _pendingLoad;

    internal SceneManager(World world)
    {
        _world = world;
        PersistentScene = new Scene(-1, "DontDestroyOnLoad");
        ActiveScene = new Scene(-2, "Untitled");
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    internal Scene SceneForNewObjects => ActiveScene;

    /// <summary>How many loads have completed; a reload counts too.</summary>
    public int LoadCount { get; private set; }

    public void Register(int buildIndex, string name, Action<World> build) => _builders[buildIndex] = (name, build);

    public bool HasScene(int buildIndex) => _builders.ContainsKey(buildIndex);

    /// <summary>Asks for the scene to be loaded at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
        {
            _world.Log.Error($"no scene with build index {buildIndex}");
            return;
        }
        _pendingLoad = buildIndex;
    }

    /// <summary>Loads a scene at once (used to start the game and in tests); asked for during a frame, it waits for the frame's end.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        if (_world.IsStepping)
        {
            // Swapping every object in the middle of the frame's ticks would pull them from under the loop.
            LoadScene(buildIndex);
            return;
        }
        Load(buildIndex);
    }

    private void Load(int buildIndex)
    {
        _pendingLoad = null;
        if (!_builders.TryGetValue(buildIndex, out var entry))
        {
            _world.Log.Error($"no scene with build index {buildIndex}");
            return;
        }
        // Behaviours built now read class-wide instances, and those are the loading world's.
        World.Current = _world;
        _world.DestroySceneObjects(ActiveScene);
        _world.Particles.Clear();
        ActiveScene = new Scene(buildIndex, entry.Name);
        _world.BuildDeferred(() => entry.Build(_world));
        LoadCount++;
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is int index)
        {
            Load(index);
        }
    }
}
