namespace Muckworks.Feedback;

/// <summary>The camera shots of the farm: the default follow shot and the fixed shots that show something new.</summary>
public enum Cameras
{
    DefaultCamera = 0,
    UpgradeAreaCamera = 1,
    CornStallUnlockedCamera = 2,
    GrassStalUnlockedCamera = 3,
    ChickenCamera = 4,
    CowCamera = 5,
    DonkeyCamera = 6,
    ZebraCamera = 7,
    DonkeyAvailableCamera = 8,
    HippoAvailableCamera = 9,
    ElephantAvailableCamera = 10,
}
