using Muckworks.Engine;

namespace Muckworks.Map;

/// <summary>
/// Sits in a block's content and takes down the stretches of fence between the block and the ground it joins when the content
/// shows: the block's ground joins the yard, and the farmer walks straight in. Found by name because those fences are
/// built with the yard or with an earlier block, before this one.
/// </summary>
public sealed class FenceGap : Behaviour
{
    /// <summary>The names of the fence stretches that this block replaces with open ground.</summary>
    public string[] m_FenceNames = Array.Empty<string>();

    protected override void OnEnable()
    {
        foreach (var go in World.Objects)
        {
            if (Array.IndexOf(m_FenceNames, go.Name) >= 0)
            {
                go.SetActive(false);
            }
        }
    }
}
