namespace Muckworks.Engine;

/// <summary>Plays an <see cref="AnimatorController"/> on the parts below its object; advanced by the world after tweens.</summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? Controller { get; set; }
    public float Speed { get; set; } = 1f;

    public void SetBool(string name, bool value) => throw new NotImplementedException();
    public bool GetBool(string name) => throw new NotImplementedException();
    public void SetTrigger(string name) => throw new NotImplementedException();
    public void ResetTrigger(string name) => throw new NotImplementedException();
    public void SetLayerWeight(int layer, float weight) => throw new NotImplementedException();
    public float GetLayerWeight(int layer) => throw new NotImplementedException();
    /// <summary>The state a layer is in (the one it is blending to, while blending).</summary>
    public string? CurrentState(int layer = 0) => throw new NotImplementedException();
    public void Play(string state, int layer = 0) => throw new NotImplementedException();
}
