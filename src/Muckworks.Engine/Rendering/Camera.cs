using System.Numerics;

namespace Muckworks.Engine;

/// <summary>A perspective camera looking along its transform's +z; the main one renders the game.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 40f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 400f;

    /// <summary>Width over height of the screen it draws to; the renderer keeps it up to date.</summary>
    public float Aspect { get; set; } = InputState.ReferenceWidth / InputState.ReferenceHeight;

    public Color Background { get; set; } = Color.Hex(0x9AD7F0);

    public bool IsMain { get; set; } = true;

    /// <summary>The world point seen at a reference-screen point (pixels of 1280x720, y down), <paramref name="depth"/> units along the view.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint, float depth)
    {
        float ndcX = screenPoint.X / InputState.ReferenceWidth * 2f - 1f;
        float ndcY = 1f - screenPoint.Y / InputState.ReferenceHeight * 2f;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var t = Transform;
        return t.Position + t.Forward * depth + t.Right * (ndcX * tanHalf * Aspect * depth) + t.Up * (ndcY * tanHalf * depth);
    }

    /// <summary>The reference-screen point where a world point appears, and its depth along the view.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var t = Transform;
        var rel = world - t.Position;
        float depth = Vector3.Dot(rel, t.Forward);
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        if (MathF.Abs(depth) < 1e-5f)
        {
            return new Vector3(float.NaN, float.NaN, depth);
        }
        float ndcX = Vector3.Dot(rel, t.Right) / (depth * tanHalf * Aspect);
        float ndcY = Vector3.Dot(rel, t.Up) / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * InputState.ReferenceWidth, (1f - ndcY) * 0.5f * InputState.ReferenceHeight, depth);
    }

    /// <summary>The camera's object name, so a log line can say which camera it means.</summary>
    public override string ToString() => GameObject is null ? "Camera" : $"{GameObject.Name} (Camera)";
}
