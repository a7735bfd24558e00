using System.Collections;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Farm;

namespace Muckworks.Onboarding;

/// <summary>
/// The tutorial: an ordered list of steps, the one to walk to next, and the saved place in the list. Every change of
/// place is committed to the save file in the frame it happens, so a quit, a crash or a kill never replays a step
/// that was done nor skips one that was not.
/// </summary>
public sealed class OnboardingManager : Behaviour
{
    public const string ONBOARDING_STATE_KEY = StoredKeys.ONBOARDING_STATE_KEY;

    /// <summary>The saved place: the current step, and whether it is to be shown or the tutorial is stopped before it.</summary>
    public sealed class Payload
    {
        public int InteractionNumber;
        public bool InteractionStatus = true;
    }

    public Transform? m_PlayerBodyTransform;
    public GameObject? m_OnboardingsPanel;
    public Transform? m_OnboardingArrow;
    public GameObject[] m_OnboardingInteractions = Array.Empty<GameObject>();
    public bool m_CanPoint;
    public Transform? m_ArrowTarget;
    public Payload m_CurrentOnboardingState = GetEmptyPayload();
    public DBManager? m_DBManager;

    // Poop picked up since the tutorial stopped, unloaded or not: enough of it resumes the tutorial.
    private int m_PoopSinceStop;
    // A step whose turn has come but that waits for the farm to be ready for it.
    private bool m_WaitingToShow;
    // Between a delayed step being walked onto and the next one's turn.
    private bool m_Delaying;
    [NotCloned]
    private readonly WaitSeconds m_DelayWait = new(OnboardingInteraction.DefaultWaitSeconds);

    public static OnboardingManager? Instance => World.Running.Slots.Get<OnboardingManager>();

    public bool CanPoint => m_CanPoint;

    public Transform? ArrowTarget => m_ArrowTarget;

    public Transform? PlayerBody => m_PlayerBodyTransform;

    /// <summary>True once every step is done.</summary>
    public bool IsOver => m_CurrentOnboardingState.InteractionNumber >= m_OnboardingInteractions.Length;

    /// <summary>True while the tutorial is stopped before its current step.</summary>
    public bool IsStopped => !IsOver && !m_CurrentOnboardingState.InteractionStatus;

    /// <summary>True while the current step's turn has come and it waits for the farm to be ready.</summary>
    public bool IsWaitingToShow => m_WaitingToShow;

    public int CurrentStep => m_CurrentOnboardingState.InteractionNumber;

    /// <summary>True between a delayed step being walked onto and the next step's turn.</summary>
    public bool IsDelaying => m_Delaying;

    /// <summary>Poop picked up since the tutorial stopped; kept across restarts.</summary>
    public int PoopSinceStop => m_PoopSinceStop;

    /// <summary>
    /// How far the farmer is toward resuming a stopped tutorial: the poop he carries, or the poop picked up since the
    /// stop if more (he may have unloaded some at the works already).
    /// </summary>
    public int PoopTowardResume(int carried) => Math.Min(PlayerStackManager.TutorialStackCount, Math.Max(carried, m_PoopSinceStop));

    public static Payload GetEmptyPayload() => new() { InteractionNumber = 0, InteractionStatus = true };

    /// <summary>The step at <paramref name="index"/>, or null past the end.</summary>
    public OnboardingInteraction? Step(int index) =>
        index >= 0 && index < m_OnboardingInteractions.Length ? m_OnboardingInteractions[index]?.GetComponent<OnboardingInteraction>() : null;

    protected override void Awake() => World.Slots.Claim(this);

    /// <summary>Reads the tutorial's place, once, in the farm's restore pass; past the last step it is over.</summary>
    public void Restore()
    {
        var stored = World.Stored();
        m_CurrentOnboardingState = stored.Read(StoredKeys.OnboardingState, m_OnboardingInteractions.Length);
        m_PoopSinceStop = IsStopped ? stored.Read(StoredKeys.TutorialPoopSinceStop) : 0;
    }

    /// <summary>
    /// One poop item picked up, with <paramref name="carried"/> now on his back. While the tutorial is stopped it
    /// counts toward resuming it, and a full stack carried or a stack's worth picked up since the stop resumes it,
    /// so no order of play (an early unload, a stack begun before the stop) leaves it stopped. True when it resumed.
    /// </summary>
    public bool PoopPickedUp(int carried)
    {
        if (!IsStopped)
        {
            return false;
        }
        m_PoopSinceStop = Math.Min(m_PoopSinceStop + 1, PlayerStackManager.TutorialStackCount);
        if (m_PoopSinceStop < PlayerStackManager.TutorialStackCount && carried < PlayerStackManager.TutorialStackCount)
        {
            World.Stored().Write(StoredKeys.TutorialPoopSinceStop, m_PoopSinceStop);
            return false;
        }
        return _PlayerNextStoppedOnboarding();
    }

    protected override void Start()
    {
        m_DBManager = GameSDK.In(World).DBManager;
        if (m_CurrentOnboardingState.InteractionStatus)
        {
            ActivateCurrentOnboarding();
        }
        else if (!IsOver)
        {
            // Stopped before a step, the panel still says what the tutorial waits for.
            m_OnboardingsPanel?.SetActive(true);
        }
    }

    protected override void Update()
    {
        // Steps already done go by in one frame, so a farm that is past them never flashes their arrows.
        for (int passed = 0; passed <= m_OnboardingInteractions.Length; passed++)
        {
            if (m_Delaying || IsOver || !m_CurrentOnboardingState.InteractionStatus || Step(CurrentStep) is not { } step)
            {
                return;
            }
            if (!step.IsAlreadyDone)
            {
                if (m_WaitingToShow && step.IsReady)
                {
                    ShowCurrentStep();
                }
                return;
            }
            InteractionComplete(true);
        }
    }

    public void ActivateCurrentOnboarding()
    {
        m_OnboardingsPanel?.SetActive(true);
        ShowCurrentStep();
    }

    public void InteractionComplete(bool nextInteractionStatus)
    {
        CloseArrow();
        m_CurrentOnboardingState = new Payload
        {
            InteractionNumber = m_CurrentOnboardingState.InteractionNumber + 1,
            InteractionStatus = nextInteractionStatus,
        };
        if (!nextInteractionStatus)
        {
            // A fresh stop counts from nothing.
            m_PoopSinceStop = 0;
            World.Stored().Set(StoredKeys.TutorialPoopSinceStop, 0);
        }
        Store();
        _PlayNextOnboarding();
    }

    public void InteractionCompleteAfter(bool nextInteractionStatus, float waitTime)
    {
        CloseArrow();
        m_Delaying = true;
        StartRoutine(InternalInteractionCompleteAfter(nextInteractionStatus, waitTime));
    }

    private IEnumerator InternalInteractionCompleteAfter(bool nextInteractionStatus, float waitTime)
    {
        m_DelayWait.Seconds = waitTime;
        yield return m_DelayWait;
        m_Delaying = false;
        InteractionComplete(nextInteractionStatus);
    }

    public void _PlayNextOnboarding()
    {
        if (!m_CurrentOnboardingState.InteractionStatus)
        {
            return;
        }
        ShowCurrentStep();
    }

    /// <summary>
    /// Resumes a stopped tutorial; true when it did. The resumed place is stored and committed at once: left for the
    /// next completion, a quit in between would bring the tutorial back stopped, with nothing left to resume it.
    /// </summary>
    public bool _PlayerNextStoppedOnboarding()
    {
        if (m_CurrentOnboardingState.InteractionStatus || IsOver)
        {
            return false;
        }
        m_CurrentOnboardingState = new Payload { InteractionNumber = m_CurrentOnboardingState.InteractionNumber, InteractionStatus = true };
        m_PoopSinceStop = 0;
        World.Stored().Write(StoredKeys.TutorialPoopSinceStop, 0);
        Store();
        ShowCurrentStep();
        return true;
    }

    public void CloseArrow()
    {
        m_ArrowTarget = null;
        m_CanPoint = false;
        m_WaitingToShow = false;
        if (m_OnboardingInteractions.Length > CurrentStep && CurrentStep >= 0)
        {
            m_OnboardingInteractions[CurrentStep]?.SetActive(false);
        }
        m_OnboardingArrow?.GameObject.SetActive(false);
    }

    /// <summary>Shows the current step and the arrow, or waits until the farm is ready for it; past the last step, nothing.</summary>
    private void ShowCurrentStep()
    {
        var step = Step(CurrentStep);
        if (step is null)
        {
            m_WaitingToShow = false;
            return;
        }
        if (!step.IsReady)
        {
            m_WaitingToShow = true;
            return;
        }
        m_WaitingToShow = false;
        var spot = m_OnboardingInteractions[CurrentStep];
        m_ArrowTarget = spot.Transform;
        m_CanPoint = true;
        spot.SetActive(true);
        m_OnboardingArrow?.GameObject.SetActive(true);
    }

    private void Store() => World.Stored().Write(StoredKeys.OnboardingState, m_CurrentOnboardingState);
}
