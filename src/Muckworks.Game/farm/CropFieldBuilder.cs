using System.Numerics;
using Muckworks.Art;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm.Models;
using Muckworks.Player;
using static Muckworks.Art.Shapes;

namespace Muckworks.Farm;

/// <summary>
/// Builds a crop field: a tilled soil patch, the crops in rows (each reachable by the scythe on the crops layer),
/// the field manager that regrows them, and the cutting zone over it all.
/// </summary>
public static class CropFieldBuilder
{
    /// <summary>Distance between neighbouring crops, world units: room for the blade to take two or three a swing.</summary>
    public const float Spacing = 1.5f;
    /// <summary>Soil showing round the outer crops, world units.</summary>
    public const float SoilMargin = 0.5f;
    /// <summary>How far the cutting zone reaches past the soil: he starts swinging as he steps onto it.</summary>
    public const float ZoneMargin = 0.3f;
    /// <summary>Radius of each crop's collider, world units: about the plant's width.</summary>
    public const float CropRadius = 0.5f;
    /// <summary>Seconds from a cut until a crop starts to regrow: short, so a field fills again while he chops the next.</summary>
    public const float DefaultRegrowthSeconds = 5f;
    private const int LayoutSeed = 4127;

    private static readonly Color Soil = Color.Hex(0x8A5E3B);
    private static readonly Color Furrow = Color.Hex(0x6F4A2E);

    /// <summary>
    /// Builds a field of <paramref name="columns"/> by <paramref name="rows"/> crops of <paramref name="food"/>
    /// centred on <paramref name="centre"/> (world units), rows running east-west; under <paramref name="parent"/>
    /// when given (a map block's content), else at the scene's root.
    /// </summary>
    public static CropFarmManager Build(World world, string name, Currencies food, Vector3 centre, int columns, int rows,
        float regrowthSeconds = DefaultRegrowthSeconds, Transform? parent = null)
    {
        var field = parent is null ? Group(world, name, centre) : Group(parent, name);
        field.Transform.Position = centre;
        var size = new Vector2(columns * Spacing + 2f * SoilMargin, rows * Spacing + 2f * SoilMargin);
        var soil = BuildSoil(field.Transform, size, rows);

        var cropGroup = Group(field.Transform, "Crops");
        var chopped = CropEffects.Chopped(food);
        var rng = new RandomSource(LayoutSeed + (int)food);
        var crops = new ICrop[columns * rows];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                var at = new Vector3((c - (columns - 1) * 0.5f) * Spacing, 0f, (r - (rows - 1) * 0.5f) * Spacing)
                    + new Vector3(rng.Range(-0.12f, 0.12f), 0f, rng.Range(-0.12f, 0.12f));
                crops[r * columns + c] = BuildCrop(cropGroup.Transform, $"Crop{r}_{c}", food, at, rng.Range(0f, 360f), chopped, regrowthSeconds);
            }
        }

        var zone = new GameObject(world, "CuttingZone", field.Transform) { Layer = GameLayers.Zone };
        zone.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(size.X + 2f * ZoneMargin, 1f, size.Y + 2f * ZoneMargin);
            b.Center = new Vector3(0, 0.5f, 0);
        });
        zone.AddComponent<CropCuttingZone>();

        // Last, so that its enable hook finds every crop to listen to.
        return field.AddComponent<CropFarmManager>(m =>
        {
            m.m_StaticFarm = soil;
            m.m_DynamicFarm = cropGroup;
            m.m_CropsList = crops;
        });
    }

    private static GameObject BuildSoil(Transform field, Vector2 size, int rows)
    {
        var soil = Group(field, "Soil");
        Add(soil.Transform, "Patch", PrimitiveShape.Cube, Soil, V(0, 0.03f, 0), V(size.X, 0.06f, size.Y), isStatic: true);
        // A raised ridge under each row of crops, as a plough leaves them.
        for (int r = 0; r < rows; r++)
        {
            float z = (r - (rows - 1) * 0.5f) * Spacing;
            Add(soil.Transform, $"Ridge{r}", PrimitiveShape.Cube, Furrow, V(0, 0.07f, z), V(size.X - 0.4f, 0.05f, 0.6f), isStatic: true);
        }
        return soil;
    }

    private static ICrop BuildCrop(Transform parent, string name, Currencies food, Vector3 at, float yaw, ParticleEffect chopped, float regrowthSeconds)
    {
        var crop = new GameObject(name, parent) { Layer = GameLayers.Crops };
        crop.Transform.LocalPosition = at;
        crop.Transform.LocalEulerAngles = V(0, yaw, 0);
        var parts = CropModels.Build(crop.Transform, food);
        crop.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = CropRadius;
            s.Center = V(0, CropRadius, 0);
        });
        return crop.AddComponent<CornCrop>(c =>
        {
            c.m_RegrowthTime = regrowthSeconds;
            c.m_Currency = food;
            c.m_ChoppedOffVFX = chopped;
            c.m_Branch = parts.Branch;
            c.m_AttachedCorns = parts.Pieces;
            c.m_BranchFullGrownScale = CropModels.BranchFullGrownScale;
            c.m_AttachedCornFullGrownScale = CropModels.PieceFullGrownScale;
        });
    }
}
