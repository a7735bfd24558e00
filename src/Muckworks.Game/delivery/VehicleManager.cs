using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Delivery;

/// <summary>
/// The trip cycle: calls the vehicle back from the town when a bag waits, sends it off when it is full, shows the
/// bags loaded on this trip and, while the vehicle is away, how long until it is back at the loader.
/// </summary>
/// <remarks>
/// The two waits of the cycle (2 s before driving back, 3 s before driving off) are timers counted down in the frame
/// tick, so a trip makes nothing new. The return time is the waits left plus the drives left, taken from the clips;
/// while the vehicle is leaving with no bag waiting yet, it is the soonest it could be back.
/// </remarks>
public sealed class VehicleManager : Behaviour
{
    public enum TripPhase
    {
        InCity = 0,
        CalledBack = 1,
        DrivingIn = 2,
        AtLoader = 3,
        Leaving = 4,
        DrivingOut = 5,
    }

    public const string ToLoadTrigger = "ToLoad";
    public const string ToCityTrigger = "ToCity";
    public const float CallBackWaitSeconds = 2f;
    public const float SendOffWaitSeconds = 3f;
    /// <summary>Shown on the return board while the vehicle waits in the town with no bag to fetch.</summary>
    public const string WaitingForBagsText = "--";
    private const int LoadTextLimit = 64;
    private static readonly string?[,] s_LoadTexts = new string?[LoadTextLimit, LoadTextLimit];
    private readonly CachedTween<Transform> m_TextPopIn;

    private static readonly string[] s_Clock = MakeClock(100);

    public IVehicle? m_Vehicle;
    public GameObject? m_LoadedBagTextHolder;
    public UIText? m_VehicleCapacityText;
    public GameObject? m_TimeDisplayHolder;
    public UIText? m_TimeDisplayText;
    public bool m_CarCheckStatus;
    public bool m_IsGoneToCity;
    public float m_TimeRemainingToReturn;
    public bool CanLoadBags = true;

    [NotCloned]
    private TripPhase m_Phase = TripPhase.InCity;
    [NotCloned]
    private float m_PhaseTimer;
    [NotCloned]
    private bool m_Resumed;
    [NotCloned]
    private bool m_Started;
    [NotCloned]
    private int m_ShownSeconds = -2;

    /// <summary>True while a hand-over or a drop runs: one at a time gives bags to the vehicle.</summary>
    [NotCloned]
    public bool HandOverBusy;

    public VehicleManager() => m_TextPopIn = new(BuildTextPopIn);

    public IVehicle Vehicle => m_Vehicle ?? throw new InvalidOperationException($"vehicle manager '{GameObject.Name}' has no m_Vehicle set");

    public TripPhase Phase => m_Phase;

    /// <summary>
    /// True once the first frame has set the flags. Bags the factory brings back at start may arrive before it, while
    /// <see cref="CanLoadBags"/> still holds its default: they must not go into a vehicle that is in the town.
    /// </summary>
    public bool HasStarted => m_Started;

    protected override void Start()
    {
        m_Started = true;
        if (!m_Resumed)
        {
            CanLoadBags = false;
            m_IsGoneToCity = true;
        }
        ShowReturnTime();
    }

    protected override void Update()
    {
        if (m_CarCheckStatus && Vehicle.IsAvailable)
        {
            m_CarCheckStatus = false;
            CallVehicleBack();
        }
        float dt = Time.DeltaTime;
        switch (m_Phase)
        {
            case TripPhase.CalledBack:
                m_PhaseTimer -= dt;
                if (m_PhaseTimer <= 0f)
                {
                    m_Phase = TripPhase.DrivingIn;
                    Vehicle.VehicleAnimator()?.SetTrigger(ToLoadTrigger);
                    Vehicle.ResetBagsFromCar();
                }
                break;
            case TripPhase.Leaving:
                m_PhaseTimer -= dt;
                if (m_PhaseTimer <= 0f)
                {
                    m_Phase = TripPhase.DrivingOut;
                    Vehicle.VehicleAnimator()?.SetTrigger(ToCityTrigger);
                }
                break;
        }
        if (m_Phase != TripPhase.AtLoader && m_Phase != TripPhase.InCity)
        {
            m_TimeRemainingToReturn = MathF.Max(0f, m_TimeRemainingToReturn - dt);
        }
        ShowReturnTime();
    }

    /// <summary>A bag waits at the loader: the vehicle comes back once it is in the town.</summary>
    public void CallCarToLoaderIfBagsAvailable() => m_CarCheckStatus = true;

    /// <summary>Sends the vehicle to the town: loading stops at once, the drive starts 3 s later. Once per trip.</summary>
    public void BagsLoaded()
    {
        if (m_Phase is TripPhase.Leaving or TripPhase.DrivingOut)
        {
            return;
        }
        CanLoadBags = false;
        m_IsGoneToCity = true;
        Vehicle.TripSentOff();
        m_Phase = TripPhase.Leaving;
        m_PhaseTimer = SendOffWaitSeconds;
        m_TimeRemainingToReturn = SendOffWaitSeconds + Vehicle.DriveToCitySeconds + CallBackWaitSeconds + Vehicle.DriveToLoaderSeconds;
        m_LoadedBagTextHolder?.SetActive(false);
    }

    /// <summary>Shows "loaded/capacity" over the vehicle, popping the board in with a trip's first bag.</summary>
    public void IncrementBagLoadedText(int loadedBag, int maxCapacity)
    {
        if (m_LoadedBagTextHolder is { ActiveSelf: false } holder)
        {
            var t = holder.Transform;
            World.Tweens.KillTarget(t);
            t.LocalScale = Vector3.Zero;
            holder.SetActive(true);
            // Made once for its board and replayed on every trip, so a trip's first bag leaves no garbage.
            m_TextPopIn.Play(t);
        }
        if (m_VehicleCapacityText is { } text)
        {
            text.Text = LoadText(loadedBag, maxCapacity);
        }
    }

    private Tween BuildTextPopIn(Transform t) =>
        World.Tweens.Sequence()
            .Append(World.Tweens.Scale(t, new Vector3(1.2f), 0.1f).SetEase(Ease.InOutSine))
            .Append(World.Tweens.Scale(t, new Vector3(0.85f), 0.05f).SetEase(Ease.InOutSine))
            .Append(World.Tweens.Scale(t, Vector3.One, 0.05f).SetEase(Ease.InOutSine))
            .SetTarget(t);

    // "3/5" for every count a trip can show, made as first shown: a bag loaded then costs no string.
    private static string LoadText(int loaded, int capacity)
    {
        if ((uint)loaded >= LoadTextLimit || (uint)capacity >= LoadTextLimit)
        {
            return $"{loaded}/{capacity}";
        }
        return s_LoadTexts[loaded, capacity] ??= $"{loaded}/{capacity}";
    }

    /// <summary>The vehicle has reached the loader and waits there for bags.</summary>
    public void VehicleArrivedAtLoader()
    {
        m_Phase = TripPhase.AtLoader;
        m_IsGoneToCity = false;
        // The bags that called it are here now; any it cannot take ask again once it has gone.
        m_CarCheckStatus = false;
        CanLoadBags = true;
        m_TimeRemainingToReturn = 0f;
    }

    /// <summary>The vehicle has reached the town.</summary>
    public void VehicleArrivedInCity()
    {
        m_Phase = TripPhase.InCity;
        // With a bag already waiting it turns straight round: the board keeps counting what is left of that.
        m_TimeRemainingToReturn = CallBackWaitSeconds + Vehicle.DriveToLoaderSeconds;
    }

    /// <summary>After a restart: the vehicle stands at the loader part-way through a trip, as it did before.</summary>
    public void ResumeAtLoader()
    {
        m_Resumed = true;
        m_Started = true;
        m_CarCheckStatus = false;
        VehicleArrivedAtLoader();
    }

    private void CallVehicleBack()
    {
        Vehicle.IsAvailable = false;
        m_Phase = TripPhase.CalledBack;
        m_PhaseTimer = CallBackWaitSeconds;
        m_TimeRemainingToReturn = CallBackWaitSeconds + Vehicle.DriveToLoaderSeconds;
    }

    /// <summary>The seconds the return board shows: none while the vehicle is at the loader, -1 for "waiting for bags".</summary>
    public int ReturnSecondsShown => m_Phase switch
    {
        TripPhase.AtLoader => int.MinValue,
        TripPhase.InCity when !m_CarCheckStatus => -1,
        _ => (int)MathF.Ceiling(m_TimeRemainingToReturn),
    };

    private void ShowReturnTime()
    {
        if (m_TimeDisplayHolder is not { } holder)
        {
            return;
        }
        int seconds = ReturnSecondsShown;
        bool show = seconds != int.MinValue;
        if (holder.ActiveSelf != show)
        {
            holder.SetActive(show);
        }
        if (!show)
        {
            m_ShownSeconds = int.MinValue;
            return;
        }
        if ( seconds == m_ShownSeconds || m_TimeDisplayText is not { } text)
        {
            return;
        }
        m_ShownSeconds = seconds;
        text.Text = seconds < 0 ? WaitingForBagsText : s_Clock[Math.Min(seconds, s_Clock.Length - 1)];
    }

    private static string[] MakeClock(int count)
    {
        var clock = new string[count];
        for (int i = 0; i < count; i++)
        {
            clock[i] = $"{i / 60}:{i % 60:00}";
        }
        return clock;
    }
}
