using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.UI;

/// <summary>
/// The scene's user interface: lays out every active canvas for the current window size, routes the
/// pointer to widgets (enter, exit, press, release, click, drag on the topmost widget that catches the
/// pointer, then up its parents to the first object that handles pointer events), answers whether the
/// pointer is over the UI, keeps the current selection, and produces the frame's draw list.
/// Get it with <c>scene.GetSystem&lt;UISystem&gt;()</c>.
/// </summary>
public sealed class UISystem : SceneSystem
{
    private readonly List<UICanvas> canvases = new();
    private readonly List<AdaptiveLayout> adaptive = new();
    private readonly List<UICanvas> sorted = new();
    private readonly PointerEventData eventData = new();
    private readonly List<Component> handlers = new();
    private bool sortDirty;
    private long stamp;
    private SceneObject? hovered;
    private SceneObject? pressed;
    private Vector2 lastPointer;

    /// <summary>Runs before other systems, so clicks are handled early in the frame's system pass.</summary>
    public override int Order => -100;

    /// <summary>The selected widget's object (the last pressed button or slider), or null.</summary>
    public SceneObject? CurrentSelection { get; private set; }

    /// <summary>The object under the pointer that receives pointer events, or null.</summary>
    public SceneObject? Hovered => hovered;

    public IReadOnlyList<UICanvas> Canvases => canvases;

    internal void Add(UICanvas c)
    {
        c.enableStamp = ++stamp;
        canvases.Add(c);
        sortDirty = true;
    }

    internal void Remove(UICanvas c)
    {
        canvases.Remove(c);
        sortDirty = true;
    }

    internal void Add(AdaptiveLayout layout) => adaptive.Add(layout);

    internal void Remove(AdaptiveLayout layout) => adaptive.Remove(layout);

    /// <summary>True when the pointer is over a widget that catches it.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(Scene.Pointer.Position);

    public bool IsPointerOverUI(Vector2 screenPoint)
    {
        Layout();
        return HitTest(screenPoint) is not null;
    }

    /// <summary>The topmost widget object under a screen point that catches the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        var order = Sorted();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(order[i].SceneObject, screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Makes <paramref name="selection"/> the current selection; the previous one is told it was deselected.</summary>
    public void SetSelection(SceneObject? selection)
    {
        if (selection == CurrentSelection) return;
        var previous = CurrentSelection;
        CurrentSelection = selection;
        if (previous is not null && previous != null) Send<IDeselectHandler>(previous, static (h, _) => h.OnDeselect());
    }

    public void ClearSelection() => SetSelection(null);

    /// <summary>The player's text size as a factor of the design's.</summary>
    public float TextScale => Scene.Preferences.TextSize / 100f;

    /// <summary>The fonts' measurements, for labels to shrink into their boxes (the host sets it; none, no shrinking).</summary>
    public ITextMeasurer? TextMeasurer { get; set; }

    /// <summary>Places every widget of every active canvas for the current window size.</summary>
    public void Layout()
    {
        var screen = Scene.ScreenSize;
        var full = new UIRect(0, 0, screen.X, screen.Y);
        var order = Sorted();
        for (int i = 0; i < order.Count; i++)
        {
            var canvas = order[i];
            float scale = canvas.ScaleFactorFor(screen);
            ArrangeAdaptive(canvas, screen / scale);
            var root = canvas.SceneObject;
            var rt = root.GetComponent<RectTransform>();
            if (rt is not null)
            {
                rt.ScreenRect = full;
                rt.layoutScale = scale;
            }
            LayoutChildren(root, full, scale);
        }
    }

    /// <summary>Lays out the UI and fills <paramref name="list"/> with this frame's draw commands, back to front.</summary>
    public void BuildDrawList(UIDrawList list)
    {
        list.Clear();
        list.TextScale = TextScale;
        list.Measurer = TextMeasurer;
        Layout();
        var order = Sorted();
        for (int i = 0; i < order.Count; i++) Emit(order[i].SceneObject, list);
        Scene.FindSystem<UINavigation>()?.EmitRing(list);
    }

    /// <summary>
    /// Presses the widget on <paramref name="target"/> as a click in its middle would: down, up and click go to its
    /// handlers (the keyboard's and the gamepad's press).
    /// </summary>
    public void Click(SceneObject target)
    {
        eventData.Position = target.GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;
        eventData.PressedObject = target;
        Send<IPointerDownHandler>(target, static (h, e) => h.OnPointerDown(e));
        eventData.PressedObject = null;
        if (target == null) return;
        Send<IPointerUpHandler>(target, static (h, e) => h.OnPointerUp(e));
        Send<IPointerClickHandler>(target, static (h, e) => h.OnPointerClick(e));
    }

    protected internal override void Update(float dt)
    {
        var pointer = Scene.Pointer;
        var position = pointer.Position;
        eventData.Position = position;
        Layout();
        var target = HandlerObject(HitTest(position));

        if (hovered is not null && hovered == null) hovered = null;
        if (!ReferenceEquals(target, hovered))
        {
            if (hovered is not null) Send<IPointerExitHandler>(hovered, static (h, e) => h.OnPointerExit(e));
            hovered = target;
            if (hovered is not null) Send<IPointerEnterHandler>(hovered, static (h, e) => h.OnPointerEnter(e));
        }

        if (pointer.Pressed)
        {
            pressed = target;
            eventData.PressedObject = target;
            if (target is not null)
            {
                SetSelection(target.GetComponent<UIButton>() is not null || target.GetComponent<UISlider>() is not null ? target : null);
                Send<IPointerDownHandler>(target, static (h, e) => h.OnPointerDown(e));
            }
            else
            {
                SetSelection(null);
            }
        }
        else if (pointer.Held && pressed is not null && pressed != null && position != lastPointer)
        {
            Send<IDragHandler>(pressed, static (h, e) => h.OnDrag(e));
        }

        if (pointer.Released && pressed is not null)
        {
            var was = pressed;
            pressed = null;
            eventData.PressedObject = null;
            if (was != null)
            {
                Send<IPointerUpHandler>(was, static (h, e) => h.OnPointerUp(e));
                if (ReferenceEquals(was, target)) Send<IPointerClickHandler>(was, static (h, e) => h.OnPointerClick(e));
            }
        }
        lastPointer = position;
    }

    // Layouts arrange their widgets for the canvas's size in reference units, only when it changed.
    private void ArrangeAdaptive(UICanvas canvas, Vector2 units)
    {
        for (int i = 0; i < adaptive.Count; i++)
        {
            var layout = adaptive[i];
            if (layout.canvas is null || layout.canvas == null) layout.canvas = layout.GetComponentInParent<UICanvas>();
            if (!ReferenceEquals(layout.canvas, canvas)) continue;
            layout.ArrangeFor(units);
        }
    }

    private List<UICanvas> Sorted()
    {
        if (!sortDirty) return sorted;
        sorted.Clear();
        sorted.AddRange(canvases);
        sorted.Sort(static (a, b) => a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.enableStamp.CompareTo(b.enableStamp));
        sortDirty = false;
        return sorted;
    }

    private static void LayoutChildren(SceneObject parent, UIRect rect, float scale)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt is null)
            {
                LayoutChildren(child, rect, scale);
                continue;
            }
            var r = rt.Layout(rect, scale);
            LayoutChildren(child, r, rt.layoutScale);
        }
    }

    // Children are drawn after their parent, so they are on top: test them first, last child first.
    private static SceneObject? HitTest(SceneObject o, Vector2 p)
    {
        if (!o.ActiveInHierarchy) return null;
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], p);
            if (hit is not null) return hit;
        }
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // A widget scaled to nothing (a card still to spring in) is not there to be pressed, even at its one point.
            if (components[i] is UIGraphic g && g.raycastTarget && g.IsActiveAndEnabled && HasArea(g.RectTransform.ScreenRect) && g.RectTransform.ScreenRect.Contains(p))
                return o;
        }
        return null;
    }

    private static bool HasArea(UIRect r) => r.Width > 0f && r.Height > 0f;

    private static void Emit(SceneObject o, UIDrawList list)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic g && g.IsActiveAndEnabled)
            {
                var rt = g.RectTransform;
                g.Emit(list, rt.ScreenRect, rt.layoutScale);
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Emit(children[i], list);
    }

    // The hit object or its nearest ancestor with a component that handles pointer events.
    internal static SceneObject? HandlerObject(SceneObject? o)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            var components = x.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsActiveAndEnabled && c is IPointerEnterHandler or IPointerExitHandler or IPointerDownHandler
                        or IPointerUpHandler or IPointerClickHandler or IDragHandler)
                    return x;
            }
        }
        return null;
    }

    private void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        handlers.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) handlers.Add(components[i]);
        // Copy out before calling: a handler may add or remove components or deactivate the widget.
        int count = handlers.Count;
        if (count == 0) return;
        // A handler may send events of its own (a click that clears the selection): nested sends get their own array.
        var batch = sendDepth == 0 && count <= buffer.Length ? buffer : new Component[count];
        handlers.CopyTo(batch);
        sendDepth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = batch[i];
                batch[i] = null!;
                try
                {
                    call((T)(object)c, eventData);
                }
                catch (Exception e)
                {
                    Scene.ReportException(c, typeof(T).Name, e);
                }
            }
        }
        finally
        {
            sendDepth--;
        }
    }

    private readonly Component[] buffer = new Component[8];
    private int sendDepth;
}
