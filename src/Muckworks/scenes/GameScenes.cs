/*
 * Registers the boot splash and the farm with the world, each as an index, a name and a method
 * that fills the scene. Both builders create their objects in code, parents before children, and
 * keep nothing in this class. The farm entry uses the small BuildFarm below.
 */
using System.Numerics;
using Muckworks.Engine;

namespace Muckworks.Scenes;

/// <summary>The game's scenes by build index: 0 is the boot splash, 1 the farm.</summary>
public static class GameScenes
{
    public const int BootIndex = 0;
    public const int FarmIndex = 1;

    public static void Register(World world)
    {
        world.Scenes.Register(BootIndex, "Boot", BuildBoot);
        world.Scenes.Register(FarmIndex, "Farm", BuildFarm);
    }

    private static void BuildBoot(World world)
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>(c => c.Background = Color.Hex(0x6BBF59));
        var canvas = new GameObject("Splash");
        canvas.AddComponent<Canvas>();
        var title = new GameObject("Title", canvas.Transform);
        title.AddComponent<UIRect>(r => { r.Size = new Vector2(600, 120); });
        title.AddComponent<UIText>(t => { t.Text = "Muckworks"; t.FontSize = 72; t.Align = TextAlign.Center; });
    }

    // Stand-in farm until the real level is built: enough to render and light.
    private static void BuildFarm(World world)
    {
        var light = new GameObject("Sun");
        light.AddComponent<SceneLighting>();
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 22, -18);
        // Aimed after the position is set, because the direction is worked out from where the
        // camera stands. From (0, 22, -18) it looks about 51 degrees down at the origin.
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        var ground = new GameObject("Ground");
        ground.Transform.LocalScale = new Vector3(60, 1, 60);
        ground.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Plane; m.Color = Color.Hex(0x7CC45A); m.IsStatic = true; });
        for (int i = 0; i < 12; i++)
        {
            var box = new GameObject("Crate " + i);
            // The row runs from x = -12 to 12.2, and a height of 0.5 rests a unit-sized shape on
            // the ground.
            box.Transform.Position = new Vector3(-12 + i * 2.2f, 0.5f, 4);
            // Shape alternates by twos and the static flag goes by threes, so the row holds each
            // pairing: crates 0 and 6 are static cubes, 3 and 9 static spheres, and the rest are
            // not static.
            box.AddComponent<MeshRenderer>(m => { m.Shape = i % 2 == 0 ? PrimitiveShape.Cube : PrimitiveShape.Sphere; m.Color = Color.Hex(0xC8894B); m.IsStatic = i % 3 == 0; });
            box.AddComponent<BlobShadow>();
        }
        var canvas = new GameObject("HUD");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("Coins", canvas.Transform);
        panel.AddComponent<UIRect>(r => { r.Anchor = new Vector2(0, 0); r.Pivot = new Vector2(0, 0); r.Offset = new Vector2(20, 20); r.Size = new Vector2(180, 56); });
        panel.AddComponent<UIImage>(i => { i.Color = Color.Hex(0x2E3B4E, 0.8f); });
        var icon = new GameObject("Icon", panel.Transform);
        // Held by the middle of its left side, the 40-unit icon has 8 units above and below it in
        // the 56-unit panel, the same as its offset from the left edge.
        icon.AddComponent<UIRect>(r => { r.Anchor = new Vector2(0, 0.5f); r.Pivot = new Vector2(0, 0.5f); r.Offset = new Vector2(8, 0); r.Size = new Vector2(40, 40); });
        icon.AddComponent<UIImage>(i => { i.Sprite = "coin"; i.Shape = ImageShape.Circle; i.Color = Color.Hex(0xFFD23F); });
        var count = new GameObject("Count", panel.Transform);
        count.AddComponent<UIRect>(r => { r.Stretch = true; });
        count.AddComponent<UIText>(t => { t.Text = "0"; t.Align = TextAlign.Center; });
    }
}
