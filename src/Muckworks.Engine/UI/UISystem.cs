using System.Numerics;

namespace Muckworks.Engine;

/// <summary>A UI element laid out for drawing this frame.</summary>
public readonly record struct UIDrawItem(GameObject Object, Rect Rect);

/// <summary>
/// Lays out the screen-space canvases (720 canvas units high, as wide as the screen's aspect asks), answers
/// whether a press is over the UI and turns press-and-release on a button into a click.
/// </summary>
public sealed class UISystem
{
    private readonly World _world;
    private readonly List<UIDrawItem> _items = new();
    private readonly List<Canvas> _canvases = new();
    private UIButton? _pressed;
    private int _layoutFrame = -1;

    internal UISystem(World world)
    {
        _world = world;
        world.Input.OverUiTest = IsOverUI;
    }

    public float Aspect { get; set; } = InputState.ReferenceWidth / InputState.ReferenceHeight;

    public float CanvasHeight => InputState.ReferenceHeight;

    public float CanvasWidth => InputState.ReferenceHeight * Aspect;

    /// <summary>Every active UI element in draw order (canvases by sort order, then depth-first), with its rect.</summary>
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
        foreach (var item in Items)
        {
            if (item.Object == go)
            {
                return item.Rect;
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
        _canvases.Clear();
        _world.FindObjectsOfType(_canvases);
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.CreationOrder.CompareTo(b.CreationOrder));
        var screen = new Rect(0, 0, CanvasWidth, CanvasHeight);
        foreach (var c in _canvases)
        {
            LayoutChildren(c.GameObject, screen);
        }
    }

    private void LayoutChildren(GameObject parent, Rect parentRect)
    {
        var group = parent.GetComponent<LayoutGroup>();
        float cursor = group?.Padding ?? 0f;
        foreach (var childT in parent.Transform.Children)
        {
            var child = childT.GameObject;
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
                float w = rectB.Size.X * s.X;
                float h = rectB.Size.Y * s.Y;
                rect = group.Direction == LayoutDirection.Vertical
                    ? new Rect(parentRect.X + group.Padding, parentRect.Y + cursor, w, h)
                    : new Rect(parentRect.X + cursor, parentRect.Y + group.Padding, w, h);
                cursor += (group.Direction == LayoutDirection.Vertical ? rectB.Size.Y : rectB.Size.X) + group.Spacing;
            }
            else
            {
                rect = rectB.ComputeRect(parentRect);
            }
            _items.Add(new UIDrawItem(child, rect));
            LayoutChildren(child, rect);
        }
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
