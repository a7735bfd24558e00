using System.Numerics;
using Muckworks.Economy;
using Muckworks.Economy.Models;
using Muckworks.Engine;
using static Muckworks.Art.Shapes;

namespace Muckworks.Delivery.Models;

/// <summary>
/// The crop a stall shows at its counter: the same food as the flying item, modelled small under a large local
/// scale. The stall's pop-in adds fixed amounts to that scale (+5, then -2.5), so at ten a crop swells to one and a
/// half times its size and dips to three quarters before settling: a short, visible bounce.
/// </summary>
public static class StallCropModels
{
    /// <summary>The template's local scale, the crop's full size on the counter.</summary>
    public const float TemplateScale = 10f;
    /// <summary>How large a crop stands on the counter against its flying item's half unit: twelve fill the ledge of a stall.</summary>
    public const float ShownSize = 0.9f;

    /// <summary>Builds the inactive template of <paramref name="food"/> under <paramref name="parent"/>; its origin is where it rests.</summary>
    public static GameObject Build(Transform parent, Currencies food)
    {
        var root = Group(parent, "StallCrop" + food);
        root.Transform.LocalScale = Vector3.One * TemplateScale;
        float inner = ShownSize / TemplateScale;
        // A cob lies on its side along the crate; every other food stands up, resting on its base.
        bool lies = food == Currencies.FOOD_CORN;
        var look = Group(root.Transform, "Look", V(0, (lies ? 0.1f : 0.24f) * ShownSize / TemplateScale, 0), lies ? V(90f, 0, 0) : default);
        look.Transform.LocalScale = Vector3.One * inner;
        CurrencyItemModels.Shape(look.Transform, food);
        root.SetActive(false);
        return root;
    }
}
