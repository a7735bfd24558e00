using System.Numerics;
using Muckworks.Engine;
using Muckworks.Art;
using static Muckworks.Art.Shapes;

namespace Muckworks.Player.Models;

/// <summary>The farmer in a straw hat and blue overalls, about two units tall, with idle and run clips.</summary>
public static class FarmerModel
{
    public const string Body = "Body";
    public const string ArmLeft = "Body/ArmL";
    public const string ArmRight = "Body/ArmR";
    public const string LegLeft = "LegL";
    public const string LegRight = "LegR";
    public const string Head = "Body/Head";
    public const string BackHolder = "Body/StackHolder";
    /// <summary>The bool that plays the chop; the chopping action is given the same name as its scene setting.</summary>
    public const string ChopParameter = "Chop";
    public const string CarryParameter = "Carry";
    /// <summary>The chop's layer: the overlay over idle and run. Its weight is 0 until the chop starts.</summary>
    public const int ChopLayer = 1;
    public const int CarryLayer = 2;
    /// <summary>One swing, seconds: the chop's pace, since each loop cuts once.</summary>
    public const float ChopSeconds = 0.6f;
    /// <summary>When in the swing the cut happens: the blade is sweeping straight ahead of him.</summary>
    public const float ChopCutAtSeconds = 0.37f;
    public const string CutEventName = "_CutCropActionEvent";

    /// <summary>Builds the model under <paramref name="parent"/>; returns the model root, which carries the animator.</summary>
    public static GameObject Build(Transform parent)
    {
        var root = Group(parent, "Model");

        Leg(root.Transform, "LegL", -0.2f);
        Leg(root.Transform, "LegR", 0.2f);

        var body = Group(root.Transform, "Body", V(0, 0.8f, 0));
        Add(body.Transform, "Torso", PrimitiveShape.Capsule, Palette.Shirt, V(0, 0.42f, 0), V(0.62f, 0.78f, 0.44f));
        Add(body.Transform, "Bib", PrimitiveShape.Cube, Palette.Overalls, V(0, 0.28f, 0.05f), V(0.58f, 0.5f, 0.4f));
        Add(body.Transform, "StrapL", PrimitiveShape.Cube, Palette.Overalls, V(-0.17f, 0.62f, 0.18f), V(0.08f, 0.3f, 0.06f));
        Add(body.Transform, "StrapR", PrimitiveShape.Cube, Palette.Overalls, V(0.17f, 0.62f, 0.18f), V(0.08f, 0.3f, 0.06f));

        var head = Group(body.Transform, "Head", V(0, 0.98f, 0));
        Add(head.Transform, "Face", PrimitiveShape.Sphere, Palette.Skin, V(0, 0.05f, 0), V(0.44f, 0.44f, 0.44f));
        Add(head.Transform, "Nose", PrimitiveShape.Sphere, Color.Hex(0xE8A27F), V(0, 0.03f, 0.22f), V(0.1f, 0.1f, 0.1f));
        Add(head.Transform, "EyeL", PrimitiveShape.Sphere, Color.Hex(0x2B2B2B), V(-0.09f, 0.1f, 0.19f), V(0.06f, 0.07f, 0.04f));
        Add(head.Transform, "EyeR", PrimitiveShape.Sphere, Color.Hex(0x2B2B2B), V(0.09f, 0.1f, 0.19f), V(0.06f, 0.07f, 0.04f));
        Add(head.Transform, "Brim", PrimitiveShape.Cylinder, Palette.Straw, V(0, 0.22f, 0), V(0.8f, 0.04f, 0.8f));
        Add(head.Transform, "Crown", PrimitiveShape.Cylinder, Palette.Straw, V(0, 0.34f, 0), V(0.42f, 0.22f, 0.42f));
        Add(head.Transform, "Band", PrimitiveShape.Cylinder, Palette.HatBand, V(0, 0.27f, 0), V(0.43f, 0.06f, 0.43f));

        Arm(body.Transform, "ArmL", -0.38f);
        Arm(body.Transform, "ArmR", 0.38f);

        root.AddComponent<Animator>(a => a.Controller = Controller);
        return root;
    }

    // Limbs hang from a pivot at the hip or shoulder, so the clips swing them about that joint.
    private static void Leg(Transform parent, string name, float x)
    {
        var pivot = Group(parent, name, V(x, 0.8f, 0)).Transform;
        Add(pivot, "Leg", PrimitiveShape.Capsule, Palette.Overalls, V(0, -0.38f, 0), V(0.26f, 0.7f, 0.26f));
        Add(pivot, "Boot", PrimitiveShape.Cube, Palette.Boots, V(0, -0.74f, 0.06f), V(0.26f, 0.14f, 0.4f));
    }

    private static void Arm(Transform parent, string name, float x)
    {
        var pivot = Group(parent, name, V(x, 0.7f, 0)).Transform;
        Add(pivot, "Sleeve", PrimitiveShape.Capsule, Palette.Shirt, V(0, -0.28f, 0), V(0.2f, 0.56f, 0.2f));
        Add(pivot, "Hand", PrimitiveShape.Sphere, Palette.Skin, V(0, -0.6f, 0), V(0.16f, 0.16f, 0.16f));
        // Where a held tool goes: in the hand, along the line of the arm.
        Group(pivot, "Grip", V(0, -0.6f, 0));
    }

    /// <summary>The grip in the farmer's right hand, for the tool he holds.</summary>
    public static Transform RightGrip(GameObject model) =>
        model.Transform.Find("Body")?.Find("ArmR")?.Find("Grip") ?? throw new InvalidOperationException($"'{model}' is not a farmer model");

    /// <summary>Adds the back frame the poop stack rides on, under the body so it follows the run bob.</summary>
    public static GameObject BuildStackHolder(GameObject model)
    {
        var body = model.Transform.Find("Body")!;
        var holder = Group(body, "StackHolder", V(0, 0.55f, -0.3f), V(0, 0, 4));
        Add(holder.Transform, "Frame", PrimitiveShape.Cube, Palette.WoodDark, V(0, 0, -0.02f), V(0.5f, 0.6f, 0.06f));
        Add(holder.Transform, "Shelf", PrimitiveShape.Cube, Palette.Wood, V(0, -0.3f, -0.15f), V(0.5f, 0.05f, 0.3f));
        return holder;
    }

    private static AnimatorController? s_controller;

    /// <summary>
    /// One controller shared by every farmer: idle and run on the base layer, the chop over them, and the carry on
    /// top. Carrying while chopping holds the stack with the left arm only, so the right arm keeps swinging.
    /// </summary>
    public static AnimatorController Controller => s_controller ??= BuildController();

    private static AnimatorController BuildController()
    {
        var idle = new AnimationClip("Idle", 2.4f, loop: true, (pose, t) =>
        {
            float phase = t / 2.4f * MathF.Tau;
            pose.Offset(Body, new Vector3(0, MathF.Sin(phase) * 0.025f, 0));
            pose.Rotate(ArmLeft, new Vector3(MathF.Sin(phase) * 3f, 0, -4f));
            pose.Rotate(ArmRight, new Vector3(-MathF.Sin(phase) * 3f, 0, 4f));
            pose.Rotate(Head, new Vector3(0, MathF.Sin(phase * 0.5f) * 6f, 0));
        });
        var run = new AnimationClip("Run", 0.5f, loop: true, (pose, t) =>
        {
            float phase = t / 0.5f * MathF.Tau;
            float swing = MathF.Sin(phase);
            pose.Rotate(LegLeft, new Vector3(swing * 42f, 0, 0));
            pose.Rotate(LegRight, new Vector3(-swing * 42f, 0, 0));
            pose.Rotate(ArmLeft, new Vector3(-swing * 50f, 0, -8f));
            pose.Rotate(ArmRight, new Vector3(swing * 50f, 0, 8f));
            pose.Rotate(Body, new Vector3(9f, swing * 5f, 0));
            pose.Offset(Body, new Vector3(0, MathF.Abs(MathF.Cos(phase)) * 0.12f, 0));
        });
        var carryNone = new AnimationClip("NoCarry", 1f, loop: true, (_, _) => { });
        var carry = new AnimationClip("Carry", 1f, loop: true, (pose, _) =>
        {
            pose.Rotate(ArmLeft, new Vector3(-150f, 0, -10f));
            pose.Rotate(ArmRight, new Vector3(-150f, 0, 10f));
        });
        var carryOneHand = new AnimationClip("CarryOneHand", 1f, loop: true, (pose, _) =>
        {
            pose.Rotate(ArmLeft, new Vector3(-150f, 0, -14f));
        });
        var chopNone = new AnimationClip("NoChop", 1f, loop: true, (_, _) => { });
        var chop = new AnimationClip("Chop", ChopSeconds, loop: true, ChopPose).AddEvent(ChopCutAtSeconds, CutEventName);

        var controller = new AnimatorController();
        controller.AddLayer("Base")
            .AddState("Idle", idle)
            .AddState("Run", run)
            .AddTransition(new AnimatorTransition("Idle", "Run") { Bool = "Run", BoolValue = true, BlendSeconds = 0.1f })
            .AddTransition(new AnimatorTransition("Run", "Idle") { Bool = "Run", BoolValue = false, BlendSeconds = 0.15f });
        controller.AddLayer("Chop", weight: 0f)
            .AddState("Idle", chopNone)
            .AddState("Chopping", chop)
            .AddTransition(new AnimatorTransition("Idle", "Chopping") { Bool = ChopParameter, BoolValue = true, BlendSeconds = 0.1f })
            .AddTransition(new AnimatorTransition("Chopping", "Idle") { Bool = ChopParameter, BoolValue = false, BlendSeconds = 0.1f });
        controller.AddLayer("Carry", weight: 1f)
            .AddState("Empty", carryNone)
            .AddState("Carrying", carry)
            .AddState("CarryingOneHand", carryOneHand)
            .AddTransition(new AnimatorTransition("Empty", "Carrying") { Bool = CarryParameter, BoolValue = true })
            .AddTransition(new AnimatorTransition("Carrying", "Empty") { Bool = CarryParameter, BoolValue = false })
            .AddTransition(new AnimatorTransition("CarryingOneHand", "Empty") { Bool = CarryParameter, BoolValue = false })
            .AddTransition(new AnimatorTransition("Carrying", "CarryingOneHand") { Bool = ChopParameter, BoolValue = true })
            .AddTransition(new AnimatorTransition("CarryingOneHand", "Carrying") { Bool = ChopParameter, BoolValue = false });
        return controller;
    }

    // A scythe swing of the right arm, held out forward and down so the blade skims the crops: a slow wind-up
    // out to his right, a fast sweep across the front (the cut), and a short follow-through to the left.
    private static void ChopPose(PoseWriter pose, float t)
    {
        const float windUpEnd = 0.3f;
        const float sweepEnd = 0.44f;
        const float right = 70f;
        const float left = -50f;
        float yaw;
        if (t < windUpEnd)
        {
            float k = t / windUpEnd;
            yaw = left + (right - left) * (0.5f - 0.5f * MathF.Cos(k * MathF.PI));
        }
        else if (t < sweepEnd)
        {
            float k = (t - windUpEnd) / (sweepEnd - windUpEnd);
            yaw = right + (left - right) * k * k * (3f - 2f * k);
        }
        else
        {
            yaw = left;
        }
        // Lower through the sweep, raised a little while winding up.
        float pitch = t < windUpEnd ? -70f + 8f * MathF.Sin(t / windUpEnd * MathF.PI) : -62f;
        pose.Rotate(ArmRight, new Vector3(pitch, yaw, 0));
        pose.Rotate(ArmLeft, new Vector3(-35f, yaw * 0.35f, -6f));
    }
}
