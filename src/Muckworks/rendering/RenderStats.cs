namespace Muckworks.Rendering;

/// <summary>What the last frame cost: draw calls and what went into them.</summary>
internal readonly record struct RenderStats(
    int StaticChunksDrawn,
    int StaticChunks,
    int StaticVerticesDrawn,
    int InstancedDrawCalls,
    int Instances,
    int Blobs,
    int UnmergedStatics,
    int StaticMerges)
{
    public int DrawCalls => StaticChunksDrawn + InstancedDrawCalls + (Blobs > 0 ? 1 : 0);
}
