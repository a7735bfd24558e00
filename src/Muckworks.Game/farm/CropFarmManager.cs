using System.Collections;
using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>
/// A field: its crops, all shown grown on its first frame, and the regrowth of each cut crop on its own clock in
/// game time (so slow motion stretches it).
/// </summary>
public sealed class CropFarmManager : Behaviour
{
    /// <summary>The field's soil and fixed parts; no code reads it.</summary>
    public GameObject? m_StaticFarm;
    /// <summary>The group the crops stand in; no code reads it.</summary>
    public GameObject? m_DynamicFarm;
    public ICrop[] m_CropsList = Array.Empty<ICrop>();
    public bool m_AreAllCropsActive = true;

    // A swing can cut dozens of crops at once, each waiting on its own clock: their waits are kept and reused.
    private readonly RoutinePool<Regrowth> m_Regrowths = new();

    protected override void OnEnable()
    {
        foreach (var crop in m_CropsList)
        {
            crop.OnCropChoppedOff += CropFarmManager_OnCropChoppedOff;
        }
    }

    protected override void OnDisable()
    {
        foreach (var crop in m_CropsList)
        {
            crop.OnCropChoppedOff -= CropFarmManager_OnCropChoppedOff;
        }
    }

    protected override void Start()
    {
        foreach (var crop in m_CropsList)
        {
            crop.ChangeState(ICrop.CropState.GROWN);
        }
    }

    protected override void Update() => CheckIfAllCropsAreGrown();

    public void CropFarmManager_OnCropChoppedOff(ICrop crop) => StartRoutine(EnableCropAfter(crop));

    /// <summary>Waits the crop's regrowth time, then starts its pop-in.</summary>
    private IEnumerator EnableCropAfter(ICrop crop) => m_Regrowths.Take().For(crop);

    /// <summary>The regrowth wait of one cut crop.</summary>
    private sealed class Regrowth : ReusableRoutine
    {
        private ICrop? m_Crop;
        private WaitSeconds? m_Wait;
        private bool m_Waited;

        public Regrowth For(ICrop crop)
        {
            m_Crop = crop;
            m_Waited = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (m_Crop is null)
            {
                return false;
            }
            if (!m_Waited)
            {
                m_Waited = true;
                float seconds = m_Crop.RegrowthTime();
                // The crops of a field mostly share a regrowth time, so the wait is made anew only when it differs.
                if (m_Wait is null || m_Wait.Seconds != seconds)
                {
                    m_Wait = new WaitSeconds(seconds);
                }
                Current = m_Wait;
                return true;
            }
            m_Crop.ChangeState(ICrop.CropState.ADULT);
            return false;
        }

        protected override void OnEnded() => m_Crop = null;
    }

    private void CheckIfAllCropsAreGrown()
    {
        if (m_AreAllCropsActive)
        {
            return;
        }
        foreach (var crop in m_CropsList)
        {
            if (crop.GetCropCurrentState() == ICrop.CropState.GROWN)
            {
                m_AreAllCropsActive = true;
                return;
            }
        }
    }
}
