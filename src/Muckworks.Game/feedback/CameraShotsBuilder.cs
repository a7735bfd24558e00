using System.Numerics;
using Muckworks.Engine;
using Muckworks.Map;

namespace Muckworks.Feedback;

/// <summary>
/// The camera shots and slow motion of the farm: the camera manager with a config per kind in use, the time manager,
/// the close-up virtual cameras at the feeders (switched off until a shot asks for them), and the blend settings of
/// the main camera's brain.
/// </summary>
public static class CameraShotsBuilder
{
    public const string ObjectName = "CameraShots";

    /// <summary>How the main camera goes from shot to shot: long enough to read as a move, short enough not to drag.</summary>
    public const CameraBlendStyle BlendStyle = CameraBlendStyle.EaseInOut;
    public const float BlendSeconds = 0.8f;

    /// <summary>Narrower than the follow shot, so the close-up fills the screen with the trough and the animal.</summary>
    public const float CloseUpFieldOfView = 40f;

    // Where each close-up looks when the scene names no feeder, in world units. The farm scene passes the chicken's
    // real feeder; the other pens are map blocks, and their feeders stand where the map puts their pens.
    public static readonly Vector3 ChickenFeeder = FarmMap.FeederOf(FarmMap.ChickenPenAt);
    public static readonly Vector3 CowFeeder = FarmMap.FeederOf(FarmMap.CowPenAt);
    public static readonly Vector3 DonkeyFeeder = FarmMap.FeederOf(FarmMap.DonkeyPenAt);
    public static readonly Vector3 ZebraFeeder = FarmMap.FeederOf(FarmMap.ZebraPenAt);

    /// <summary>
    /// The reveal after a purchase: high and wide, from the south-east of the block (the side the follow camera
    /// comes from), so the block and the ground round it read at a glance.
    /// </summary>
    public static readonly Vector3 RevealFrom = new(9f, 20f, -17f);
    public const float RevealFieldOfView = 50f;

    /// <summary>
    /// Each purchase shot and the block it looks at: the first two look at what was bought, the next three at the
    /// block that purchase puts on sale. The shots keep the names they had when the grass stall came second and the
    /// donkey, hippo and elephant pens third, fourth and fifth; now the fields come before their pens and the grass
    /// stall after the cow, so the second purchase is the grass field, and the third, fourth and fifth bring the
    /// grass stall, the baby carrots and the donkey pen.
    /// </summary>
    public static readonly (Cameras Shot, string Block)[] RevealShots =
    {
        (Cameras.CornStallUnlockedCamera, FarmMap.CornStall),
        (Cameras.GrassStalUnlockedCamera, FarmMap.GrassField),
        (Cameras.DonkeyAvailableCamera, FarmMap.GrassStall),
        (Cameras.HippoAvailableCamera, FarmMap.CarrotField),
        (Cameras.ElephantAvailableCamera, FarmMap.DonkeyPen),
    };

    // Low and near, inside the pen on the side toward the middle of the farm: the animal eating at the trough is
    // seen side on, and the main camera swings less than a quarter turn from the follow shot to get there.
    private static readonly Vector3 s_closeUpFrom = new(5.0f, 2.5f, -2.6f);
    private static readonly Vector3 s_closeUpAt = new(0f, 0.7f, -0.6f);

    /// <summary>Builds the shots; <paramref name="chickenFeeder"/> and <paramref name="cowFeeder"/> are where the pens' animals eat, when built.</summary>
    public static CameraManager Build(World world, Camera mainCamera, FollowCamera followShot,
        Vector3? chickenFeeder = null, Vector3? cowFeeder = null)
    {
        var brain = mainCamera.GetComponent<CameraBrain>();
        if (brain is not null)
        {
            brain.BlendStyle = BlendStyle;
            brain.BlendSeconds = BlendSeconds;
        }
        else
        {
            world.Log.Warn($"'{mainCamera.GameObject.Name}' has no CameraBrain: the camera shots will not show");
        }

        var root = new GameObject(world, ObjectName);
        root.AddComponent<TimeManager>();
        var configs = new List<CameraManager.Config>
        {
            new(followShot.GetComponent<VirtualCamera>(), Cameras.DefaultCamera),
            new(CloseUp(root.Transform, "ChickenCamera", chickenFeeder ?? ChickenFeeder, towardMiddle: 1f), Cameras.ChickenCamera),
            new(CloseUp(root.Transform, "CowCamera", cowFeeder ?? CowFeeder, towardMiddle: -1f), Cameras.CowCamera),
            new(CloseUp(root.Transform, "DonkeyCamera", DonkeyFeeder, towardMiddle: 1f), Cameras.DonkeyCamera),
            // The zebra and donkey pens stand west of the farm's middle, so both close-ups look from the east.
            new(CloseUp(root.Transform, "ZebraCamera", ZebraFeeder, towardMiddle: 1f), Cameras.ZebraCamera),
        };
        foreach (var (kind, block) in RevealShots)
        {
            configs.Add(new(Reveal(root.Transform, kind + "Shot", FarmMap.GroundOf(block).Centre), kind));
        }
        return root.AddComponent<CameraManager>(m => m.m_Configs = configs);
    }

    /// <summary>A switched-off wide shot of the block whose ground is centred on <paramref name="block"/>.</summary>
    private static VirtualCamera Reveal(Transform parent, string name, Vector3 block)
    {
        var shot = new GameObject(name, parent);
        shot.SetActive(false);
        shot.Transform.Position = block + RevealFrom;
        shot.Transform.LookAt(block);
        shot.AddComponent<ShotSubject>(s => s.m_Point = block);
        return shot.AddComponent<VirtualCamera>(v => v.FieldOfView = RevealFieldOfView);
    }

    // High and to the south of a place, looking down at it: a whole new block fits in the frame.
    private static readonly Vector3 s_overviewFrom = new(0f, 11f, -12f);

    /// <summary>A switched-off shot looking down at <paramref name="place"/> from above and to the south.</summary>
    public static VirtualCamera Overview(Transform parent, string name, Vector3 place)
    {
        var shot = new GameObject(name, parent);
        shot.SetActive(false);
        var camera = shot.AddComponent<VirtualCamera>();
        AimOverview(camera, place);
        return camera;
    }

    /// <summary>Puts the overview <paramref name="shot"/> over <paramref name="place"/>.</summary>
    public static void AimOverview(VirtualCamera shot, Vector3 place)
    {
        shot.Transform.Position = place + s_overviewFrom;
        shot.Transform.LookAt(place);
        var subject = shot.GetComponent<ShotSubject>() ?? shot.GameObject.AddComponent<ShotSubject>();
        subject.m_Point = place;
    }

    /// <summary>A switched-off close-up of the feeder at <paramref name="feeder"/>, seen from the side of x = <paramref name="towardMiddle"/>.</summary>
    private static VirtualCamera CloseUp(Transform parent, string name, Vector3 feeder, float towardMiddle)
    {
        var shot = new GameObject(name, parent);
        // Off before its camera exists, so it never counts as the newest shot.
        shot.SetActive(false);
        var from = new Vector3(s_closeUpFrom.X * towardMiddle, s_closeUpFrom.Y, s_closeUpFrom.Z);
        shot.Transform.Position = feeder + from;
        shot.Transform.LookAt(feeder + s_closeUpAt);
        shot.AddComponent<ShotSubject>(s => s.m_Point = feeder + s_closeUpAt);
        return shot.AddComponent<VirtualCamera>(v => v.FieldOfView = CloseUpFieldOfView);
    }
}
