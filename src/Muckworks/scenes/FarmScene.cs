/*
 * Builds the farm level in code, in one call to Build. The service hub is created first, then
 * managers, light, camera, ground, scenery, farmer and HUD, and later components are handed direct
 * references to the earlier ones they need. Where a link points the other way, to something made
 * later, it is set once that object exists. The private helpers keep no state between them; the
 * ground, walkable surface, fences and trees agree because they are placed from the same yard
 * constants.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Delivery;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Feedback;
using Muckworks.Map;
using Muckworks.Player;
using Muckworks.Upgrades;
using static Muckworks.Scenes.Shapes;

namespace Muckworks.Scenes;

/// <summary>The farm level: services, managers, the farmer, the walkable yard with its scenery, and the HUD.</summary>
public static class FarmScene
{
    /// <summary>The walkable yard, world units: x from -YardHalfWidth to +YardHalfWidth, z from YardSouth to YardNorth.</summary>
    public const float YardHalfWidth = 22f;
    /// <summary>
    /// The yard is 36 units deep and centred on z = 2, not on the origin, so anything placed along
    /// z should start from these two edges and not from a half depth.
    /// </summary>
    public const float YardSouth = -16f;
    public const float YardNorth = 20f;
    /// <summary>Farmer turn rate, degrees per second: about a one-unit turning circle at walking speed.</summary>
    public const float FarmerTurnRate = 600f;

    public static void Build(World world)
    {
        // The service hub comes first: everything after it may read GameSDK.Instance at creation.
        var sdkObject = new GameObject("GameSDK");
        var sdk = sdkObject.AddComponent<GameSDK>();
        var db = sdkObject.AddComponent<DBManager>();
        var currencies = sdkObject.AddComponent<CurrencyManager>();
        var upgrades = sdkObject.AddComponent<UpgradeManager>(u => u.m_UpgradeData = UpgradeData.CreateDefault());
        // The hub was added before its three services, so it can't receive them in a setup
        // callback; its references are filled in here once they exist. Code that reaches a service
        // through the hub has to run after this block.
        sdk.m_InitAtCreation = true;
        sdk.m_DBManager = db;
        sdk.m_CurrencyManager = currencies;
        sdk.m_UpgradeManager = upgrades;

        // Pens and the vehicle read their levels on their first frame, so the broadcaster's first frame runs before theirs.
        var managers = new GameObject("Managers");
        managers.AddComponent<GetUpgrades>();

        var sun = new GameObject("Sun");
        sun.AddComponent<SceneLighting>();

        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 45f; c.Background = Color.Hex(0x9ADBF5); });

        BuildGround();
        BuildScenery();

        var player = BuildPlayer();
        // The follower needs a target, so it joins the camera object only now that the farmer has
        // been built.
        cameraObject.AddComponent<FollowCamera>(f => f.m_Target = player.Transform);

        var hud = Hud.Build();
        // Another late link: the currency manager was made with the services, long before the HUD
        // that supplies this reference.
        currencies.m_InventoryManager = hud.Inventory;

        managers.AddComponent<GameManager>(g =>
        {
            g.m_MainCamera = camera;
            g.BagTransform = hud.Bag;
            g.m_LevelCompletePanel = hud.LevelCompletePanel;
            // A parabola that is 0 at t = 0 and t = 1 and peaks at 1 halfway: t = 0.25 gives 4 *
            // 0.25 * 0.75 = 0.75. Outside 0 to 1 it goes negative.
            g.BagCurve = t => 4f * t * (1f - t);
        });

        var trackerObject = new GameObject("Progression");
        var tracker = trackerObject.AddComponent<ProgressionTracker>();
        trackerObject.AddComponent<ProgresionUpgradesManager>(p =>
        {
            p.m_ProgressionTracker = tracker;
            p.m_Text_RunningLevel = hud.RunningLevel;
            p.m_Text_StackingLevel = hud.StackingLevel;
        });

        var cheats = managers.AddComponent<CheatsManager>();
        DebugPanel.Build(hud.Canvas.Transform, cheats);
        BuildNotices(hud.Canvas.Transform);

        // Added last, when the yard plane that carries the NavSurface is already in the scene.
        new GameObject("NavMesh").AddComponent<NavMeshBaker>();
    }

    /// <summary>
    /// Assembles the farmer in order of need: the controller comes last because it is handed the
    /// carried stack, the bag stack, the movement handler and the model's animator, and the handler
    /// itself needs the agent. Returns the root object, whose transform the camera follows.
    /// </summary>
    private static GameObject BuildPlayer()
    {
        var player = new GameObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        // Starts 4 units north of the yard's middle, on the north-south path and well inside the
        // walkable rectangle.
        player.Transform.Position = new Vector3(0, 0, 6);
        var model = FarmerModel.Build(player.Transform);
        var holder = FarmerModel.BuildStackHolder(model);
        var stack = holder.AddComponent<PlayerStackManager>();
        var bags = Group(player.Transform, "BagStack", V(0, 1.1f, 0.55f)).AddComponent<FertiliserStackManager>();
        player.AddComponent<BlobShadow>(b => b.Radius = 0.75f);
        var agent = player.AddComponent<NavMeshAgent>();
        var movement = player.AddComponent<MovementHandler>(m =>
        {
            m.m_Agent = agent;
            m.m_RotationSpeed = FarmerTurnRate;
        });
        player.AddComponent<PlayerController>(p =>
        {
            p.m_PlayerStackManager = stack;
            p.m_MovementHandler = movement;
            p.m_PlayerAnimator = model.GetComponent<Animator>();
            p.m_FertiliserStackManager = bags;
        });
        return player;
    }

    /// <summary>
    /// Lays flat pieces over each other at slightly different heights, grass at 0, yard at 0.01 and
    /// paths at 0.02, because surfaces at the same height would flicker through one another. The
    /// two crossing paths can share a height since they also share a colour. A new layer of another
    /// colour needs a height of its own.
    /// </summary>
    private static void BuildGround()
    {
        var ground = Group(null, "Ground").Transform;
        Add(ground, "Grass", PrimitiveShape.Plane, Palette.Grass, V(0, 0, 10), V(260, 1, 260), isStatic: true);
        float width = YardHalfWidth * 2f;
        float depth = YardNorth - YardSouth;
        float midZ = (YardNorth + YardSouth) * 0.5f;
        var yard = Add(ground, "Yard", PrimitiveShape.Plane, Palette.Meadow, V(0, 0.01f, midZ), V(width + 1f, 1, depth + 1f), isStatic: true);
        // Takes the yard's exact 44 by 36 units, not the plane's 45 by 37: the drawn meadow runs
        // half a unit past the walkable edge on each side, and the fences stand 0.6 past it.
        yard.AddComponent<NavSurface>(s => s.Size = new Vector2(width, depth));
        // Worn dirt paths across the yard, as a farmer's feet would leave them.
        Add(ground, "PathNS", PrimitiveShape.Plane, Palette.Dirt, V(0, 0.02f, midZ), V(4.5f, 1, depth + 1f), isStatic: true);
        // The 2 here, in the plaza and in the bare strip of BuildScenery is the yard's middle, (20
        // - 16) / 2, written out. Moving the north or south edge does not move them.
        Add(ground, "PathEW", PrimitiveShape.Plane, Palette.Dirt, V(0, 0.02f, 2f), V(width + 1f, 1, 4f), isStatic: true);
        Add(ground, "Plaza", PrimitiveShape.Cylinder, Palette.DirtDark, V(0, 0.015f, 2f), V(8.5f, 0.02f, 7f), isStatic: true);
        Add(ground, "PathToBarn", PrimitiveShape.Plane, Palette.Dirt, V(-10f, 0.02f, YardNorth + 3.5f), V(4f, 1, 7f), isStatic: true);
    }

    private static void BuildScenery()
    {
        var scenery = Group(null, "Scenery").Transform;
        float w = YardHalfWidth + 0.6f;
        Scenery.Fence(scenery, V(-w, 0, YardSouth - 0.6f), V(w, 0, YardSouth - 0.6f));
        // The north side is two runs with a gap from x = -12.5 to -7.5. The 4-unit-wide path to
        // the barn, centred on x = -10, passes through it, so barn, path and gap have to move
        // together.
        Scenery.Fence(scenery, V(-w, 0, YardNorth + 0.6f), V(-12.5f, 0, YardNorth + 0.6f));
        Scenery.Fence(scenery, V(-7.5f, 0, YardNorth + 0.6f), V(w, 0, YardNorth + 0.6f));
        Scenery.Fence(scenery, V(-w, 0, YardSouth - 0.6f), V(-w, 0, YardNorth + 0.6f));
        Scenery.Fence(scenery, V(w, 0, YardSouth - 0.6f), V(w, 0, YardNorth + 0.6f));

        Scenery.Barn(scenery, V(-10f, 0, YardNorth + 9f));
        Scenery.Silo(scenery, V(-1f, 0, YardNorth + 8f));
        Scenery.HayBale(scenery, V(3.5f, 0, YardNorth + 5f), 10f);
        Scenery.HayBale(scenery, V(5.2f, 0, YardNorth + 5.6f), -20f);
        // Raised by 1.2 and set between the two bales before it, so the three read as a stack.
        Scenery.HayBale(scenery, V(4.3f, 1.2f, YardNorth + 5.3f), 5f);
        Scenery.Pond(scenery, V(16f, 0, YardNorth + 9f), 4f);

        // Trees ring the yard; a fixed seed keeps the layout the same on every run.
        var rng = new RandomSource(1729);
        // Counts on through all the tree loops, so successive trees get successive variants. The
        // random draws are also taken in code order: adding or removing one shifts whatever is
        // placed after it.
        int variant = 0;
        for (float x = -46; x <= 46; x += 6.5f)
        {
            Scenery.Tree(scenery, V(x + rng.Range(-1.5f, 1.5f), 0, YardNorth + 17f + rng.Range(-2f, 3f)), rng.Range(1.0f, 1.5f), variant++);
            // A nearer row for the sides only. With x stepping by 6.5 from -46, it takes -46 to
            // -26.5 and 32 to 45, which leaves the middle free for the barn, silo, bales and pond.
            if (MathF.Abs(x) > 26)
            {
                Scenery.Tree(scenery, V(x + rng.Range(-1.5f, 1.5f), 0, YardNorth + 4f + rng.Range(-2f, 2f)), rng.Range(0.9f, 1.3f), variant++);
            }
        }
        for (float z = YardSouth - 4f; z <= YardNorth + 10f; z += 6f)
        {
            // The sideways scatter is mirrored, -2 to 1 here and -1 to 2 on the east, so these
            // trees come at most 1 unit closer to the yard: 27 from the centre line, clear of the
            // fence at 22.6. The outer pair is shifted by 3, half a step, to stagger the rows.
            Scenery.Tree(scenery, V(-YardHalfWidth - 6f + rng.Range(-2f, 1f), 0, z + rng.Range(-1.5f, 1.5f)), rng.Range(1.0f, 1.4f), variant++);
            Scenery.Tree(scenery, V(YardHalfWidth + 6f + rng.Range(-1f, 2f), 0, z + rng.Range(-1.5f, 1.5f)), rng.Range(1.0f, 1.4f), variant++);
            Scenery.Tree(scenery, V(-YardHalfWidth - 13f + rng.Range(-2f, 2f), 0, z + 3f), rng.Range(1.1f, 1.6f), variant++);
            Scenery.Tree(scenery, V(YardHalfWidth + 13f + rng.Range(-2f, 2f), 0, z + 3f), rng.Range(1.1f, 1.6f), variant++);
        }
        for (float x = -YardHalfWidth + 2f; x < YardHalfWidth; x += 5.5f)
        {
            Scenery.Bush(scenery, V(x + rng.Range(-1f, 1f), 0, YardSouth - 2.5f + rng.Range(-0.6f, 0.6f)), rng.Range(0.7f, 1.1f), flowers: rng.Range(0, 2) == 0);
        }
        // 36 is the number of tries, not of tufts: a spot on a bare strip is dropped without a
        // replacement. A dropped spot also draws no angle, so changing the strips moves later
        // tufts too.
        for (int i = 0; i < 36; i++)
        {
            var at = V(rng.Range(-YardHalfWidth + 1f, YardHalfWidth - 1f), 0, rng.Range(YardSouth + 1f, YardNorth - 1f));
            // Keep the worn paths bare.
            if (MathF.Abs(at.X) < 3.5f || MathF.Abs(at.Z - 2f) < 3f)
            {
                // The strips are wider than the paths, 3.5 against a half width of 2.25 and 3
                // against 2, to leave a margin beside the dirt.
                continue;
            }
            Scenery.Tuft(scenery, at, rng.Range(0f, 360f));
        }
        Scenery.Rock(scenery, V(-YardHalfWidth - 3f, 0, 6f), 1.4f, 20f);
        Scenery.Rock(scenery, V(YardHalfWidth + 3f, 0, -6f), 1.1f, 70f);
        Scenery.Rock(scenery, V(12f, 0, YardNorth + 4f), 0.9f, 130f);
    }

    /// <summary>
    /// Both panels are pinned to the middle of the same canvas edge. The hint covers 40 to 96 units
    /// in from it and the banner 110 to 154, so they can show together without overlapping.
    /// </summary>
    private static void BuildNotices(Transform canvas)
    {
        var hint = Ui.Panel(canvas, "PlayHint", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(460, 56), Palette.HudPanel);
        // The hint says "drag anywhere", so a drag that starts on it walks.
        hint.GetComponent<UIImage>()!.RaycastTarget = false;
        Ui.Label(hint.Transform, "Text", "Drag anywhere (or WASD) to walk", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 50), 26, TextAlign.Center);
        // The component sits on an object of its own, not on the panel it is handed, so switching
        // the panel off would not switch off the code that controls it. The storage notice is
        // arranged the same way.
        new GameObject("Hint", canvas).AddComponent<PlayHint>(h => h.m_Hint = hint);

        var banner = Ui.Panel(canvas, "StorageWarning", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(860, 44), Color.Hex(0xB03A2E, 0.92f));
        banner.GetComponent<UIImage>()!.RaycastTarget = false;
        var text = Ui.Label(banner.Transform, "Text", "", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(840, 40), 20, TextAlign.Center);
        new GameObject("StorageNotice", canvas).AddComponent<StorageWarning>(s => { s.m_Banner = banner; s.m_Text = text; });
    }
}
