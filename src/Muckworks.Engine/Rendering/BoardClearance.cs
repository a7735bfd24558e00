using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// Marks something the player must always be able to see, such as the farmer: a world-space board that would cover
/// it on screen fades. It stands for an upright box of <see cref="Radius"/> round the object and <see cref="Height"/>
/// above its feet.
/// </summary>
public sealed class BoardClearance : Behaviour
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>The eight corners of the box in world space.</summary>
    public void Corners(Span<Vector3> corners)
    {
        var p = Transform.Position;
        int n = 0;
        for (int y = 0; y < 2; y++)
        {
            for (int z = -1; z <= 1; z += 2)
            {
                for (int x = -1; x <= 1; x += 2)
                {
                    corners[n++] = p + new Vector3(x * Radius, y * Height, z * Radius);
                }
            }
        }
    }
}
