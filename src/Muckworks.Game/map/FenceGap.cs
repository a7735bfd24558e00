using Muckworks.Engine;

namespace Muckworks.Map;

/// <summary>
/// Sits in a block's content and takes down the stretch of the yard's fence in front of the block when the content
/// shows: the block's ground joins the yard, and the farmer walks straight in. Found by name because the fence is
/// built with the yard, before the block.
/// </summary>
public sealed class FenceGap : Behaviour
{
    /// <summary>The name of the fence stretch that this block replaces with open ground.</summary>
    public string m_FenceName = "";

    protected override void OnEnable()
    {
        foreach (var go in World.Objects)
        {
            if (go.Name == m_FenceName)
            {
                go.SetActive(false);
            }
        }
    }
}
