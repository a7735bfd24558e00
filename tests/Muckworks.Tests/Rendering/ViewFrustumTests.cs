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

    [Theory]
    [InlineData(-1f, -1f, 9f, 1f, 1f, 11f, true)]        // a small box straight ahead
    [InlineData(-1f, -1f, -11f, 1f, 1f, -9f, false)]     // behind
    [InlineData(-1f, -1f, 101f, 1f, 1f, 110f, false)]    // past the far plane
    [InlineData(5.9f, -1f, 9f, 7f, 1f, 11f, true)]       // its near corner pokes in past the right edge (x = 5.77 at z = 10)
    [InlineData(6.5f, -1f, 9f, 8f, 1f, 11f, false)]      // just right of the view
    [InlineData(-50f, -0.1f, 9f, 50f, 0.1f, 11f, true)]  // a wide flat strip across the whole view
    [InlineData(0f, -0.1f, 0.1f, 0.2f, 0.1f, 0.3f, false)] // all of it nearer than the near plane
    public void BoxesOutsideTheViewAreCulledAndOnesReachingIntoItAreKept(float x0, float y0, float z0, float x1, float y1, float z1, bool visible)
    {
        Assert.Equal(visible, s_view.BoxVisible(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
    }

    /// <summary>
    /// A flat 8 x 8 patch of ground off to the side of a camera looking down at the yard: its bounding sphere (radius
    /// 5.7) reaches into the view and a sphere test keeps it, but the patch itself is out of sight.
    /// </summary>
    [Fact]
    public void AFlatPatchBesideTheViewIsCulledWhereItsBoundingSphereWouldBeKept()
    {
        var down = new ViewFrustum(new Vector3(0, 20, 0), MathX.Euler(90, 0, 0), 40f, 1f, 0.5f, 100f);
        var min = new Vector3(7.9f, 0, -4);
        var max = new Vector3(15.9f, 0.2f, 4);
        var centre = (min + max) * 0.5f;
        Assert.True(down.SphereVisible(centre, (max - min).Length() * 0.5f));
        Assert.False(down.BoxVisible(min, max));
    }

    [Fact]
    public void TheBoundingRadiusCoversTheLargestScaledAxis()
    {
        var m = Matrix4x4.CreateScale(2f, 0.5f, 4f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(0, 45, 0));
        Assert.Equal(4f * ViewFrustum.UnitShapeRadius, ViewFrustum.RadiusOf(m), 1e-4f);
    }
}
