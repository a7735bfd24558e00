using System.Numerics;
using Muckworks.Engine;
using Muckworks.Scenes;
using Muckworks.Tests.Fixtures;

namespace Muckworks.Tests.Game;

/// <summary>
/// A headless game on a temporary data folder; restart it to see what survived. <paramref name="debug"/> starts it
/// as <c>--debug</c> does, with the debug keys and panel on.
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly bool _debug;
    private readonly int _seed;
    // Fed to the first game only: a restart is a new session with nobody at the controls.
    private IInputSource? _input;
    private readonly Action<World>? _everyWorld;

    /// <summary>
    /// <paramref name="seed"/> and <paramref name="input"/> (a replay, say) make the game the app runs with
    /// <c>--headless --seed N --replay FILE</c> when it starts at the boot scene. <paramref name="everyWorld"/> sees
    /// each world the fixture starts, restarts included, before its first scene is built: where a test listens to
    /// the world's events.
    /// </summary>
    public GameFixture(string? dataFolder = null, bool startAtFarm = true, bool debug = false, int seed = 7, IInputSource? input = null,
        Action<World>? everyWorld = null)
    {
        _everyWorld = everyWorld;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "muckworks-test-" + Guid.NewGuid().ToString("N"));
        _debug = debug;
        _seed = seed;
        _input = input;
        World = Start(startAtFarm);
    }

    public string DataFolder { get; }

    public World World { get; private set; }

    public Log Log => World.Log;

    public string PrefsPath => Path.Combine(DataFolder, Storage.PreferencesFileName);

    public string SavePath => Path.Combine(DataFolder, "gameData.json");

    private World Start(bool atFarm)
    {
        var log = new Log { EchoToConsole = false };
        var world = new World(_seed, log) { Storage = new Storage(DataFolder, log), DebugAidsEnabled = _debug };
        GameScenes.Register(world);
        if (_input is not null)
        {
            world.InputSource = _input;
            _input = null;
        }
        _everyWorld?.Invoke(world);
        world.Scenes.LoadSceneNow(atFarm ? GameScenes.FarmIndex : GameScenes.BootIndex);
        return world;
    }

    public void Step(int frames = 1) => World.Steps(frames);

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds * 60f));

    /// <summary>Quits normally and starts again on the same data folder.</summary>
    public void Restart()
    {
        World.Quit();
        World.Dispose();
        World = Start(atFarm: true);
    }

    /// <summary>Starts again as if the process had been killed: no quit hooks, nothing written on the way out.</summary>
    public void RestartAfterKill()
    {
        World.Abandon();
        World = Start(atFarm: true);
    }

    public T Find<T>() where T : class => World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    /// <summary>
    /// The object at <paramref name="path"/>; a map block's content (a pen or field bought on the map, named by the
    /// block's id) is opened first, as a restored purchase opens it, so tests of pens and fields can use any of them.
    /// </summary>
    public GameObject Object(string path)
    {
        if (World.Find(path) is { } found)
        {
            return found;
        }
        foreach (var block in World.FindObjectsOfType<Muckworks.Map.BaseMapBlock>(includeInactive: true))
        {
            if (block.UniqueId() == path && block.m_DisplayParent is { } display)
            {
                if (block.CurrentStateOfMapBlock() != Muckworks.Map.IMapBlock.MapState.UNLOCKED)
                {
                    block.MarkAvailable();
                    World.Navigation.Build();
                }
                if (display.Transform.Find(path) is { } content)
                {
                    return content.GameObject;
                }
            }
        }
        throw new InvalidOperationException($"no object {path}");
    }

    public void Press(Key key)
    {
        World.Input.PressKey(key);
        Step();
    }

    public void Tap(Key key)
    {
        World.Input.PressKey(key);
        Step();
        World.Input.ReleaseKey(key);
        Step();
    }

    public static Vector2 ScreenCentre => new(640, 360);

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
