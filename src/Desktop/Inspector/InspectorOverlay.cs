/*
 * Works as an immediate-mode interface: widgets are not kept as objects but measured, drawn and
 * hit-tested in one pass. A frame needs Layout for the panel rectangles, then Input, which samples
 * the mouse into fields and feeds keys to an open edit, then Draw, where rows and buttons test
 * themselves against that sample. The first widget to take a click clears it, so drawing order
 * decides who gets it. An edit lives here as a field and its text until Enter hands it to the
 * model, which owns the selection, pause and time scale.
 */
using System.Numerics;
using Raylib_cs;
using TavoRi.Desktop.Text;
using TavoRi.Engine.Inspection;
using TavoRi.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace TavoRi.Desktop.Inspector;

/// <summary>
/// Draws the inspector over the game and takes its input: the scene tree on the left, the selected
/// object's components on the right (values edited by clicking them and typing, Enter to set, Esc to
/// drop), command and save buttons, and a bar with pause, step and time scale. A click in the 3D view
/// picks what it lands on. Everything it does goes through <see cref="InspectorModel"/>.
/// </summary>
internal sealed class InspectorOverlay(FontSet fonts, InspectorModel model)
{
    private static readonly RColor Panel = new(18, 22, 32, 225);
    private static readonly RColor Bar = new(40, 48, 68, 255);
    private static readonly RColor Text = new(230, 234, 242, 255);
    private static readonly RColor Dim = new(150, 160, 180, 255);
    private static readonly RColor Heading = new(255, 206, 96, 255);
    private static readonly RColor Chosen = new(70, 110, 190, 255);
    private static readonly RColor Button = new(58, 70, 98, 255);
    private static readonly RColor Editing = new(34, 90, 60, 255);

    private readonly DebugLineList selectionLines = new();
    /// <summary>
    /// Components whose fold state is the opposite of their default. Compared by reference, so two
    /// components that count as equal still fold separately.
    /// </summary>
    private readonly HashSet<Engine.Core.Component> flipped = new(ReferenceEqualityComparer.Instance);
    private Rectangle treeRect, fieldsRect;
    private float treeScroll, fieldsScroll;
    /// <summary>
    /// The field being typed into, or null when there is none; editText means something only while
    /// this is set.
    /// </summary>
    private InspectorField? editing;
    private string editText = "";
    private Vector2 mouse;
    private bool clicked;

    public InspectorModel Model => model;
    public bool Open { get; set; }

    /// <summary>True while a value is being typed: keys belong to the inspector then (Esc drops the edit).</summary>
    public bool IsTyping => Open && editing is not null;

    /// <summary>Whether a point is over one of the panels, where the game must not see the pointer.</summary>
    public bool Covers(Vector2 point) =>
        Open && (Raylib.CheckCollisionPointRec(point, treeRect) || Raylib.CheckCollisionPointRec(point, fieldsRect));

    /// <summary>The selected object's shapes, gathered for this frame.</summary>
    public ReadOnlySpan<DebugLine> SelectionLines(bool open)
    {
        // Cleared even when the inspector is closed, so the last selection's lines do not linger.
        // The returned span looks into the list's own storage and holds only until the list is
        // next changed.
        selectionLines.Clear();
        if (open) model.DrawSelection(selectionLines);
        return selectionLines.Lines;
    }

    /// <summary>Lays the panels out for the window's size (before input is read, so covering is known).</summary>
    public void Layout(int width, int height)
    {
        // The share of the width applies in small windows and the cap in large ones: 1000 wide
        // gives 300 and 380, 1920 wide gives 380 and 480.
        float side = MathF.Min(380f, width * 0.3f), right = MathF.Min(480f, width * 0.38f);
        treeRect = new Rectangle(0, 0, side, height);
        fieldsRect = new Rectangle(width - right, 0, right, height);
    }

    /// <summary>Reads this frame's mouse and keys; a click outside the panels picks in the 3D view.</summary>
    public void Input(Camera? camera)
    {
        mouse = Raylib.GetMousePosition();
        clicked = Raylib.IsMouseButtonPressed(MouseButton.Left);
        float wheel = Raylib.GetMouseWheelMove();
        // Scroll is a distance in pixels, 60 per wheel step. Turning the wheel up lowers it, and
        // it stops at 0, the top of the list.
        if (Raylib.CheckCollisionPointRec(mouse, treeRect)) treeScroll = MathF.Max(0f, treeScroll - wheel * 60f);
        if (Raylib.CheckCollisionPointRec(mouse, fieldsRect)) fieldsScroll = MathF.Max(0f, fieldsScroll - wheel * 60f);
        // A pick that reports success puts the component panel back at its top, since the old
        // scroll belonged to another object's rows.
        if (clicked && !Covers(mouse) && camera is not null && model.Pick(camera.ScreenPointToRay(mouse))) fieldsScroll = 0f;
        // Typing comes first in this chain, so a space or a full stop in a value does not also
        // pause or step the game.
        if (editing is not null) Type();
        else if (Raylib.IsKeyPressed(KeyboardKey.Space)) model.Paused = !model.Paused;
        else if (Raylib.IsKeyPressed(KeyboardKey.Period)) model.StepOneFrame();
    }

    private void Type()
    {
        // raylib queues typed characters and returns 0 once the queue is empty, so draining it
        // keeps fast typing that lands within one frame. Codes below 32 are control characters and
        // are dropped.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && editText.Length < 200) editText += char.ConvertFromUtf32(c);
        if ((Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) && editText.Length > 0) editText = editText[..^1];
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            // A null result ends the edit. Any other result leaves the field and its text open, so
            // the value can be corrected or dropped with Escape.
            if (model.TrySet(editing!, editText) is null) editing = null;
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.Escape)) editing = null;
    }

    public void Draw()
    {
        // Text follows the window height within limits: 720 gives 15, while 1080 would give 22.5
        // and is held at 18.
        float size = Math.Clamp(Raylib.GetScreenHeight() / 48f, 13f, 18f);
        var font = fonts.For(size, false);
        var bold = fonts.For(size, true);
        float line = size * 1.35f;
        DrawTree(font, bold, size, line);
        DrawFields(font, bold, size, line);
    }

    private void DrawTree(Font font, Font bold, float size, float line)
    {
        Raylib.DrawRectangleRec(treeRect, Panel);
        float x = treeRect.X + 8f, y = 6f;
        Label(bold, "Inspector", x, y, size, Heading);
        y += line;
        // Each SmallButton call moves bx past the button it drew, which lays the row out from left
        // to right.
        float bx = x;
        if (SmallButton(font, model.Paused ? "Resume" : "Pause", ref bx, y, size)) model.Paused = !model.Paused;
        if (SmallButton(font, "Step", ref bx, y, size)) model.StepOneFrame();
        if (SmallButton(font, "-", ref bx, y, size)) model.TimeScale /= 2f;
        Label(font, $"x{model.TimeScale:0.###}", bx, y + 2f, size, Text);
        // A fixed width is kept for the scale, so the "+" button stays put under the mouse while
        // the number's length changes.
        bx += size * 3.4f;
        if (SmallButton(font, "+", ref bx, y, size)) model.TimeScale *= 2f;
        y += line + 6f;
        Wrapped(font, model.Status, x, ref y, treeRect.Width - 16f, size * 0.9f, Dim);
        // The rows start below the status text, so their top moves down when that text wraps onto
        // more lines.
        float top = y + 4f;
        Raylib.DrawLine((int)treeRect.X, (int)top - 2, (int)(treeRect.X + treeRect.Width), (int)top - 2, Bar);

        // Clips rows that are scrolled partly above the top, which would otherwise be drawn over
        // the buttons and status.
        Raylib.BeginScissorMode((int)treeRect.X, (int)top, (int)treeRect.Width, (int)(treeRect.Height - top));
        y = top - treeScroll;
        foreach (var row in model.Rows())
        {
            if (y > treeRect.Height) break;
            if (y + line >= top)
            {
                var rect = new Rectangle(treeRect.X, y, treeRect.Width, line);
                bool chosen = ReferenceEquals(row.Object, model.Selected);
                if (chosen) Raylib.DrawRectangleRec(rect, Chosen);
                float indent = x + row.Depth * size * 0.9f;
                var arrow = new Rectangle(indent, y, size, line);
                if (row.HasChildren) Label(font, row.Expanded ? "v" : ">", indent + 2f, y, size, Dim);
                var color = row.Object.ActiveInHierarchy ? Text : Dim;
                Label(font, row.Object.Name, indent + size, y, size, color);
                // The scissor limits drawing only, not hit tests; y >= top keeps a half-hidden row
                // from taking clicks meant for the area above the list.
                if (clicked && y >= top && Raylib.CheckCollisionPointRec(mouse, rect))
                {
                    if (row.HasChildren && Raylib.CheckCollisionPointRec(mouse, arrow)) model.Toggle(row.Object);
                    else
                    {
                        model.Select(row.Object);
                        fieldsScroll = 0f;
                        // An unfinished edit is dropped without being set, as its field may belong
                        // to the object just left.
                        editing = null;
                    }
                    clicked = false;
                }
            }
            y += line;
        }
        Raylib.EndScissorMode();
    }

    private void DrawFields(Font font, Font bold, float size, float line)
    {
        Raylib.DrawRectangleRec(fieldsRect, Panel);
        float x = fieldsRect.X + 8f, width = fieldsRect.Width - 16f;
        // Read after the tree was drawn, so a row clicked there shows its components in this same
        // frame.
        var selected = model.Selected;
        if (selected is null)
        {
            Label(font, "Pick an object in the tree or click it in the view.", x, 8f, size, Dim);
            return;
        }
        Raylib.BeginScissorMode((int)fieldsRect.X, 0, (int)fieldsRect.Width, (int)fieldsRect.Height);
        // Scrolling starts the content above the panel's edge; the scissor cuts off what sticks
        // out.
        float y = 6f - fieldsScroll;
        Label(bold, selected.Name, x, y, size * 1.1f, Heading);
        y += line * 1.2f;
        foreach (var view in model.Components())
        {
            var titleRect = new Rectangle(fieldsRect.X + 4f, y, fieldsRect.Width - 8f, line);
            bool folded = IsFolded(view.Component);
            Raylib.DrawRectangleRec(titleRect, Bar);
            Label(bold, (folded ? "> " : "v ") + view.Title + (view.Component.Enabled ? "" : " (off)"), x, y, size, Text);
            y += line + 2f;
            if (clicked && Raylib.CheckCollisionPointRec(mouse, titleRect))
            {
                clicked = false;
                // Remove returns false when the component was not in the set, so this one line
                // toggles it. The fold state was read above, so the change shows from the next
                // frame.
                if (!flipped.Remove(view.Component)) flipped.Add(view.Component);
            }
            if (folded) continue;
            string header = "";
            var files = new List<(string File, object Owner)>();
            foreach (var field in view.Fields)
            {
                // A heading is drawn only where it differs from the field before, so fields that
                // share one must be adjacent or it appears again.
                if (field.Header != header)
                {
                    header = field.Header;
                    if (header.Length > 0)
                    {
                        // A heading inside an asset or entry reads "outer / inner": the inner one is shown, indented.
                        int cut = header.LastIndexOf(" / ", StringComparison.Ordinal);
                        // Six pixels for each separator: "A / B / C" has two, so "C" is shown,
                        // indented by 12.
                        float indent = cut < 0 ? 0f : (header.Split(" / ").Length - 1) * 6f;
                        Label(bold, cut < 0 ? header : header[(cut + 3)..], x + 4f + indent, y, size * 0.9f, Heading);
                        y += line;
                    }
                }
                // Several fields can share a file. It gets one save button, and the owner of the
                // first such field is what Save receives.
                if (model.FileOf(field) is { } file && !files.Exists(f => f.File == file)) files.Add((file, field.Owner));
                y = FieldRow(font, field, x, y, width, size, line);
            }
            foreach (var (file, owner) in files)
            {
                float bx = x;
                if (SmallButton(font, "Save " + file, ref bx, y, size * 0.9f)) model.Save(owner);
                y += line + 4f;
            }
            float cx = x;
            foreach (var command in view.Commands)
            {
                // Measured ahead of drawing to decide whether the button still fits on this row;
                // the 16 covers the 12 pixels of padding SmallButton adds.
                float w = Raylib.MeasureTextEx(font, command.Label, size, 0f).X + 16f;
                if (cx + w > x + width)
                {
                    cx = x;
                    y += line + 4f;
                }
                if (SmallButton(font, command.Label, ref cx, y, size)) model.Run(view.Component, command);
            }
            // The loop moves y only when it wraps, so the last row of buttons is stepped over
            // here.
            if (view.Commands.Count > 0) y += line + 4f;
            y += 6f;
        }
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Draws one label and value, handles a click on the value, and returns the y where the next
    /// row starts.
    /// </summary>
    private float FieldRow(Font font, InspectorField field, float x, float y, float width, float size, float line)
    {
        float labelWidth = width * 0.5f;
        int depth = field.Label.Count(c => c == '.');
        Label(font, Fit(font, ShortLabel(field.Label), size, labelWidth - 8f - depth * 6f), x + 4f + depth * 6f, y, size, Dim);
        var valueRect = new Rectangle(x + labelWidth, y, width - labelWidth, line - 2f);
        // Owner and label identify the field as well as the reference does, so an edit carries on
        // if the model supplies a new field object for the same value.
        bool isEditing = ReferenceEquals(editing, field) || (editing is not null && editing.Owner == field.Owner && editing.Label == field.Label);
        if (field.Editable) Raylib.DrawRectangleRec(valueRect, isEditing ? Editing : new RColor(30, 36, 52, 255));
        string shown = isEditing ? editText + "_" : model.Format(field);
        // The swatch is drawn opaque whatever the colour's alpha, and shows the stored value even
        // while new text is being typed.
        if (field.Kind == DesignerFieldKind.Color && field.Value is TavoRi.Engine.Foundation.Color c)
        {
            Raylib.DrawRectangleRec(new Rectangle(valueRect.X + 2f, y + 3f, line - 8f, line - 8f), new RColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), (byte)255));
            Label(font, Fit(font, shown, size, valueRect.Width - line), valueRect.X + line, y, size, Text);
        }
        else Label(font, Fit(font, shown, size, valueRect.Width - 8f), valueRect.X + 4f, y, size, field.Editable ? Text : Dim);
        if (clicked && field.Editable && Raylib.CheckCollisionPointRec(mouse, valueRect))
        {
            clicked = false;
            // Booleans and enums change at once on a click. Other kinds open an edit that starts
            // from the shown text and replaces any edit still open.
            if (field.Kind is DesignerFieldKind.Boolean or DesignerFieldKind.Enum) model.Cycle(field);
            else
            {
                editing = field;
                editText = model.Format(field);
            }
        }
        return y + line;
    }

    // The engine's own parts (colliders, renderers, sources) start folded, the game's components open.
    private bool IsFolded(Engine.Core.Component c) => (c.GetType().Assembly == typeof(Engine.Core.Component).Assembly) != flipped.Contains(c);

    // "attackConfigurations[0].attackName" shows as "[0] attackName" under its list, indented by its depth.
    private static string ShortLabel(string label)
    {
        // Only an index directly before the last dot is kept: "a[1].b[4].c" gives "[4] c", while
        // "a[1].b.c" gives just "c".
        int dot = label.LastIndexOf('.');
        if (dot < 0) return label;
        string owner = label[..dot], name = label[(dot + 1)..];
        int open = owner.LastIndexOf('[');
        return owner.EndsWith(']') && open >= 0 ? $"{owner[open..]} {name}" : name;
    }

    /// <summary>
    /// Clamping comes before the cast, so out-of-range channels saturate instead of wrapping: 1.2
    /// becomes 306 and then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Returns true in the one frame it is clicked and uses the click up. x moves past the button
    /// whether or not it was clicked.
    /// </summary>
    private bool SmallButton(Font font, string label, ref float x, float y, float size)
    {
        var measured = Raylib.MeasureTextEx(font, label, size, 0f);
        var rect = new Rectangle(x, y, measured.X + 12f, size * 1.3f);
        bool over = Raylib.CheckCollisionPointRec(mouse, rect);
        Raylib.DrawRectangleRounded(rect, 0.25f, 4, over ? Chosen : Button);
        Raylib.DrawTextEx(font, label, new Vector2(x + 6f, y + size * 0.15f), size, 0f, Text);
        x += rect.Width + 6f;
        if (!clicked || !over) return false;
        clicked = false;
        return true;
    }

    /// <summary>
    /// Spacing 0 matches the MeasureTextEx calls here; a different value would make text wider or
    /// narrower than the layout assumed.
    /// </summary>
    private static void Label(Font font, string text, float x, float y, float size, RColor color) =>
        Raylib.DrawTextEx(font, text, new Vector2(x, y), size, 0f, color);

    /// <summary>
    /// Breaks text at spaces and leaves y below the last line; empty text takes no height.
    /// </summary>
    private static void Wrapped(Font font, string text, float x, ref float y, float width, float size, RColor color)
    {
        if (text.Length == 0) return;
        string current = "";
        foreach (var word in text.Split(' '))
        {
            string next = current.Length == 0 ? word : current + " " + word;
            // The length check lets a word wider than the panel stand on its own line, rather than
            // drawing an empty line before it.
            if (current.Length > 0 && Raylib.MeasureTextEx(font, next, size, 0f).X > width)
            {
                Label(font, current, x, y, size, color);
                y += size * 1.3f;
                current = word;
            }
            else current = next;
        }
        Label(font, current, x, y, size, color);
        y += size * 1.3f;
    }

    /// <summary>
    /// Cuts characters off the end until the text and its dots fit. At least one character stays,
    /// so a very narrow width can still be exceeded.
    /// </summary>
    private static string Fit(Font font, string text, float size, float width)
    {
        if (Raylib.MeasureTextEx(font, text, size, 0f).X <= width) return text;
        while (text.Length > 1 && Raylib.MeasureTextEx(font, text + "...", size, 0f).X > width) text = text[..^1];
        return text + "...";
    }
}
