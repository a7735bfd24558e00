using System.Numerics;
using Muckworks.Engine;
using Camera = Muckworks.Engine.Camera;

namespace Muckworks.Rendering;

/// <summary>
/// When a world board gives way: a board that would cover on screen something the player must see (the farmer,
/// standing farther off than the board) or a HUD panel fades to <see cref="LowAlpha"/>, and back once clear, over
/// <see cref="FadeSeconds"/>. Screen rects are in the HUD's canvas units (720 high). No GL here.
/// </summary>
internal static class BoardFade
{
    /// <summary>Enough to still tell where the board is, too little to read it over what it covers.</summary>
    public const float LowAlpha = 0.18f;
    public const float FadeSeconds = 0.2f;
    /// <summary>A HUD element as big as this share of the screen is an overlay, not a panel: boards don't fade for it.</summary>
    public const float OverlayShare = 0.25f;

    /// <summary>Something on screen a board must not cover: its rect and its distance along the view (a HUD panel's is infinite).</summary>
    public readonly record struct KeepClear(Rect Rect, float Depth);

    /// <summary>The alpha a board at <paramref name="depth"/> covering <paramref name="board"/> on screen heads for.</summary>
    public static float Target(Rect board, float depth, ReadOnlySpan<KeepClear> keepClear)
    {
        foreach (var k in keepClear)
        {
            if (depth < k.Depth && Overlap(board, k.Rect))
            {
                return LowAlpha;
            }
        }
        return 1f;
    }

    /// <summary>One frame of the fade from <paramref name="alpha"/> toward <paramref name="target"/>, <paramref name="seconds"/> long.</summary>
    public static float Step(float alpha, float target, float seconds)
    {
        float step = float.IsFinite(seconds) && seconds > 0f ? seconds / FadeSeconds * (1f - LowAlpha) : 0f;
        return alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
    }

    public static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The screen rect round <paramref name="points"/> and their mean depth, as <paramref name="camera"/> sees them on a
    /// canvas <paramref name="canvasWidth"/> wide; false when one is behind the camera, where a rect means nothing.
    /// </summary>
    public static bool ScreenRect(Camera camera, ReadOnlySpan<Vector3> points, float canvasWidth, out Rect rect, out float depth)
    {
        rect = default;
        depth = 0f;
        var t = camera.Transform;
        var (eye, forward, right, up) = (t.Position, t.Forward, t.Right, t.Up);
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        float aspect = camera.Aspect > 0f ? camera.Aspect : canvasWidth / InputState.ReferenceHeight;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        float sum = 0f;
        foreach (var p in points)
        {
            var rel = p - eye;
            float d = Vector3.Dot(rel, forward);
            if (!(d > 1e-3f))
            {
                return false;
            }
            float x = (Vector3.Dot(rel, right) / (d * tanHalf * aspect) + 1f) * 0.5f * canvasWidth;
            float y = (1f - Vector3.Dot(rel, up) / (d * tanHalf)) * 0.5f * InputState.ReferenceHeight;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
            sum += d;
        }
        if (points.Length == 0 || !float.IsFinite(minX + maxX + minY + maxY))
        {
            return false;
        }
        rect = new Rect(minX, minY, maxX - minX, maxY - minY);
        depth = sum / points.Length;
        return true;
    }

    /// <summary>Whether a laid-out HUD element is a panel a board must not cover: something drawn, and not a whole-screen overlay.</summary>
    public static bool IsPanel(in UIDrawItem item, float screenArea)
    {
        if (item.Rect.Width <= 0f || item.Rect.Height <= 0f || item.Rect.Width * item.Rect.Height >= screenArea * OverlayShare)
        {
            return false;
        }
        var components = item.Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIImage { Enabled: true } image when image.Color.A > 0.05f:
                case UISlider { Enabled: true }:
                case UIText { Enabled: true } text when text.Color.A > 0.05f && !string.IsNullOrEmpty(text.Text):
                    return true;
            }
        }
        return false;
    }
}
