/*
 * Checks the rotation helpers in MathX and the way a Transform combines its pose with its
 * parent's. Angles are in degrees, with x as pitch, y as yaw and z as roll, and forward is +Z.
 * Results are compared with a tolerance because they come from rounded trigonometry.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// The signs fix the handedness: a yaw of 90 turns forward to +X, and a pitch of 90 points it
    /// down.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerYawAndPitchTurnForwardTheGameWay(float x, float y, float z, float fx, float fy, float fz) =>
        Near.Equal(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathX.Euler(x, y, z)));

    [Fact]
    public void EulerRollsFirstThenPitchesThenYaws()
    {
        var q = MathX.Euler(30, 45, 60);
        // A quaternion product applies its right-hand factor first, so this reads from right to
        // left as roll, pitch, yaw.
        var composed = MathX.Euler(0, 45, 0) * MathX.Euler(30, 0, 0) * MathX.Euler(0, 0, 60);
        Assert.True(MathX.Angle(q, composed) < 0.01f);
        Near.Equal(new Vector3(30, 45, 60), MathX.ToEuler(q), 1e-2f);
        // Angles come back from 0 up to 360, so -4 is read as 356.
        Near.Equal(new Vector3(0, 0, 356), MathX.ToEuler(MathX.Euler(0, 0, -4)), 1e-2f);
    }

    [Fact]
    public void LookRotationFacesTheDirectionWithUpKept()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        var q = MathX.LookRotation(dir, Vector3.UnitY);
        Near.Equal(dir, Vector3.Transform(Vector3.UnitZ, q));
        Near.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(45f, MathX.ToEuler(q).Y, 2);
    }

    [Fact]
    public void RotateTowardsStepsByAtMostTheGivenAngle()
    {
        var from = Quaternion.Identity;
        var to = MathX.Euler(0, 90, 0);
        Assert.Equal(30f, MathX.Angle(from, MathX.RotateTowards(from, to, 30f)), 2);
        // A step larger than the 90 degrees left stops at the target instead of turning past it.
        Assert.Equal(0f, MathX.Angle(to, MathX.RotateTowards(from, to, 500f)), 2);
    }

    [Fact]
    public void ChildWorldPoseFollowsParentAndSurvivesReparenting()
    {
        using var world = new World();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local offset is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and then moved
        // by 10, giving 12.
        Near.Equal(new Vector3(12, 0, 0), child.Transform.Position);
        Near.Equal(Vector3.UnitX, child.Transform.Forward);

        // Detaching keeps the world pose, so the local values must be worked out anew.
        child.Transform.SetParent(null);
        Near.Equal(new Vector3(12, 0, 0), child.Transform.Position);
        Near.Equal(Vector3.UnitX, child.Transform.Forward);
        Assert.Equal("child", child.Transform.PathName);
    }
}
