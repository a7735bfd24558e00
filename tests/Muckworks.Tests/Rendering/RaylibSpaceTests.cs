/*
 * Checks the conversion from the engine's space to raylib's, which differ by the sign of z, along
 * with the matrix layout and the colour bytes. Points, matrices and model matrices are compared
 * through one shared pose, so the conversions must agree with each other.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Rendering;
using Xunit;

namespace Muckworks.Tests.Rendering;

public class RaylibSpaceTests
{
    /// <summary>
    /// Uneven scale, turns about three axes and an offset leave no symmetry that could hide a wrong
    /// sign or order.
    /// </summary>
    private static Matrix4x4 SomePose() =>
        Matrix4x4.CreateScale(1.5f, 0.5f, 2f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(20, 130, -35)) * Matrix4x4.CreateTranslation(3, 1, -7);

    [Fact]
    public void AMirroredMatrixMovesMirroredPointsWhereTheEngineMovesThePoints()
    {
        var m = SomePose();
        var mirrored = RaylibSpace.Mirror(m);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.2f, 0.5f), new Vector3(-1, 2, 3) })
        {
            // Both routes must meet: move then mirror, or mirror then move by the mirrored matrix.
            var engine = Vector3.Transform(p, m);
            var raylib = Vector3.Transform(RaylibSpace.Point(p), mirrored);
            Assert.True(Vector3.Distance(RaylibSpace.Point(engine), raylib) < 1e-4f, $"{p}: {RaylibSpace.Point(engine)} vs {raylib}");
        }
    }

    [Fact]
    public void MirroringKeepsTheDeterminantSoTrianglesKeepTheirWinding()
    {
        // The pose's determinant is 1.5 × 0.5 × 2 = 1.5. Had its sign flipped, front faces would
        // be culled as back faces.
        var m = SomePose();
        Assert.Equal(m.GetDeterminant(), RaylibSpace.Mirror(m).GetDeterminant(), 1e-3f);
    }

    [Fact]
    public void TheModelMatrixIsTheMirrorInRaylibsColumnLayout()
    {
        var m = SomePose();
        var model = RaylibSpace.ModelMatrix(m);
        // raylib's translation column sits where System.Numerics keeps its fourth column: M14, M24, M34.
        Assert.Equal(new Vector3(3, 1, 7), new Vector3(model.M14, model.M24, model.M34));
        Assert.Equal(Matrix4x4.Transpose(RaylibSpace.Mirror(m)), model);
    }

    /// <summary>
    /// In the last row 0.5 × 255 = 127.5 rounds to 128 and 63.75 to 64, while 2 and -1 are clamped
    /// to 255 and 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0, 0, 0, 0)]
    [InlineData(1f, 1f, 1f, 1f, 255, 255, 255, 255)]
    [InlineData(0.5f, 0.25f, 2f, -1f, 128, 64, 255, 0)]
    public void ColoursBecomeClampedRoundedBytes(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        var c = RaylibSpace.ToRaylib(new Color(r, g, b, a));
        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }
}
