using Muckworks.Engine;

namespace Muckworks.Boot;

/// <summary>The boot scene's only behaviour: hands over to the farm after a short splash.</summary>
public sealed class INIT : Behaviour
{
    public const float SplashSeconds = 0.5f;
    public const int FarmSceneIndex = 1;

    protected override void Start() => Invoke(nameof(DelayedCall), SplashSeconds);

    public void DelayedCall() => World.Scenes.LoadScene(FarmSceneIndex);
}
