using Muckworks.Engine;
using Muckworks.Scenes;

namespace Muckworks.Boot;

/// <summary>The boot scene's only behaviour: hands over to the farm after a short splash.</summary>
public sealed class INIT : Behaviour
{
    public const float SplashSeconds = 0.5f;

    protected override void Start() => Invoke(nameof(DelayedCall), SplashSeconds);

    public void DelayedCall() => World.Scenes.LoadScene(GameScenes.FarmIndex);
}
