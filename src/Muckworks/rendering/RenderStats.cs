namespace Muckworks.Rendering;

/// <summary>
/// What the last frame cost: draw calls and what went into them. <see cref="TextTextures"/> is how many textures the
/// frame's text drew from, <see cref="TextTexturesMade"/> how many text has made since the start.
/// </summary>
internal readonly record struct RenderStats(
    int StaticChunksDrawn,
    int StaticChunks,
    int StaticVerticesDrawn,
    int InstancedDrawCalls,
    int Instances,
    int Blobs,
    int UnmergedStatics,
    int StaticMerges,
    int StaticClustersDrawn = 0,
    int InstancedVertices = 0,
    int StaticFullDetailVertices = 0,
    int StaticPartByPartVertices = 0,
    int InstancedFullDetailVertices = 0,
    int StaticDrawCalls = 0,
    int TextTextures = 0,
    int TextTexturesMade = 0)
{
    /// <summary>One call per run of neighbouring merged clusters in view, one per instanced batch, one for all the blob shadows.</summary>
    public int DrawCalls => StaticDrawCalls + InstancedDrawCalls + (Blobs > 0 ? 1 : 0);

    /// <summary>Corners sent to the GL this frame, merged and instanced (the boards and the HUD apart).</summary>
    public int VerticesDrawn => StaticVerticesDrawn + InstancedVertices;

    /// <summary>What the same frame would have sent with every round shape at full detail.</summary>
    public int FullDetailVertices => StaticFullDetailVertices + InstancedFullDetailVertices;
}
