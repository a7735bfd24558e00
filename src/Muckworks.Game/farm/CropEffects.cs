using System.Numerics;
using Muckworks.Economy;
using Muckworks.Engine;

namespace Muckworks.Farm;

/// <summary>The farm's particle effects: the blade's hit, and the burst each kind of crop gives off when it is cut.</summary>
public static class CropEffects
{
    public const string HitName = "CROP_HIT";

    /// <summary>Green and straw bits flung up and out by the blade, falling back within about half a second.</summary>
    public static ParticleEffect Hit() => new()
    {
        Name = HitName,
        Burst = 12,
        LifetimeMinSeconds = 0.35f,
        LifetimeMaxSeconds = 0.6f,
        SpeedMin = 2f,
        SpeedMax = 4f,
        Direction = Vector3.UnitY,
        SpreadDegrees = 60f,
        Radius = 0.25f,
        Gravity = 9f,
        Drag = 1f,
        StartSize = 0.12f,
        EndSize = 0.04f,
        SpinDegreesPerSecond = 540f,
        Shape = PrimitiveShape.Cube,
        Colors = new[] { Color.Hex(0x7BC95A), Color.Hex(0x5DAE4B), Color.Hex(0xF3D36B), Color.Hex(0xE2C26A) },
    };

    /// <summary>A puff of the crop's own colours where it stood, low and quick, so a row of cuts reads as a row.</summary>
    public static ParticleEffect Chopped(Currencies food) => new()
    {
        Name = "CROP_CHOPPED_" + food,
        Burst = 8,
        LifetimeMinSeconds = 0.3f,
        LifetimeMaxSeconds = 0.5f,
        SpeedMin = 1f,
        SpeedMax = 2.5f,
        Direction = Vector3.UnitY,
        SpreadDegrees = 80f,
        Radius = 0.2f,
        Gravity = 6f,
        Drag = 1.5f,
        StartSize = 0.14f,
        EndSize = 0f,
        SpinDegreesPerSecond = 360f,
        Shape = PrimitiveShape.Cube,
        Colors = Models.CropModels.Colours(food),
    };
}
