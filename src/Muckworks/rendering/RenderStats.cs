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
    int TextTextures = 0,
    int TextTexturesMade = 0)
{
    public int DrawCalls => StaticChunksDrawn + InstancedDrawCalls + (Blobs > 0 ? 1 : 0);
}
