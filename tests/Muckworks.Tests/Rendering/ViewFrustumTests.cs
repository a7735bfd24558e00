using System.Numerics;
using Muckworks.Engine;
using Muckworks.Rendering;
using Xunit;

namespace Muckworks.Tests.Rendering;

public class ViewFrustumTests
{
    /// <summary>A camera at the origin looking along +z, 60 degrees tall, square.</summary>
    private static readonly ViewFrustum s_view = new(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.5f, 100f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]    // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]    // behind
    [InlineData(0f, 0f, 0.1f, 0.1f, false)]  // nearer than the near plane
    [InlineData(0f, 0f, 150f, 1f, false)]    // past the far plane
    [InlineData(0f, 0f, 100.5f, 1f, true)]   // pokes in through the far plane
    [InlineData(10f, 0f, 10f, 1f, false)]    // far off to the right (the edge is at x = 5.77)
    [InlineData(6f, 0f, 10f, 1f, true)]      // just outside the edge, but its radius reaches in
    [InlineData(-6f, 0f, 10f, 0.1f, false)]
    [InlineData(0f, -5f, 10f, 0.1f, true)]
    [InlineData(0f, 7f, 10f, 0.5f, false)]
    public void SpheresOutsideTheViewAreCulledAndOnesTouchingItAreKept(float x, float y, float z, float radius, bool visible)
    {
        Assert.Equal(visible, s_view.SphereVisible(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void TheBoundingRadiusCoversTheLargestScaledAxis()
    {
        var m = Matrix4x4.CreateScale(2f, 0.5f, 4f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(0, 45, 0));
        Assert.Equal(4f * ViewFrustum.UnitShapeRadius, ViewFrustum.RadiusOf(m), 1e-4f);
    }
}
