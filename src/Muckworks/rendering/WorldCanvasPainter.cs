using System.Numerics;
using Muckworks.Engine;
using Raylib_cs;
using Camera = Muckworks.Engine.Camera;
using RColor = Raylib_cs.Color;

namespace Muckworks.Rendering;

/// <summary>
/// Draws world-space canvases (labels, meters, price boards) in the 3D pass, after the opaque and see-through
/// geometry: each board is a flat layer of raylib's 2D shapes and the HUD's outlined text, placed by the canvas's
/// pose, tested against the scene's depth but writing none (so its own layers never fight), farthest board first.
/// A board that would cover the farmer or a HUD panel on screen fades (see <see cref="BoardFade"/>); the HUD itself
/// is drawn after every board.
/// </summary>
internal sealed class WorldCanvasPainter
{
    /// <summary>
    /// Text pixels per canvas unit: boards are seen smaller than a HUD, so twice the HUD's resolution keeps
    /// their text crisp from close by without big textures.
    /// </summary>
    public const float TextPixelsPerUnit = 2f;

    private static readonly Matrix4x4 Flatten = Matrix4x4.CreateScale(1f, 1f, 0f);

    private readonly OutlinedText _text;
    private readonly List<Board> _boards = new();
    private readonly Stack<Board> _spare = new();
    // Each board's fade as it stood last frame, by canvas; boards out of view are forgotten and come back clear.
    private Dictionary<Canvas, float> _alphas = new();
    private Dictionary<Canvas, float> _nextAlphas = new();
    private readonly Vector3[] _corners = new Vector3[4];

    private sealed class Board
    {
        public Matrix4x4 Model;
        public float Depth;
        public float Alpha;
        public readonly List<UIDrawItem> Items = new();
    }

    public WorldCanvasPainter(OutlinedText text) => _text = text;

    /// <summary>Boards that passed the view test in the last frame.</summary>
    public int BoardsDrawn { get; private set; }

    /// <summary>The fade of each board drawn in the last frame, by its canvas.</summary>
    public IReadOnlyDictionary<Canvas, float> Alphas => _alphas;

    /// <summary>
    /// Lays out the boards in view, fades those over <paramref name="keepClear"/> by <paramref name="seconds"/> of
    /// fade, and draws their labels' glyphs into the atlas; must run outside the 3D pass, which drawing one in would break.
    /// </summary>
    public void Prepare(World world, List<Canvas> canvases, in ViewFrustum frustum, Camera camera,
        ReadOnlySpan<BoardFade.KeepClear> keepClear, float seconds)
    {
        var cameraPosition = camera.Transform.Position;
        var cameraForward = camera.Transform.Forward;
        _nextAlphas.Clear();
        foreach (var b in _boards)
        {
            _spare.Push(b);
        }
        _boards.Clear();
        foreach (var canvas in canvases)
        {
            var world4 = canvas.Transform.WorldMatrix;
            var centre = world4.Translation;
            float radius = canvas.Size.Length() * 0.5f * canvas.WorldUnitsPerPixel * (ViewFrustum.RadiusOf(world4) / ViewFrustum.UnitShapeRadius);
            if (!frustum.SphereVisible(centre, radius))
            {
                continue;
            }
            var board = _spare.Count > 0 ? _spare.Pop() : new Board();
            world.UI.LayoutWorldCanvas(canvas, board.Items);
            if (board.Items.Count == 0)
            {
                _spare.Push(board);
                continue;
            }
            foreach (var item in board.Items)
            {
                if (item.Object.GetComponent<UIText>() is { Enabled: true } t && !string.IsNullOrEmpty(t.Text) && t.Color.A > 0f)
                {
                    _text.Prepare(t.Text, TextSize(t));
                }
            }
            // raylib's 2D shapes carry a depth of their own (about -1, for layering on screen); flattening z keeps
            // them in the board's plane instead of a unit behind it.
            var toWorld = canvas.CanvasToLocal * world4;
            board.Model = RaylibSpace.ModelMatrix(Flatten * toWorld);
            board.Depth = Vector3.Dot(centre - cameraPosition, cameraForward);
            board.Alpha = Fade(canvas, toWorld, camera, keepClear, seconds, world.UI.CanvasWidth);
            _boards.Add(board);
        }
        _text.DrawInPrepared();
        (_alphas, _nextAlphas) = (_nextAlphas, _alphas);
        _boards.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        BoardsDrawn = _boards.Count;
    }

    private float Fade(Canvas canvas, in Matrix4x4 toWorld, Camera camera, ReadOnlySpan<BoardFade.KeepClear> keepClear, float seconds, float canvasWidth)
    {
        var size = canvas.Size;
        _corners[0] = Vector3.Transform(Vector3.Zero, toWorld);
        _corners[1] = Vector3.Transform(new Vector3(size.X, 0f, 0f), toWorld);
        _corners[2] = Vector3.Transform(new Vector3(0f, size.Y, 0f), toWorld);
        _corners[3] = Vector3.Transform(new Vector3(size.X, size.Y, 0f), toWorld);
        float target = BoardFade.ScreenRect(camera, _corners, canvasWidth, out var rect, out float depth)
            ? BoardFade.Target(rect, depth, keepClear)
            : 1f;
        // A board coming into view takes its fade at once: fading in something just seen would read as a flicker.
        float alpha = _alphas.TryGetValue(canvas, out float was) ? BoardFade.Step(was, target, seconds) : target;
        _nextAlphas[canvas] = alpha;
        return alpha;
    }

    /// <summary>Draws the prepared boards; call inside the 3D pass, after the scene.</summary>
    public void Draw()
    {
        if (_boards.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _text.CachedOnly = true;
        foreach (var board in _boards)
        {
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(board.Model);
            foreach (var item in board.Items)
            {
                DrawItem(item, board.Alpha);
            }
            Rlgl.PopMatrix();
        }
        _text.CachedOnly = false;
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawItem(UIDrawItem item, float alpha)
    {
        var rect = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
        var components = item.Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIImage image when image.Enabled:
                    DrawImage(image, rect, alpha);
                    break;
                case UIText text when text.Enabled:
                    DrawText(text, rect, alpha);
                    break;
            }
        }
    }

    /// <summary>As on screen, except that a left-to-right fill crops the shape itself: there is no scissor in 3D.</summary>
    private static void DrawImage(UIImage image, Rectangle rect, float alpha)
    {
        if (image.Color.A * alpha <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        if (image.FillMethod == ImageFillMethod.Radial360)
        {
            UiPainter.DrawRadial(image, rect, alpha);
            return;
        }
        if (image.FillAmount <= 0f)
        {
            return;
        }
        var color = RaylibSpace.ToRaylib(image.Color with { A = image.Color.A * alpha });
        float size = MathF.Min(rect.Width, rect.Height);
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        if (image.Sprite is not null && image.FillAmount >= 0.999f && IconPainter.Paint(image.Sprite, centre, size, color))
        {
            return;
        }
        var shown = rect with { Width = rect.Width * image.FillAmount };
        UiPainter.DrawShape(image.Shape, shown, RaylibSpace.Premultiplied(color), 1f);
    }

    private void DrawText(UIText text, Rectangle rect, float alpha)
    {
        if (string.IsNullOrEmpty(text.Text) || text.Color.A * alpha <= 0f)
        {
            return;
        }
        int size = TextSize(text);
        var measured = _text.Measure(text.Text, size) / TextPixelsPerUnit;
        float x = text.Align switch
        {
            TextAlign.Center => rect.X + (rect.Width - measured.X) * 0.5f,
            TextAlign.Right => rect.X + rect.Width - measured.X,
            _ => rect.X,
        };
        float y = rect.Y + (rect.Height - measured.Y) * 0.5f;
        Rlgl.PushMatrix();
        Rlgl.Translatef(x, y, 0f);
        Rlgl.Scalef(1f / TextPixelsPerUnit, 1f / TextPixelsPerUnit, 1f);
        _text.Draw(text.Text, size, TextColor(text), text.Outline, text.Color.A * alpha, Vector2.Zero);
        Rlgl.PopMatrix();
    }

    private static int TextSize(UIText text) => Math.Max(1, (int)MathF.Round(text.FontSize * TextPixelsPerUnit));

    private static RColor TextColor(UIText text) => RaylibSpace.ToRaylib(text.Color with { A = 1f });
}
