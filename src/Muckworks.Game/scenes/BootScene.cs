/*
 * Builds the whole splash in a single call, entirely from code: a camera, a canvas with two
 * labels, then the INIT component.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Engine;
using Muckworks.Hud;

namespace Muckworks.Scenes;

/// <summary>The splash shown while the game starts: a title over a green field, then the farm.</summary>
public static class BootScene
{
    public static void Build(World world)
    {
        var cameraObject = new GameObject(world, "Main Camera");
        // No ground is built here; the green field is only this background colour behind the
        // labels.
        cameraObject.AddComponent<Camera>(c => c.Background = Color.Hex(0x6BBF59));
        var canvas = new GameObject(world, "Splash");
        canvas.AddComponent<Canvas>();
        Ui.Label(canvas.Transform, "Title", "Muckworks", new Vector2(0.5f, 0.45f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 120), 96, TextAlign.Center);
        Ui.Label(canvas.Transform, "Subtitle", "a farm that runs on muck", new Vector2(0.5f, 0.58f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 60), 32, TextAlign.Center);
        // Added last, so the camera and both labels already exist when this component is created.
        new GameObject(world, "INIT").AddComponent<INIT>();
    }
}
