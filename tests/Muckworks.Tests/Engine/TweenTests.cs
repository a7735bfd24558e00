/*
 * Checks what single tweens read, write and report: when the start value is taken, that the end is
 * reached on the exact last frame, how rotations travel, and how a completion callback may start
 * another tween. Tests create tweens through world.Tweens, step the World at 60 frames per second
 * and compare the target's transform or value with the one worked out by hand. The count of live
 * tweens shows when a finished one has been dropped.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

public class TweenTests
{
    [Fact]
    public void StartValueIsReadWhenTheTweenStartsPlayingNotWhenCreated()
    {
        using var world = new World();
        var go = new GameObject("box");
        var moved = new GameObject("late");
        world.Tweens.Move(go.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        world.Tweens.MoveX(moved.Transform, 10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        // Moved after the tween was created but before the first step, so the tween must start
        // from 5. Halfway it reads 5 + (10 - 5) / 2 = 7.5; a start taken at creation would give 5.
        go.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(2, world.Tweens.Count);

        world.Steps(15);
        Assert.Equal(0f, moved.Transform.Position.X);
        // Frame 15 is still inside the 30-frame delay, so this position becomes the start. After
        // 15 of its 30 playing frames X is 6 + (10 - 6) / 2 = 8, and Y stays 2 because MoveX
        // leaves the other axes alone.
        moved.Transform.Position = new Vector3(6, 2, 0);
        world.Steps(15);
        Near.Equal(new Vector3(7.5f, 0, 0), go.Transform.Position);
        world.Steps(15);
        Near.Equal(new Vector3(8, 2, 0), moved.Transform.Position);
    }

    /// <summary>
    /// These strings must match the case labels below. An unmatched one, as "float" is on purpose,
    /// falls to the default branch and runs the plain value tween.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "move", "local move y", "scale", "rotate", "local rotate", "fill", "image alpha", "text alpha", "float" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindReachesItsEndOnTheLastFrameOfItsDuration(string kind)
    {
        using var world = new World();
        var parent = new GameObject("parent");
        // A moved and turned parent makes world and local values differ, so a tween writing in the
        // wrong space misses its end.
        parent.Transform.Position = new Vector3(3, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 45, 0);
        var go = new GameObject("thing", parent.Transform);
        go.Transform.LocalPosition = new Vector3(1, 1, 1);
        var image = go.AddComponent<UIImage>();
        // Starts empty so that the fill has a way to go; a start already at 0.8 would fail the
        // check for arriving early.
        image.FillAmount = 0f;
        var text = go.AddComponent<UIText>();
        float value = 2f;
        var t = go.Transform;

        // Reads the live target on every call, so the same delegate serves just before the end and
        // at it.
        Func<float> error;
        Tween tween;
        switch (kind)
        {
            case "move":
                tween = world.Tweens.Move(t, new Vector3(-4, 2, 8), 0.5f);
                error = () => Vector3.Distance(t.Position, new Vector3(-4, 2, 8));
                break;
            case "local move y":
                tween = world.Tweens.MoveY(t, 5f, 0.5f, local: true);
                error = () => Vector3.Distance(t.LocalPosition, new Vector3(1, 5, 1));
                break;
            case "scale":
                tween = world.Tweens.Scale(t, new Vector3(2, 3, 4), 0.5f);
                error = () => Vector3.Distance(t.LocalScale, new Vector3(2, 3, 4));
                break;
            case "rotate":
                tween = world.Tweens.Rotate(t, new Vector3(0, 120, 0), 0.5f);
                error = () => MathX.Angle(t.Rotation, MathX.Euler(0, 120, 0));
                break;
            case "local rotate":
                tween = world.Tweens.Rotate(t, new Vector3(60, 0, 90), 0.5f, local: true);
                error = () => MathX.Angle(t.LocalRotation, MathX.Euler(60, 0, 90));
                break;
            case "fill":
                tween = world.Tweens.Fill(image, 0.8f, 0.5f);
                error = () => MathF.Abs(image.FillAmount - 0.8f);
                break;
            case "image alpha":
                tween = world.Tweens.Fade(image, 0.2f, 0.5f);
                error = () => MathF.Abs(image.Alpha - 0.2f);
                break;
            case "text alpha":
                tween = world.Tweens.Fade(text, 0f, 0.5f);
                error = () => MathF.Abs(text.Color.A);
                break;
            default:
                tween = world.Tweens.To(() => value, v => value = v, -6f, 0.5f);
                error = () => MathF.Abs(value + 6f);
                break;
        }
        bool completed = false;
        tween.OnComplete(() => completed = true);

        // 0.5 s is 30 frames. At frame 29 the target must still be measurably away, and frame 30
        // must land on it, call back and drop the tween from the count.
        world.Steps(29);
        Assert.True(error() > 1e-4f, $"{kind} arrived early");
        Assert.True(tween.IsActive);
        Assert.False(completed);
        world.Step();
        Assert.True(error() < 1e-4f, $"{kind} is {error()} away from its end");
        Assert.True(completed);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void RelativeRotationSpinsAFullCircleAboutTheOwnAxis()
    {
        using var world = new World();
        var go = new GameObject("windmill");
        var tilted = new GameObject("tilted");
        tilted.Transform.LocalRotation = MathX.Euler(30, 0, 0);
        world.Tweens.Rotate(go.Transform, new Vector3(0, 360, 0), 1f, local: true).SetRelative().SetEase(Ease.Linear);
        world.Tweens.Rotate(tilted.Transform, new Vector3(0, 90, 0), 1f, local: true).SetRelative();

        // 360 degrees over 60 frames is 90 per 15 frames, taking Forward from +Z through +X, -Z
        // and -X back to +Z. An absolute target of 360 is the same orientation as 0, so only a
        // relative turn can make this circle.
        world.Steps(15);
        Near.Equal(Vector3.UnitX, go.Transform.Forward);
        world.Steps(15);
        Near.Equal(-Vector3.UnitZ, go.Transform.Forward);
        world.Steps(15);
        Near.Equal(-Vector3.UnitX, go.Transform.Forward);
        world.Steps(15);
        Near.Equal(Vector3.UnitZ, go.Transform.Forward);
        Assert.Equal(0, world.Tweens.Count);
        // The turn is multiplied on the right of the start rotation, which makes it spin about the
        // object's own tilted axis. The reverse order would turn it about the parent's axis.
        Assert.True(MathX.Angle(tilted.Transform.LocalRotation, MathX.Euler(30, 0, 0) * MathX.Euler(0, 90, 0)) < 0.01f);
    }

    [Fact]
    public void AbsoluteRotationTakesTheShortWayRound()
    {
        using var world = new World();
        var go = new GameObject("gate");
        go.Transform.Rotation = MathX.Euler(0, 350, 0);
        world.Tweens.Rotate(go.Transform, new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        // From 350 to 10 the short way is 20 degrees through 0, so halfway is the identity; the
        // long way would be at 180.
        world.Steps(30);
        Assert.True(MathX.Angle(go.Transform.Rotation, Quaternion.Identity) < 0.01f);
    }

    [Fact]
    public void CompletionCallbackCanChainAPulseThatStartsNextFrame()
    {
        using var world = new World();
        var go = new GameObject("button");
        int ups = 0;
        world.Tweens.Scale(go.Transform, new Vector3(1.2f), 0.1f).OnComplete(() =>
        {
            ups++;
            world.Tweens.Scale(go.Transform, Vector3.One, 0.1f);
        });

        // 0.1 s is 6 frames. The callback runs within the sixth step and adds a tween, which is
        // counted at once but has not yet moved the scale.
        world.Steps(6);
        Assert.Equal(1, ups);
        Near.Equal(new Vector3(1.2f), go.Transform.LocalScale);
        Assert.Equal(1, world.Tweens.Count);
        Assert.True(world.Tweens.IsTweening(go.Transform));
        world.Step();
        Assert.True(go.Transform.LocalScale.X < 1.2f);
        world.Steps(5);
        Near.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(0, world.Tweens.Count);
        // Further steps show that the callback fires once and that the second tween does not set
        // it off again.
        world.Steps(10);
        Assert.Equal(1, ups);
    }
}
