namespace Muckworks.Engine;

/// <summary>A clickable rect: a press that starts on it and is released on it clicks, while it is interactable.</summary>
public sealed class UIButton : Behaviour
{
    public bool Interactable { get; set; } = true;

    public event Action? Clicked;

    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }
        try
        {
            Clicked?.Invoke();
        }
        catch (Exception e)
        {
            World.Log.Error($"click on '{GameObject}' failed: {e}");
        }
    }
}
