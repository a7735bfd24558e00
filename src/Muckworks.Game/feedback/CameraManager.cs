using System.Collections;
using Muckworks.Engine;

namespace Muckworks.Feedback;

/// <summary>
/// Switches between the farm's virtual cameras by kind, for good or for a few real-time seconds. A shot that ends
/// always goes back to the default camera, and a newer switch takes over from an older one's pending return, so
/// shots that overlap never leave the game on a fixed close-up.
/// </summary>
public sealed class CameraManager : Behaviour
{
    /// <summary>One camera kind and the virtual camera that shows it.</summary>
    public sealed record Config(VirtualCamera? VCam, Cameras Camera);

    public static CameraManager? Instance => World.Running.Slots.Get<CameraManager>();

    /// <summary>One entry per kind in use; the <see cref="Cameras.DefaultCamera"/> entry is the default.</summary>
    public List<Config> m_Configs = new();

    private Dictionary<Cameras, Config>? m_CameraToConfigDict;
    private Config? m_DefaultCameraConfig;
    private Config? m_CurrentCameraConfig;
    private Routine? m_PendingSwitchBack;
    // A kind asked for without a config would otherwise log at every ask.
    private readonly HashSet<Cameras> m_ReportedMissing = new();

    /// <summary>The kind whose virtual camera is showing, as far as this manager switched it.</summary>
    public Cameras? CurrentCamera => m_CurrentCameraConfig?.Camera;

    /// <summary>The virtual camera of the shot showing, or null while the default camera shows.</summary>
    public VirtualCamera? CurrentShot =>
        m_CurrentCameraConfig is { } config && config != m_DefaultCameraConfig && config.VCam is { IsDestroyed: false } vcam ? vcam : null;

    /// <summary>A switch back to the default camera is waiting.</summary>
    public bool SwitchBackPending => m_PendingSwitchBack is { IsDone: false };

    protected override void Awake() => World.Slots.Claim(this);

    protected override void Start() => BuildMap();

    /// <summary>True when a live virtual camera stands for <paramref name="camera"/>.</summary>
    public bool HasShot(Cameras camera) =>
        BuildMap().TryGetValue(camera, out var config) && config.VCam is not null && !config.VCam.IsDestroyed;

    /// <summary>Adds a shot made after the scene was built (a map block's, say); a kind already present keeps its own.</summary>
    public void AddShot(Config config)
    {
        if (!BuildMap().TryAdd(config.Camera, config))
        {
            World.Log.Warn($"CameraManager: a second config for {config.Camera} is ignored");
            return;
        }
        m_Configs.Add(config);
    }

    /// <summary>Switches to <paramref name="camera"/> and stays there; a pending return to the default is dropped.</summary>
    public void SwitchCameraPermanent(Cameras camera)
    {
        var target = ConfigOf(camera);
        if (target is null)
        {
            return;
        }
        CancelSwitchBack();
        Switch(target);
    }

    /// <summary>
    /// Switches to <paramref name="camera"/> and back to the default camera after <paramref name="switchBackAfter"/>
    /// real-time seconds, whatever the time scale. This return replaces any earlier pending one.
    /// </summary>
    public void SwitchCameraTemporary(Cameras camera, float switchBackAfter)
    {
        var target = ConfigOf(camera);
        if (target is null)
        {
            return;
        }
        CancelSwitchBack();
        Switch(target);
        if (m_DefaultCameraConfig is not null && target != m_DefaultCameraConfig)
        {
            m_PendingSwitchBack = StartRoutine(_SwitchCameraAfter(m_DefaultCameraConfig, switchBackAfter));
        }
    }

    public IEnumerator _SwitchCameraAfter(Config targetConfig, float time)
    {
        yield return new WaitRealSeconds(float.IsFinite(time) ? Math.Max(0f, time) : 0f);
        m_PendingSwitchBack = null;
        Switch(targetConfig);
    }

    private void Switch(Config target)
    {
        // Switching to the camera already showing would switch its object on and then off again, leaving no shot.
        if (target == m_CurrentCameraConfig)
        {
            return;
        }
        if (target.VCam is null || target.VCam.IsDestroyed)
        {
            World.Log.Warn($"CameraManager: the virtual camera for {target.Camera} is gone: the switch is ignored");
            return;
        }
        target.VCam.GameObject.SetActive(true);
        m_CurrentCameraConfig?.VCam?.GameObject.SetActive(false);
        m_CurrentCameraConfig = target;
    }

    private void CancelSwitchBack()
    {
        StopRoutine(m_PendingSwitchBack);
        m_PendingSwitchBack = null;
    }

    private Config? ConfigOf(Cameras camera)
    {
        var map = BuildMap();
        if (map.TryGetValue(camera, out var config) && config.VCam is not null && !config.VCam.IsDestroyed)
        {
            return config;
        }
        if (m_ReportedMissing.Add(camera))
        {
            World.Log.Warn($"CameraManager: no virtual camera for {camera}: switches to it are ignored");
        }
        return null;
    }

    // Built on the first frame, or at the first switch if one comes sooner.
    private Dictionary<Cameras, Config> BuildMap()
    {
        if (m_CameraToConfigDict is not null)
        {
            return m_CameraToConfigDict;
        }
        m_CameraToConfigDict = new Dictionary<Cameras, Config>();
        foreach (var config in m_Configs)
        {
            if (config is null)
            {
                continue;
            }
            // Each kind has one config; a second one is a scene mistake, not a reason to lose every shot.
            if (!m_CameraToConfigDict.TryAdd(config.Camera, config))
            {
                World.Log.Warn($"CameraManager: a second config for {config.Camera} is ignored");
                continue;
            }
            if (config.Camera == Cameras.DefaultCamera)
            {
                m_DefaultCameraConfig = config;
            }
        }
        if (m_DefaultCameraConfig is null)
        {
            World.Log.Error("CameraManager has no DefaultCamera config: shots will not switch back");
        }
        m_CurrentCameraConfig = m_DefaultCameraConfig;
        return m_CameraToConfigDict;
    }
}
