using System.Collections;
using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>The farm scene's manager: the game state, the main camera, the bag that currency flies into, and the debug reload key (with <c>--debug</c>).</summary>
public sealed class GameManager : Behaviour
{
    public enum GameState
    {
        IDLE = 0,
        PLAYING = 1,
        SUCCESS = 2,
        FAILED = 3,
    }

    private const float BagPulseSeconds = 0.05f;

    public static GameManager? Instance => World.Running.Slots.Get<GameManager>();

    public GameState m_GameState = GameState.IDLE;
    public Camera? m_MainCamera;
    public GameObject? m_LevelCompletePanel;
    public Transform? BagTransform;
    /// <summary>Height profile of bag flights over their progress 0..1.</summary>
    public Func<float, float>? BagCurve;
    public float scaleDelta = 0.05f;

    private bool m_LevelCompleteFlag;
    private Vector3 m_InitialBagScale = Vector3.One;
    // Items land in the bag several times a second: the pulse's two tweens are made once and replayed.
    [NotCloned]
    private readonly CachedTween<(Transform Bag, Vector3 Peak)> m_PulseOut;
    [NotCloned]
    private readonly CachedTween<Transform> m_PulseBack;
    [NotCloned]
    private Transform? m_PulsedBag;
    private readonly Action m_OnPulsePeak;

    public GameManager()
    {
        m_OnPulsePeak = PulseBack;
        m_PulseOut = new(k => World.Tweens.Scale(k.Bag, k.Peak, BagPulseSeconds).SetEase(Ease.InOutSine).OnComplete(m_OnPulsePeak));
        m_PulseBack = new(bag => World.Tweens.Scale(bag, m_InitialBagScale, BagPulseSeconds).SetEase(Ease.InOutSine));
    }

    /// <summary>How many pulses the bag has been asked for, so arrivals in it can be told apart from mere flights.</summary>
    public int BagPulseCount { get; private set; }

    public Camera MainBrainCamera => m_MainCamera ?? throw new InvalidOperationException("GameManager has no m_MainCamera set");

    protected override void Awake() => World.Slots.Claim(this);

    protected override void Start()
    {
        if (BagTransform is not null)
        {
            m_InitialBagScale = BagTransform.LocalScale;
        }
    }

    protected override void OnEnable() => Input.FingerDown += OnFingerDown;

    protected override void OnDisable() => Input.FingerDown -= OnFingerDown;

    private void OnFingerDown(Finger finger)
    {
        if (!finger.IsOverUI && m_GameState == GameState.IDLE)
        {
            m_GameState = GameState.PLAYING;
        }
    }

    protected override void Update()
    {
        if (World.DebugAidsEnabled && Input.GetKeyDown(Key.R))
        {
            World.Scenes.LoadScene(World.Scenes.ActiveScene.BuildIndex);
        }
    }

    public void PlayButton() => m_GameState = GameState.PLAYING;

    /// <summary>One pulse of the bag. The peak is always taken from the captured rest scale, so quick pulses never make it grow.</summary>
    public void AnimateBag()
    {
        if (BagTransform is null)
        {
            return;
        }
        BagPulseCount++;
        var bag = BagTransform;
        World.Tweens.KillTarget(bag);
        var peak = m_InitialBagScale + Vector3.One * scaleDelta;
        m_PulsedBag = bag;
        m_PulseOut.Play((bag, peak));
    }

    /// <summary>The pulse's way back down to the rest scale, from its peak.</summary>
    private void PulseBack() => m_PulseBack.Play(m_PulsedBag!);

    public void LevelCompleteCall()
    {
        if (m_LevelCompleteFlag)
        {
            return;
        }
        m_GameState = GameState.SUCCESS;
        m_LevelCompleteFlag = true;
        if (m_LevelCompletePanel is not null)
        {
            StartRoutine(OpenPanel(m_LevelCompletePanel, 1.0f));
        }
    }

    public IEnumerator OpenPanel(GameObject panel, float time)
    {
        yield return new WaitSeconds(time);
        panel.SetActive(true);
    }
}
