using System.Numerics;
using Muckworks.Art;
using Muckworks.Economy;
using Muckworks.Engine;
using static Muckworks.Art.Shapes;

namespace Muckworks.Farm.Models;

/// <summary>
/// One crop model per food: a branch (the plant's body) and the pieces attached to it (cobs, blades, florets,
/// fruit, roots), each on its own pivot so that it can scale in. A handful of primitives each, in shared colours,
/// so a field of them costs a few instanced draws.
/// </summary>
public static class CropModels
{
    /// <summary>
    /// Full-grown scale of every branch pivot, and of every piece pivot. The pop-in adds +5 then -2 to the branch's
    /// and +12, -5, +2 to the pieces', so both are large enough that the bounce stays a bounce (1.4x, 0.8x; 1.6x,
    /// 0.75x, 1.1x) and never crosses zero. The parts are modelled in world units under an inner group that undoes it.
    /// </summary>
    public static readonly Vector3 BranchFullGrownScale = new(12f, 12f, 12f);
    public static readonly Vector3 PieceFullGrownScale = new(20f, 20f, 20f);

    private static readonly Color Stalk = Color.Hex(0x6DB34C);
    private static readonly Color CornYellow = Color.Hex(0xFFD54A);
    private static readonly Color BroccoliGreen = Color.Hex(0x3E9A45);
    private static readonly Color StemPale = Color.Hex(0xA8D47A);
    private static readonly Color TurnipWhite = Color.Hex(0xF4EEF2);
    private static readonly Color TurnipPurple = Color.Hex(0xA74A9E);
    private static readonly Color MelonDark = Color.Hex(0x2F7D3A);
    private static readonly Color MelonLight = Color.Hex(0x8BC765);
    private static readonly Color AppleRed = Color.Hex(0xE53D3D);
    private static readonly Color CarrotOrange = Color.Hex(0xFF8A2B);

    /// <summary>The branch and its pieces, as a crop needs them.</summary>
    public sealed record Parts(Transform Branch, Transform[] Pieces);

    /// <summary>Builds the crop of <paramref name="food"/> under <paramref name="crop"/> at its origin, fully grown.</summary>
    public static Parts Build(Transform crop, Currencies food) => food switch
    {
        Currencies.FOOD_CORN => Corn(crop),
        Currencies.FOOD_GRASS => Grass(crop),
        Currencies.FOOD_BROCOLLI => Broccoli(crop),
        Currencies.FOOD_TURNIP => Turnip(crop),
        Currencies.FOOD_WATERMELON => Watermelon(crop),
        Currencies.FOOD_APPLES => Apples(crop),
        Currencies.FOOD_BABY => BabyCarrots(crop),
        _ => throw new ArgumentOutOfRangeException(nameof(food), food, "coins do not grow in fields"),
    };

    /// <summary>The colours a crop of <paramref name="food"/> is made of, for the bits it throws off when cut.</summary>
    public static Color[] Colours(Currencies food) => food switch
    {
        Currencies.FOOD_CORN => new[] { Stalk, CornYellow, Palette.Straw },
        Currencies.FOOD_GRASS => new[] { Palette.GrassDark, Palette.Leaf, Palette.LeafLight },
        Currencies.FOOD_BROCOLLI => new[] { BroccoliGreen, StemPale },
        Currencies.FOOD_TURNIP => new[] { TurnipWhite, TurnipPurple, Palette.Leaf },
        Currencies.FOOD_WATERMELON => new[] { MelonDark, MelonLight, Color.Hex(0xF2545B) },
        Currencies.FOOD_APPLES => new[] { AppleRed, Palette.Leaf, Palette.LeafLight },
        Currencies.FOOD_BABY => new[] { CarrotOrange, Palette.LeafLight },
        _ => new[] { Palette.Leaf },
    };

    /// <summary>A tall green stalk with two leaves and a straw tassel; two yellow cobs.</summary>
    private static Parts Corn(Transform crop)
    {
        var branch = Branch(crop, out var b);
        Add(b, "Stalk", PrimitiveShape.Prism, Stalk, V(0, 0.85f, 0), V(0.2f, 1.7f, 0.2f));
        Add(b, "LeafA", PrimitiveShape.Cube, Palette.LeafLight, V(0.3f, 0.75f, 0), V(0.7f, 0.05f, 0.22f), V(0, 0, 28));
        Add(b, "LeafB", PrimitiveShape.Cube, Palette.LeafLight, V(-0.28f, 1.1f, 0.02f), V(0.62f, 0.05f, 0.2f), V(0, 20, -30));
        Add(b, "Tassel", PrimitiveShape.Cone, Palette.Straw, V(0, 1.85f, 0), V(0.24f, 0.4f, 0.24f));
        return new Parts(branch, new[]
        {
            Piece(crop, "Cob1", V(0.15f, 1.05f, 0.08f), V(0, 0, -22), p => Add(p, "Cob", PrimitiveShape.Capsule, CornYellow, Vector3.Zero, V(0.24f, 0.52f, 0.24f))),
            Piece(crop, "Cob2", V(-0.15f, 0.7f, -0.06f), V(0, 0, 24), p => Add(p, "Cob", PrimitiveShape.Capsule, CornYellow, Vector3.Zero, V(0.22f, 0.48f, 0.22f))),
        });
    }

    /// <summary>A low dark tuft with three tall blades standing out of it.</summary>
    private static Parts Grass(Transform crop)
    {
        var branch = Branch(crop, out var b);
        Add(b, "Tuft", PrimitiveShape.Dome, Palette.GrassDark, Vector3.Zero, V(1.05f, 0.5f, 1.05f));
        return new Parts(branch, new[]
        {
            Piece(crop, "Blade1", V(0, 0.6f, 0), default, p => Add(p, "Blade", PrimitiveShape.Cone, Palette.LeafLight, Vector3.Zero, V(0.24f, 1.1f, 0.24f))),
            Piece(crop, "Blade2", V(0.26f, 0.45f, 0.08f), V(0, 0, -20), p => Add(p, "Blade", PrimitiveShape.Cone, Palette.LeafLight, Vector3.Zero, V(0.2f, 0.85f, 0.2f))),
            Piece(crop, "Blade3", V(-0.24f, 0.45f, -0.1f), V(8, 0, 18), p => Add(p, "Blade", PrimitiveShape.Cone, Palette.Leaf, Vector3.Zero, V(0.2f, 0.9f, 0.2f))),
        });
    }

    /// <summary>A pale stem with a pair of leaves, crowned by three deep green florets.</summary>
    private static Parts Broccoli(Transform crop)
    {
        var branch = Branch(crop, out var b);
        Add(b, "Stem", PrimitiveShape.Cylinder, StemPale, V(0, 0.3f, 0), V(0.24f, 0.6f, 0.24f));
        Add(b, "LeafA", PrimitiveShape.Cube, Palette.Leaf, V(0.22f, 0.2f, 0), V(0.42f, 0.04f, 0.2f), V(0, 0, 25));
        Add(b, "LeafB", PrimitiveShape.Cube, Palette.Leaf, V(-0.22f, 0.22f, 0), V(0.42f, 0.04f, 0.2f), V(0, 0, -25));
        return new Parts(branch, new[]
        {
            Piece(crop, "Floret1", V(0, 0.8f, 0.02f), default, p => Add(p, "Floret", PrimitiveShape.Sphere, BroccoliGreen, Vector3.Zero, V(0.52f, 0.46f, 0.52f))),
            Piece(crop, "Floret2", V(0.24f, 0.66f, -0.08f), default, p => Add(p, "Floret", PrimitiveShape.Sphere, BroccoliGreen, Vector3.Zero, V(0.4f, 0.36f, 0.4f))),
            Piece(crop, "Floret3", V(-0.22f, 0.67f, 0.08f), default, p => Add(p, "Floret", PrimitiveShape.Sphere, BroccoliGreen, Vector3.Zero, V(0.4f, 0.36f, 0.4f))),
        });
    }

    /// <summary>Three leaves fanning up; a white root with a purple shoulder sitting half out of the soil.</summary>
    private static Parts Turnip(Transform crop)
    {
        var branch = Branch(crop, out var b);
        Add(b, "Leaf1", PrimitiveShape.Cube, Palette.Leaf, V(0, 0.7f, 0), V(0.22f, 0.75f, 0.05f));
        Add(b, "Leaf2", PrimitiveShape.Cube, Palette.LeafLight, V(0.2f, 0.62f, 0.02f), V(0.2f, 0.68f, 0.05f), V(0, 30, -28));
        Add(b, "Leaf3", PrimitiveShape.Cube, Palette.LeafLight, V(-0.2f, 0.62f, -0.02f), V(0.2f, 0.68f, 0.05f), V(0, -30, 28));
        return new Parts(branch, new[]
        {
            Piece(crop, "Root", V(0, 0.2f, 0), default, p => Add(p, "Root", PrimitiveShape.Sphere, TurnipWhite, Vector3.Zero, V(0.6f, 0.52f, 0.6f))),
            Piece(crop, "Shoulder", V(0, 0.36f, 0), default, p => Add(p, "Shoulder", PrimitiveShape.Dome, TurnipPurple, Vector3.Zero, V(0.5f, 0.16f, 0.5f))),
        });
    }

    /// <summary>A vine of broad leaves on the ground; one big striped melon lying beside them.</summary>
    private static Parts Watermelon(Transform crop)
    {
        var branch = Branch(crop, out var b);
        Add(b, "Vine", PrimitiveShape.Cylinder, Stalk, V(0, 0.04f, -0.2f), V(0.05f, 0.7f, 0.05f), V(90, 40, 0));
        Add(b, "LeafA", PrimitiveShape.Dome, Palette.Leaf, V(0.32f, 0.02f, -0.3f), V(0.42f, 0.12f, 0.36f));
        Add(b, "LeafB", PrimitiveShape.Dome, Palette.LeafLight, V(-0.3f, 0.02f, -0.28f), V(0.38f, 0.1f, 0.34f));
        return new Parts(branch, new[]
        {
            Piece(crop, "Melon", V(0, 0.3f, 0.1f), V(0, 30, 0), p =>
            {
                Add(p, "Rind", PrimitiveShape.Sphere, MelonDark, Vector3.Zero, V(0.85f, 0.6f, 0.6f));
                // Two pale bands round it, standing just proud of the rind.
                Add(p, "BandA", PrimitiveShape.Sphere, MelonLight, V(0.2f, 0, 0), V(0.1f, 0.58f, 0.58f));
                Add(p, "BandB", PrimitiveShape.Sphere, MelonLight, V(-0.2f, 0, 0), V(0.1f, 0.58f, 0.58f));
            }),
        });
    }

    /// <summary>A little apple bush: a short trunk under a round crown, with four red apples on it.</summary>
    private static Parts Apples(Transform crop)
    {
        var branch = Branch(crop, out var b);
        Add(b, "Trunk", PrimitiveShape.Cylinder, Palette.Trunk, V(0, 0.3f, 0), V(0.14f, 0.6f, 0.14f));
        Add(b, "Crown", PrimitiveShape.Sphere, Palette.Leaf, V(0, 0.85f, 0), V(0.9f, 0.75f, 0.9f));
        return new Parts(branch, new[]
        {
            Piece(crop, "Apple1", V(0.3f, 0.8f, 0.28f), default, AppleModel),
            Piece(crop, "Apple2", V(-0.32f, 0.92f, 0.2f), default, AppleModel),
            Piece(crop, "Apple3", V(0.05f, 1.12f, 0.3f), default, AppleModel),
            Piece(crop, "Apple4", V(0.12f, 0.68f, -0.38f), default, AppleModel),
        });
    }

    private static void AppleModel(Transform pivot) =>
        Add(pivot, "Apple", PrimitiveShape.Sphere, AppleRed, Vector3.Zero, V(0.18f, 0.18f, 0.18f));

    /// <summary>Baby carrots: feathery green tops over three little orange roots peeping out of the soil.</summary>
    private static Parts BabyCarrots(Transform crop)
    {
        var branch = Branch(crop, out var b);
        Add(b, "Top1", PrimitiveShape.Cone, Palette.LeafLight, V(0, 0.55f, 0), V(0.22f, 0.75f, 0.22f));
        Add(b, "Top2", PrimitiveShape.Cone, Palette.Leaf, V(0.26f, 0.45f, 0.06f), V(0.2f, 0.62f, 0.2f), V(0, 0, -22));
        Add(b, "Top3", PrimitiveShape.Cone, Palette.Leaf, V(-0.26f, 0.45f, -0.06f), V(0.2f, 0.62f, 0.2f), V(0, 0, 22));
        // Cones turned point down, so the wide shoulder of each root shows above the soil.
        return new Parts(branch, new[]
        {
            Piece(crop, "Carrot1", V(0, 0.14f, 0), V(0, 0, 180), p => Add(p, "Root", PrimitiveShape.Cone, CarrotOrange, Vector3.Zero, V(0.26f, 0.42f, 0.26f))),
            Piece(crop, "Carrot2", V(0.26f, 0.12f, 0.06f), V(0, 0, 180), p => Add(p, "Root", PrimitiveShape.Cone, CarrotOrange, Vector3.Zero, V(0.22f, 0.36f, 0.22f))),
            Piece(crop, "Carrot3", V(-0.26f, 0.12f, -0.06f), V(0, 0, 180), p => Add(p, "Root", PrimitiveShape.Cone, CarrotOrange, Vector3.Zero, V(0.22f, 0.36f, 0.22f))),
        });
    }

    /// <summary>The branch's pivot at the crop's foot, and the group its parts are modelled in.</summary>
    private static Transform Branch(Transform crop, out Transform shape)
    {
        var pivot = Group(crop, "Branch").Transform;
        pivot.LocalScale = BranchFullGrownScale;
        shape = Group(pivot, "Shape").Transform;
        shape.LocalScale = Inverse(BranchFullGrownScale);
        return pivot;
    }

    /// <summary>A piece's pivot at its middle, so it swells and shrinks about itself.</summary>
    private static Transform Piece(Transform crop, string name, Vector3 at, Vector3 euler, Action<Transform> model)
    {
        var pivot = Group(crop, name, at, euler).Transform;
        pivot.LocalScale = PieceFullGrownScale;
        var shape = Group(pivot, "Shape").Transform;
        shape.LocalScale = Inverse(PieceFullGrownScale);
        model(shape);
        return pivot;
    }

    private static Vector3 Inverse(Vector3 s) => new(1f / s.X, 1f / s.Y, 1f / s.Z);
}
