using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>
/// The one concrete crop, used for every food: a branch with pieces attached (cobs, fruit, leaves). A cut hides it
/// and pays one unit of its food; when its field says so it pops back in with a bounce, and half a second after
/// the branch has settled it counts as grown again.
/// </summary>
public sealed class CornCrop : ICrop
{
    /// <summary>Seconds after the branch's bounce before the crop can be cut again; the pieces' bounce fills them.</summary>
    public const float FullyGrownDelaySeconds = 0.5f;
    public const string FullyGrownMethod = nameof(OnFullyGrown);

    // The bounces: offsets added to the full-grown scales (so those scales must stay well above 5 on every axis, or
    // the dip would turn the crop inside out), and the seconds of each leg.
    private const float BranchOvershoot = 5f;
    private const float BranchDip = -2f;
    private static readonly float[] BranchLegs = { 0.2f, 0.1f, 0.1f };
    private const float PieceOvershoot = 12f;
    private const float PieceDip = -5f;
    private const float PieceRebound = 2f;
    private static readonly float[] PieceLegs = { 0.2f, 0.1f, 0.1f, 0.1f };

    public float m_RegrowthTime = 4f;
    public Currencies m_Currency = Currencies.FOOD_CORN;
    public ParticleEffect? m_ChoppedOffVFX;
    public Transform? m_Branch;
    public Transform[] m_AttachedCorns = Array.Empty<Transform>();
    public Vector3 m_BranchFullGrownScale = Vector3.One;
    public Vector3 m_AttachedCornFullGrownScale = Vector3.One;

    // The bounces are made on the first pop-in and replayed on the later ones: a swing regrows dozens of crops at a
    // time. Each is remade when its part or its full-grown scale is no longer the one it was made for.
    [NotCloned]
    private readonly CachedTween<(Transform Part, Vector3 Full)> m_BranchBounce;
    [NotCloned]
    private CachedTween<(Transform Part, Vector3 Full)>[] m_PieceBounces = Array.Empty<CachedTween<(Transform, Vector3)>>();
    private readonly Func<(Transform Part, Vector3 Full), Tween> m_BuildPieceBounce;
    private readonly Action m_OnBranchSettled;

    public CornCrop()
    {
        m_OnBranchSettled = OnBranchSettled;
        m_BranchBounce = new(k => Bounce(k.Part, BranchLegs, k.Full + Vector3.One * BranchOvershoot, k.Full + Vector3.One * BranchDip, k.Full)
            .OnComplete(m_OnBranchSettled));
        m_BuildPieceBounce = k => Bounce(k.Part, PieceLegs, k.Full + Vector3.One * PieceOvershoot, k.Full + Vector3.One * PieceDip,
            k.Full + Vector3.One * PieceRebound, k.Full);
    }

    private Transform Branch => m_Branch ?? throw new InvalidOperationException($"crop '{GameObject}' has no m_Branch set");

    public override float RegrowthTime() => m_RegrowthTime;

    public override Currencies CropCurrency() => m_Currency;

    public override void ChoppedOff() => CutInto(null);

    public override void ChoppedOff(Player.ICropPocket into) => CutInto(into);

    // The farmer's crop goes to the ledger, a hand's to his pocket; the field and the regrowth are the same for both.
    private void CutInto(Player.ICropPocket? into)
    {
        // The field hears first, while the crop is still grown.
        base.ChoppedOff();
        ChangeState(CropState.CHOPPED);
        PlayChoppedVFX();
        if (into is not null)
        {
            into.Add(m_Currency, 1, Transform);
            return;
        }
        var currencies = GameSDK.In(World).CurrencyManager;
        currencies.MoveToCanvas(m_Currency, Transform, 1);
        currencies.IncrementCurrencyCountBy(m_Currency, 1);
    }

    public override void PlayChoppedVFX()
    {
        if (m_ChoppedOffVFX is null)
        {
            return;
        }
        // Every crop of a kind shares one definition; the first to play brings it into the world.
        if (!World.Particles.IsDefined(m_ChoppedOffVFX.Name))
        {
            World.Particles.Define(m_ChoppedOffVFX);
        }
        World.Particles.Play(m_ChoppedOffVFX.Name, Transform.Position);
    }

    protected override void OnStateChange()
    {
        switch (m_CurrentCropState)
        {
            case CropState.CHOPPED:
                DisableVisualCrop();
                break;
            case CropState.ADULT:
                AnimateCropIn();
                break;
            case CropState.GROWN:
                EnableFullCrop();
                break;
        }
    }

    /// <summary>Run by name, half a second after the branch has popped in.</summary>
    public void OnFullyGrown() => ChangeState(CropState.GROWN);

    private void DisableVisualCrop()
    {
        Hide(Branch);
        foreach (var piece in m_AttachedCorns)
        {
            Hide(piece);
        }
    }

    private void EnableFullCrop()
    {
        Show(Branch, m_BranchFullGrownScale);
        foreach (var piece in m_AttachedCorns)
        {
            Show(piece, m_AttachedCornFullGrownScale);
        }
    }

    private void AnimateCropIn()
    {
        var branch = Branch;
        branch.GameObject.SetActive(true);
        m_BranchBounce.Play((branch, m_BranchFullGrownScale));
    }

    /// <summary>The branch has settled: the pieces pop in together, and half a second later the crop counts as grown.</summary>
    private void OnBranchSettled()
    {
        var c = m_AttachedCornFullGrownScale;
        if (m_PieceBounces.Length != m_AttachedCorns.Length)
        {
            m_PieceBounces = new CachedTween<(Transform, Vector3)>[m_AttachedCorns.Length];
            for (int i = 0; i < m_PieceBounces.Length; i++)
            {
                m_PieceBounces[i] = new(m_BuildPieceBounce);
            }
        }
        for (int i = 0; i < m_AttachedCorns.Length; i++)
        {
            var piece = m_AttachedCorns[i];
            piece.GameObject.SetActive(true);
            m_PieceBounces[i].Play((piece, c));
        }
        Invoke(FullyGrownMethod, FullyGrownDelaySeconds);
    }

    private Sequence Bounce(Transform part, float[] legs, params Vector3[] scales)
    {
        var sequence = World.Tweens.Sequence();
        // Aimed at the part, so a snap to full size or a hide can stop it.
        sequence.SetTarget(part);
        for (int i = 0; i < scales.Length; i++)
        {
            sequence.Append(World.Tweens.Scale(part, scales[i], legs[i]).SetEase(Ease.InOutSine));
        }
        return sequence;
    }

    private void Hide(Transform part)
    {
        World.Tweens.KillTarget(part);
        part.LocalScale = Vector3.Zero;
        part.GameObject.SetActive(false);
    }

    private void Show(Transform part, Vector3 scale)
    {
        // A bounce still running would write over the full size on the frame it ends.
        World.Tweens.KillTarget(part);
        part.LocalScale = scale;
        part.GameObject.SetActive(true);
    }
}
