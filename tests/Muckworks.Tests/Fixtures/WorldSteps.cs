using Muckworks.Engine;

namespace Muckworks.Tests.Fixtures;

public static class WorldSteps
{
    /// <summary>Runs <paramref name="frames"/> frames of the fixed headless frame time.</summary>
    public static void Steps(this World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step();
        }
    }

    /// <summary>A world whose log is kept but not echoed, for tests that provoke errors on purpose.</summary>
    public static World Quiet(int seed = 0) => new(seed, new Log { EchoToConsole = false });
}
