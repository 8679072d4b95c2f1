using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Input;

namespace TavoRi.Engine.UI;

/// <summary>
/// Moving through the screens without a pointer. One widget at a time has the focus: the arrow keys, the
/// gamepad's D-pad and left stick move it to the nearest reachable widget in that direction, Tab and
/// Shift+Tab through them in reading order, and Enter, Space or the gamepad's bottom face button press it as
/// a click would (down, up, click, so its sound and feel come with it). Left and right change a focused
/// slider instead. Reachable means the pointer would reach it: shown, pressable and not under anything that
/// catches the pointer, so a card laid over a screen keeps the focus to itself. A ring is drawn round the
/// focused widget while the keyboard or the gamepad is what the player last used.
///
/// Something in the world that the player steers with the same keys (a cursor on the ground, the camera)
/// claims them for a frame with <see cref="ClaimDirections"/>: then the arrow keys, W A S D and the left stick
/// are left to it, the focus may rest on nothing (the world), and only Tab and the D-pad move it onto widgets.
/// Get it with <c>scene.GetSystem&lt;UINavigation&gt;()</c>.
/// </summary>
public sealed class UINavigation : SceneSystem
{
    // Tab's reading order puts widgets whose centres are this close in height (pixels) on one row.
    private const float RowHeight = 24f;
    // A widget off the straight line counts this much more per pixel than one along it.
    private const float SidewaysWeight = 2f;
    private const float SliderSteps = 20f;

    private static readonly Vector2[] Directions = [new(0, -1), new(0, 1), new(-1, 0), new(1, 0)];

    private readonly List<Component> candidates = new();
    private readonly List<Component> scratch = new();
    private UISystem ui = null!;
    // True while the focus rests where the navigation put it, not the player: a main action that shows up
    // later (a card springing in) takes it over.
    private bool placedByUs;
    private int claimedFrame = -1;
    private Vector2 claimOrigin;

    /// <summary>After the UI has routed the pointer, so a click and a key press in one frame come in that order.</summary>
    public override int Order => -99;

    /// <summary>The focused widget's button or slider, or null.</summary>
    public Component? Focused { get; private set; }

    /// <summary>The ring's colour and width at the reference scale.</summary>
    public Color RingColor { get; set; } = new(1f, 0.86f, 0.2f);
    public float RingWidth { get; set; } = 5f;

    /// <summary>True when the ring is drawn: something has the focus and the player last used the keyboard or a gamepad.</summary>
    public bool RingVisible => Focused is not null && Scene.LastInput.Current != InputDevice.Pointer;

    /// <summary>True while something in the world has the steering keys this frame.</summary>
    public bool DirectionsClaimed => claimedFrame == Scene.Time.FrameCount;

    /// <summary>
    /// Leaves this frame's arrow keys, W A S D and left stick to the world; <paramref name="screenPoint"/> is where
    /// the world's focus is on screen, where the D-pad and Tab leave it for the widgets. Call it from an Update.
    /// </summary>
    public void ClaimDirections(Vector2 screenPoint)
    {
        claimedFrame = Scene.Time.FrameCount;
        claimOrigin = screenPoint;
    }

    /// <summary>Gives the focus to <paramref name="widget"/> (a button or a slider), or takes it away with null.</summary>
    public void Focus(Component? widget)
    {
        Focused = widget;
        placedByUs = false;
    }

    protected internal override void Initialize() => ui = Scene.GetSystem<UISystem>();

    protected internal override void Update(float dt)
    {
        var keyboard = Scene.Keyboard;
        var pad = Scene.Gamepad;
        bool claimed = DirectionsClaimed;
        int direction = MenuDirection(keyboard, pad, claimed);
        int tab = keyboard.Repeated(Key.Tab) ? (keyboard.Held(Key.Shift) ? -1 : 1) : 0;
        bool submit = !keyboard.Held(Key.Alt) && (keyboard.Pressed(Key.Enter) || keyboard.Pressed(Key.Space)) || pad.Pressed(GamepadButton.South);
        bool steering = Scene.LastInput.Current != InputDevice.Pointer;

        if (Focused is not null && !IsReachable(Focused)) Focused = null;
        if (Focused is null && !claimed && (steering || direction >= 0 || tab != 0 || submit))
        {
            // Coming to a screen from the keyboard or a pad: start on its main action, and let this press only land there.
            Focused = Preferred();
            placedByUs = true;
            return;
        }
        if (placedByUs && Focused is not null && Focused.GetComponent<DefaultFocus>() is null
            && direction < 0 && tab == 0 && !submit && Preferred() is { } main && main.GetComponent<DefaultFocus>() is not null)
            Focused = main;
        if (Focused is UISlider slider && direction >= 2)
        {
            float step = (slider.maxValue - slider.minValue) / SliderSteps;
            slider.Value += direction == 2 ? -step : step;
            return;
        }
        if (direction >= 0 || tab != 0) placedByUs = false;
        if (direction >= 0) Move(Directions[direction]);
        else if (tab != 0) Cycle(tab, claimed);
        else if (submit && Focused is UIButton button) ui.Click(button.SceneObject);
    }

    // Up, down, left, right as 0..3 from the keys and the pad this frame, or -1.
    private static int MenuDirection(KeyboardState keyboard, GamepadState pad, bool claimed)
    {
        for (int d = 0; d < 4; d++)
        {
            var dpad = (GamepadButton)((int)GamepadButton.DPadUp + d);
            if (pad.Repeated(dpad)) return d;
            if (claimed) continue;
            var arrow = (Key)((int)Key.Up + d);
            if (keyboard.Repeated(arrow) || pad.StickRepeated(d)) return d;
        }
        return -1;
    }

    private void Move(Vector2 direction)
    {
        Gather();
        var from = Focused is null ? claimOrigin : CentreOf(Focused);
        Component? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (ReferenceEquals(c, Focused)) continue;
            var offset = CentreOf(c) - from;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            float sideways = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = along + sideways * SidewaysWeight;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is not null) Focused = best;
    }

    // Next or previous in reading order; with the world claiming the keys, past either end is the world.
    private void Cycle(int step, bool claimed)
    {
        Gather();
        SortByReadingOrder();
        if (candidates.Count == 0) return;
        int index = Focused is null ? -1 : candidates.IndexOf(Focused);
        int slots = candidates.Count + (claimed ? 1 : 0);
        int slot = index < 0 ? (claimed ? candidates.Count : -1) : index;
        if (slot < 0) slot = step > 0 ? -1 : 0;
        slot = ((slot + step) % slots + slots) % slots;
        Focused = slot < candidates.Count ? candidates[slot] : null;
    }

    private Component? Preferred()
    {
        Gather();
        if (candidates.Count == 0) return null;
        SortByReadingOrder();
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].GetComponent<DefaultFocus>() is not null) return candidates[i];
        return candidates[0];
    }

    private void SortByReadingOrder() =>
        candidates.Sort(static (a, b) =>
        {
            var pa = CentreOf(a);
            var pb = CentreOf(b);
            int rowA = (int)MathF.Floor(pa.Y / RowHeight), rowB = (int)MathF.Floor(pb.Y / RowHeight);
            return rowA != rowB ? rowA.CompareTo(rowB) : pa.X.CompareTo(pb.X);
        });

    /// <summary>Every widget the focus could go to now, in no particular order.</summary>
    public IReadOnlyList<Component> Reachable()
    {
        Gather();
        return candidates;
    }

    private void Gather()
    {
        ui.Layout();
        candidates.Clear();
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++) Collect(canvases[i].SceneObject);
        scratch.Clear();
        for (int i = 0; i < candidates.Count; i++)
            if (IsReachable(candidates[i])) scratch.Add(candidates[i]);
        candidates.Clear();
        candidates.AddRange(scratch);
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIButton or UISlider)
            {
                candidates.Add(components[i]);
                break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private bool IsReachable(Component widget)
    {
        if (widget == null || !widget.IsActiveAndEnabled) return false;
        bool pressable = widget switch
        {
            UIButton b => b.Interactable,
            UISlider s => s.Interactable,
            _ => false,
        };
        if (!pressable) return false;
        var centre = CentreOf(widget);
        var screen = Scene.ScreenSize;
        if (centre.X < 0 || centre.Y < 0 || centre.X > screen.X || centre.Y > screen.Y) return false;
        return ReferenceEquals(UISystem.HandlerObject(ui.HitTest(centre)), widget.SceneObject);
    }

    private static Vector2 CentreOf(Component widget) => widget.GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;

    /// <summary>Adds the focus ring to the frame's draw list, over everything else.</summary>
    internal void EmitRing(UIDrawList list)
    {
        if (!RingVisible || Focused is not { } focused || focused == null) return;
        var rt = focused.GetComponent<RectTransform>();
        if (rt is null) return;
        float scale = rt.LayoutScale;
        float gap = 6f * scale;
        var r = rt.ScreenRect;
        var ring = new UIRect(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        float radius = MathF.Min(22f * scale, MathF.Min(ring.Width, ring.Height) * 0.5f);
        float width = RingWidth * scale;
        var outer = new UIRect(ring.X - 2 * scale, ring.Y - 2 * scale, ring.Width + 4 * scale, ring.Height + 4 * scale);
        // A dark edge round the bright ring keeps it visible on light and dark backgrounds alike.
        list.Add(new UIDrawCommand(UIDrawKind.RectOutline, outer, new Color(0.05f, 0.05f, 0.1f, 0.85f), radius + 2 * scale, width + 4 * scale));
        list.Add(new UIDrawCommand(UIDrawKind.RectOutline, ring, RingColor, radius, width));
    }
}
