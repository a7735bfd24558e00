using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Map;

/// <summary>
/// The map block the farm is made of. Which of its objects are active tells its stage: locked (placeholder and
/// hint), buyable (placeholder and trigger), open (content and walkable ground). It records its stage too, so that
/// an open block is never made buyable again when a second neighbour opens.
/// </summary>
public sealed class BaseMapBlock : IMapBlock
{
    public const float PopGrowth = 0.5f;
    public const float PopStepSeconds = 0.1f;

    public string m_UniqueId = "";
    public GameObject? m_DisplayParent;
    public GameObject? m_SurfaceCollider;
    public Transform? m_TweenDisplayObject;
    public Transform? m_PlaceholderCanvas;
    public UnlockMapBlockSystem? m_UnlockSystem;
    public bool m_IsAvailableForUnlock;
    public GameObject? m_UnlockTrigger;
    public GameObject? m_UnlockHintImage;
    public IMapBlock[] m_ConnectedMapBlocks = Array.Empty<IMapBlock>();

    /// <summary>The ids of the neighbours, as the level names them; the builder turns them into blocks once all exist.</summary>
    public IReadOnlyList<string> m_ConnectedMapBlockIds = Array.Empty<string>();

    public override bool IsAvailableToUnlock() => m_IsAvailableForUnlock;

    public override bool DoesUnlockingAffectNavigation() => true;

    public override string UniqueId() => m_UniqueId;

    /// <summary>True once the block is bought or restored open.</summary>
    public bool IsOpen => m_CurrentMapState == MapState.UNLOCKED;

    public override void MarkReadyForUnlock()
    {
        // An open block stays open: showing its trigger again would let him pay for it twice.
        if (IsOpen)
        {
            return;
        }
        ChangeState(MapState.AVAILABLE_TO_UNLOCK);
        m_IsAvailableForUnlock = true;
        RaiseReadyForUnlock();
        m_UnlockHintImage?.SetActive(false);
        m_UnlockTrigger?.SetActive(true);
    }

    public override void MarkAvailable()
    {
        ChangeState(MapState.UNLOCKED);
        RaiseMapAvailable();
        Open();
        MarkConnectedReady();
    }

    public override void Unlock()
    {
        ChangeState(MapState.UNLOCKED);
        Open();
        Pop();
        MarkConnectedReady();
        // Last, so that the listeners see the neighbours already buyable.
        RaiseMapUnlocked();
    }

    public override void StartInteraction() => StartReduction();

    public override void EndInteraction() => StopReduction();

    private void StartReduction()
    {
        var system = m_UnlockSystem;
        if (system is null)
        {
            return;
        }
        // One coin is enough to start: the drain stops by itself when the purse runs dry.
        if (Coins >= 1)
        {
            system.StartCoinReduction();
        }
        else
        {
            system.ShowNotEnoughCoinsPanel();
        }
    }

    private void StopReduction() => m_UnlockSystem?.StopCoinReduction();

    private int Coins => GameSDK.In(World).CurrencyManager.GetCurrencyCount(Currencies.COINS);

    private void Open()
    {
        // A block restored open whose opener is still closed (bought in an older unlock order) was never put on
        // sale first, so its "Locked" hint still stands.
        m_UnlockHintImage?.SetActive(false);
        m_PlaceholderCanvas?.GameObject.SetActive(false);
        m_DisplayParent?.SetActive(true);
        m_SurfaceCollider?.SetActive(true);
    }

    private void MarkConnectedReady()
    {
        foreach (var block in m_ConnectedMapBlocks)
        {
            block.MarkReadyForUnlock();
        }
    }

    /// <summary>The content springs up from nothing, overshoots by half a unit on each axis, and settles.</summary>
    private void Pop()
    {
        var target = m_TweenDisplayObject;
        if (target is null)
        {
            return;
        }
        var initial = target.LocalScale;
        target.LocalScale = Vector3.Zero;
        var tweens = World.Tweens;
        tweens.Scale(target, initial + new Vector3(PopGrowth), PopStepSeconds).SetEase(Ease.InOutSine)
            .OnComplete(() => tweens.Scale(target, initial, PopStepSeconds).SetEase(Ease.InOutSine));
    }
}
