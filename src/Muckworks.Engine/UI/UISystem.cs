using System.Numerics;

namespace Muckworks.Engine;

/// <summary>
/// A UI element laid out for drawing this frame. <paramref name="Scale"/> is what its canvas shrank it by (see
/// <see cref="Canvas.MatchShortSide"/>): its rect is already shrunk, its text and corners are to be drawn as much smaller.
/// </summary>
public readonly record struct UIDrawItem(GameObject Object, Rect Rect, float Scale = 1f);

/// <summary>The size a line of text takes at a font size, both in canvas units.</summary>
public delegate Vector2 TextMeasure(string text, float fontSize);

/// <summary>
/// Lays out the screen-space canvases (720 canvas units high, as wide as the screen's aspect asks), answers
/// whether a press is over the UI and turns press-and-release on a button into a click.
/// Draw order, which is also the order presses look through from the top: canvases by <see cref="Canvas.SortOrder"/>
/// (ties in creation order); inside a canvas depth-first, a parent before its children and siblings in creation
/// order, so later ones cover earlier ones. A canvas inside another one is placed by its parent like any element
/// but drawn as a layer of its own in its own sort order (ties: after the canvas it sits in), so an overlay such
/// as a debug panel stays on top whatever is built after it. World-space canvases are not among these: the
/// renderer lays each one out with <see cref="LayoutWorldCanvas"/> and draws it in the scene, and no press ever
/// lands on one.
/// </summary>
public sealed class UISystem
{
    /// <summary>
    /// Width of an average character as a share of the font size, for measuring text where no font is loaded
    /// (headless runs). Bold sans-serif digits are about 0.7 em wide; erring wide keeps headless layouts roomy.
    /// </summary>
    public const float EstimatedCharacterWidth = 0.7f;

    private readonly World _world;
    private readonly List<UIDrawItem> _items = new();
    private readonly List<UIDrawItem> _scratch = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Layer> _layers = new();
    private readonly List<(GameObject Root, Rect Rect)> _nested = new();
    private UIButton? _pressed;
    private int _layoutFrame = -1;
    private TextMeasure _measure = Estimate;
    /// <summary>What the layer being laid out is to be shrunk by; its text is measured at the size it is drawn.</summary>
    private float _layoutScale = 1f;

    /// <summary>One canvas's run of items in <see cref="_scratch"/>.</summary>
    private readonly record struct Layer(int SortOrder, int Sequence, int Start, int Count);

    internal UISystem(World world)
    {
        _world = world;
        world.Input.OverUiTest = IsOverUI;
    }

    public float Aspect { get; set; } = InputState.ReferenceWidth / InputState.ReferenceHeight;

    public float CanvasHeight => InputState.ReferenceHeight;

    public float CanvasWidth => InputState.ReferenceHeight * Aspect;

    /// <summary>
    /// What a canvas that matches the screen's short side shrinks its content by: 1 on a landscape screen, where the
    /// short side is the 720 units of the height, and the width over the height on a portrait one.
    /// </summary>
    public float ShortSideScale => Math.Clamp(Aspect, 0.01f, 1f);

    /// <summary>
    /// How text is measured for elements that grow to fit it. The engine loads no fonts, so a renderer that does
    /// puts its own measure here; until then <see cref="Estimate"/> is used.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public TextMeasure MeasureText
    {
        get => _measure;
        set
        {
            var measure = value ?? Estimate;
            if (measure != _measure)
            {
                _measure = measure;
                Invalidate();
            }
        }
    }

    /// <summary>A font-free guess at the size of a line of text: <see cref="EstimatedCharacterWidth"/> per character.</summary>
    public static Vector2 Estimate(string text, float fontSize) => new(text.Length * fontSize * EstimatedCharacterWidth, fontSize);

    /// <summary>Every active UI element in draw order (see the class summary), with its rect.</summary>
    public IReadOnlyList<UIDrawItem> Items
    {
        get
        {
            if (_layoutFrame != _world.Time.FrameCount)
            {
                Layout();
            }
            return _items;
        }
    }

    public Vector2 ToCanvas(Vector2 reference) =>
        new(reference.X / InputState.ReferenceWidth * CanvasWidth, reference.Y / InputState.ReferenceHeight * CanvasHeight);

    /// <summary>The rect of one element as last laid out, if it is on screen.</summary>
    public Rect? RectOf(GameObject go)
    {
        // Asked every frame by items homing on the HUD: an index walk, as a walk through the interface would box.
        var items = Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Object == go)
            {
                return items[i].Rect;
            }
        }
        return null;
    }

    /// <summary>Forgets the layout, so the next use lays the UI out again.</summary>
    internal void Invalidate() => _layoutFrame = -1;

    public void Layout()
    {
        _layoutFrame = _world.Time.FrameCount;
        _items.Clear();
        _scratch.Clear();
        _layers.Clear();
        _canvases.Clear();
        _world.FindObjectsOfType(_canvases);
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.CreationOrder.CompareTo(b.CreationOrder));
        var screen = new Rect(0, 0, CanvasWidth, CanvasHeight);
        foreach (var c in _canvases)
        {
            // Nested canvases are reached through the one they sit in, which places them.
            if (c.Enabled && !c.IsWorldSpace && !InsideCanvas(c.GameObject))
            {
                float scale = c.MatchShortSide ? ShortSideScale : 1f;
                // Laid out on a screen as much bigger as the content is to be smaller, then shrunk to the real one.
                var rect = scale == 1f ? screen : new Rect(0, 0, CanvasWidth / scale, CanvasHeight / scale);
                _layoutScale = scale;
                AddLayer(c.GameObject, rect, c.SortOrder, nested: false, scale);
                _layoutScale = 1f;
            }
        }
        _layers.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
        foreach (var layer in _layers)
        {
            for (int i = 0; i < layer.Count; i++)
            {
                _items.Add(_scratch[layer.Start + i]);
            }
        }
    }

    /// <summary>
    /// Lays out a world-space canvas's active elements into <paramref name="into"/>, in draw order, with rects in
    /// its own canvas units (the canvas's rect is its <see cref="Canvas.Size"/> from 0, 0). Canvases inside it are
    /// drawn with it, after its own elements.
    /// </summary>
    public void LayoutWorldCanvas(Canvas canvas, List<UIDrawItem> into)
    {
        into.Clear();
        if (!canvas.IsWorldSpace || !canvas.IsActiveAndEnabled)
        {
            return;
        }
        int start = _scratch.Count;
        int firstNested = _nested.Count;
        LayoutChildren(canvas.GameObject, new Rect(0, 0, canvas.Size.X, canvas.Size.Y));
        for (int i = firstNested; i < _nested.Count; i++)
        {
            var (child, childRect) = _nested[i];
            _scratch.Add(new UIDrawItem(child, childRect));
            LayoutChildren(child, childRect);
        }
        _nested.RemoveRange(firstNested, _nested.Count - firstNested);
        for (int i = start; i < _scratch.Count; i++)
        {
            into.Add(_scratch[i]);
        }
        _scratch.RemoveRange(start, _scratch.Count - start);
    }

    private static bool InsideCanvas(GameObject go)
    {
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.Enabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Lays out one canvas as a layer, then the canvases found inside it, each as a layer of its own.</summary>
    /// <param name="scale">What the layer's rects, laid out in the units of <paramref name="rect"/>, are shrunk by; a
    /// canvas inside it is shrunk as much.</param>
    private void AddLayer(GameObject root, Rect rect, int sortOrder, bool nested, float scale)
    {
        int start = _scratch.Count;
        int firstNested = _nested.Count;
        if (nested)
        {
            _scratch.Add(new UIDrawItem(root, rect));
        }
        LayoutChildren(root, rect);
        if (scale != 1f)
        {
            for (int i = start; i < _scratch.Count; i++)
            {
                var item = _scratch[i];
                var r = item.Rect;
                _scratch[i] = new UIDrawItem(item.Object, new Rect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale), scale);
            }
        }
        _layers.Add(new Layer(sortOrder, _layers.Count, start, _scratch.Count - start));
        int lastNested = _nested.Count;
        for (int i = firstNested; i < lastNested; i++)
        {
            var (child, childRect) = _nested[i];
            AddLayer(child, childRect, child.GetComponent<Canvas>()!.SortOrder, nested: true, scale);
        }
        _nested.RemoveRange(firstNested, lastNested - firstNested);
    }

    private void LayoutChildren(GameObject parent, Rect parentRect)
    {
        var group = parent.GetComponent<LayoutGroup>();
        float cursor = group?.Padding ?? 0f;
        // By index: a foreach over the read-only list would box its enumerator, once per element per frame.
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }
            var rectB = child.GetComponent<UIRect>();
            Rect rect;
            if (rectB is null)
            {
                rect = parentRect;
            }
            else if (group is not null)
            {
                var s = child.Transform.LocalScale;
                float width = WidthOf(rectB);
                float w = width * s.X;
                float h = rectB.Size.Y * s.Y;
                rect = group.Direction == LayoutDirection.Vertical
                    ? new Rect(parentRect.X + group.Padding, parentRect.Y + cursor, w, h)
                    : new Rect(parentRect.X + cursor, parentRect.Y + group.Padding, w, h);
                cursor += (group.Direction == LayoutDirection.Vertical ? rectB.Size.Y : width) + group.Spacing;
            }
            else
            {
                rect = rectB.ComputeRect(parentRect, WidthOf(rectB));
            }
            var canvas = child.GetComponent<Canvas>();
            if (canvas is not null && canvas.Enabled)
            {
                // A world-space board inside a screen canvas stands in the world, not on the screen.
                if (!canvas.IsWorldSpace)
                {
                    _nested.Add((child, rect));
                }
                continue;
            }
            _scratch.Add(new UIDrawItem(child, rect));
            LayoutChildren(child, rect);
        }
    }

    /// <summary>
    /// The unscaled width an element is laid out with: its set width, or for one that grows to fit, wide enough for
    /// its own text and wider by as much as its widest-grown child grew, so that each child keeps the margins and
    /// the gaps to its siblings it was given (a count growing to the right, a level label to the left).
    /// </summary>
    private float WidthOf(UIRect rect)
    {
        float width = rect.Size.X;
        if (!rect.GrowToFit)
        {
            return width;
        }
        var go = rect.GameObject;
        var text = go.GetComponent<UIText>();
        if (text is not null && text.Enabled && !string.IsNullOrEmpty(text.Text))
        {
            width = MathF.Max(width, _measure(text.Text, text.FontSize * _layoutScale).X / _layoutScale);
        }
        float growth = 0f;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            var childRect = child.GetComponent<UIRect>();
            if (!child.ActiveInHierarchy || childRect is null || childRect.Stretch || !childRect.GrowToFit)
            {
                continue;
            }
            float grown = (WidthOf(childRect) - childRect.Size.X) * child.Transform.LocalScale.X;
            growth = MathF.Max(growth, grown);
        }
        return MathF.Max(width, rect.Size.X + growth);
    }

    private UIButton? ButtonAt(Vector2 canvasPoint)
    {
        var items = Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.Rect.Contains(canvasPoint))
            {
                continue;
            }
            var button = item.Object.GetComponent<UIButton>();
            if (button is not null && button.Interactable && button.IsActiveAndEnabled)
            {
                return button;
            }
        }
        return null;
    }

    /// <summary>
    /// Whether a press at a reference-screen point lands on UI: on a button (greyed out or not: the press was aimed
    /// at it), or on an image that takes presses (<see cref="UIImage.RaycastTarget"/>) and can be seen, as every HUD
    /// panel is. Labels and bare layout rects let presses through, so a caption over the farm never stops a walk.
    /// </summary>
    public bool IsOverUI(Vector2 reference)
    {
        var p = ToCanvas(reference);
        var items = Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.Rect.Contains(p))
            {
                continue;
            }
            var button = item.Object.GetComponent<UIButton>();
            if (button is not null && button.IsActiveAndEnabled)
            {
                return true;
            }
            var image = item.Object.GetComponent<UIImage>();
            if (image is not null && image.RaycastTarget && image.IsActiveAndEnabled && image.Color.A > 0f)
            {
                return true;
            }
        }
        return false;
    }

    internal void HandleInput()
    {
        var input = _world.Input;
        if (input.PointerWentDown)
        {
            _pressed = ButtonAt(ToCanvas(input.PointerDownPosition));
        }
        if (input.PointerWentUp && _pressed is not null)
        {
            var released = ButtonAt(ToCanvas(input.PointerPosition));
            var pressed = _pressed;
            _pressed = null;
            if (released == pressed)
            {
                pressed.Click();
            }
        }
    }
}
