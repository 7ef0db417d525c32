namespace TrapForge.Engine;

/// <summary>
/// Anything a canvas draws or routes the pointer to: graphics and controls. The element's rectangle
/// is the <see cref="RectTransform"/> on its object (added when missing). Elements on inactive
/// objects are neither drawn nor hit.
/// </summary>
public abstract class UiElement : Component
{
    private RectTransform? _rectTransform;

    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform == null || _rectTransform.Destroyed)
                _rectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    /// <summary>When true the element takes the pointer: it counts as "over UI" and stops clicks to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    public Rect ScreenRect => RectTransform.ScreenRect;

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale => RectTransform.Scale;

    /// <summary>Whether a screen point lies on the element (its rectangle unless the shape differs).</summary>
    protected internal virtual bool HitTest(Vec2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Called on every drawn element before any element of the frame draws (e.g. a button tinting its image).</summary>
    protected internal virtual void PrepareDraw() { }

    /// <summary>Appends the element's drawing, in screen pixels.</summary>
    protected internal virtual void Draw(DrawList list) { }

    /// <summary>True for scroll views: descendants are drawn and hit only inside this element's rectangle.</summary>
    protected internal virtual bool ClipsChildren => false;

    /// <summary>True when <see cref="DrawOverChildren"/> has something to add after the subtree.</summary>
    protected internal virtual bool DrawsOverChildren => false;

    protected internal virtual void DrawOverChildren(DrawList list) { }
}
