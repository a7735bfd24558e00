using System.Numerics;
using Muckworks.Engine;
using Muckworks.Feedback;

namespace Muckworks.Farm;

/// <summary>
/// The cut pass of one swing: every grown crop whose collider is in reach of the blade is cut, with a hit effect,
/// a pluck and a haptic tap each. Crops still regrowing (or already cut) are left alone.
/// </summary>
public sealed class ChopEvent : IActionEvents
{
    public int m_CropsLayer;
    public Transform? m_ChopOverlapCheck;
    public float m_CheckRadius = 1.5f;
    public ParticleEffect? m_HitVFX;
    /// <summary>Plays the cut pluck, once per crop cut; none means silent cuts.</summary>
    public AudioSource? m_CutAudioSource;
    public AudioClip? m_CutClip;
    /// <summary>Who swings: none (or the farmer) cuts into the ledger, a farmhand into his own pocket.</summary>
    public Player.IdleArcadePlayer? m_Worker;

    // Reused every swing: a chop fires a couple of times a second for as long as the farmer stands in a field.
    private readonly List<Collider> m_InReach = new();

    public override void FireEvent() => CheckIfCropsAvailable();

    private void CheckIfCropsAvailable()
    {
        var centre = (m_ChopOverlapCheck ?? throw new InvalidOperationException($"ChopEvent on '{GameObject}' has no m_ChopOverlapCheck set")).Position;
        World.Physics.OverlapSphere(centre, m_CheckRadius, m_InReach, m_CropsLayer);
        for (int i = 0; i < m_InReach.Count; i++)
        {
            var crop = m_InReach[i].GameObject.GetComponent<ICrop>();
            // A crop with several colliders in reach is cut by the first; the rest find it chopped.
            if (crop is not null && crop.GetCropCurrentState() == ICrop.CropState.GROWN)
            {
                CutCropAvailable(crop);
            }
        }
        m_InReach.Clear();
    }

    private void CutCropAvailable(ICrop crop)
    {
        bool hand = m_Worker is { IsFarmer: false };
        if (hand)
        {
            crop.ChoppedOff(m_Worker!.Pocket);
        }
        else
        {
            crop.ChoppedOff();
        }
        PlayHit(crop.Transform.Position);
        if (m_CutAudioSource is not null && m_CutClip is not null)
        {
            m_CutAudioSource.PlayOneShot(m_CutClip);
        }
        if (!hand)
        {
            World.Slots.Get<HapticManager>()?.AddToContinuousHapticCount();
        }
    }

    private void PlayHit(Vector3 at)
    {
        if (m_HitVFX is null)
        {
            return;
        }
        if (!World.Particles.IsDefined(m_HitVFX.Name))
        {
            World.Particles.Define(m_HitVFX);
        }
        World.Particles.Play(m_HitVFX.Name, at);
    }
}
