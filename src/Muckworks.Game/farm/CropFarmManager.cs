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

    private IEnumerator EnableCropAfter(ICrop crop)
    {
        yield return new WaitSeconds(crop.RegrowthTime());
        crop.ChangeState(ICrop.CropState.ADULT);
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
