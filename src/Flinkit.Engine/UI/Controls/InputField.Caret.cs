/*
 * Turns a press into a caret offset and draws the caret and selection as two child images of the
 * text component. Both directions measure from the start of a line with the same measurer and font
 * size, so presses and drawing agree. The offsets are code units into text, and caret equals
 * anchor when nothing is selected. Refresh updates the marks at once, and LateUpdate does so again
 * to show the blink time advancing.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;

namespace Flinkit.Engine.UI;

/// <summary>The caret and the selection highlight, and placing the caret where the field is pressed.</summary>
public sealed partial class InputField
{
    /// <summary>A press inside a focused field puts the caret at the nearest character boundary.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsFocused || textComponent is null || eventData.Button != PointerButton.Left) return;
        var canvas = eventData.Canvas ?? SceneObject.GetComponentInParent<Canvas>();
        if (canvas is null) return;
        caret = anchor = CaretAt(canvas.ScreenToLocal(textComponent.RectTransform, eventData.Position));
        blink = 0f;
        Refresh();
    }

    int CaretAt(Vector2 local)
    {
        var area = textComponent!.RectTransform.Rect;
        int line = Math.Max(0, (int)((area.Y + area.Height - local.Y) / textComponent.LineHeight));
        int start = 0;
        for (int i = 0; i < line; i++)
        {
            int next = text.IndexOf('\n', start);
            if (next < 0) break;
            start = next + 1;
        }
        int end = text.IndexOf('\n', start);
        if (end < 0) end = text.Length;
        float x = local.X - area.X;
        int best = start;
        float bestDistance = MathF.Abs(x);
        for (int unit = start; unit < end;)
        {
            // Min stops at the line break when an element runs past it, as a carriage return with
            // a line feed does.
            unit = Math.Min(end, NextElement(unit));
            float distance = MathF.Abs(textComponent.Measurer.Measure(text.AsSpan(start, unit - start), textComponent.FontSize, false) - x);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = unit;
        }
        return best;
    }

    protected internal override void LateUpdate() => UpdateCaret();

    void UpdateCaret()
    {
        if (textComponent is null || textComponent.IsDestroyed) return;
        bool show = IsFocused && IsActiveAndEnabled;
        if (!show)
        {
            caretImage?.SceneObject.SetActive(false);
            selectionImage?.SceneObject.SetActive(false);
            return;
        }
        caretImage ??= MakeMark("Caret", CaretColour);
        selectionImage ??= MakeMark("Selection", SelectionColour);

        var area = textComponent.RectTransform.Rect;
        var measurer = textComponent.Measurer;
        float size = textComponent.FontSize;
        // Searching back from caret - 1 finds the break before the caret: in "ab\ncd", caret 3
        // gives 3 and caret 2 gives 0.
        int lineStart = text.LastIndexOf('\n', Math.Max(0, caret - 1)) + 1;
        // If the text begins with a break, the search gives 1 for caret 0, and the slice below
        // would have a negative length.
        if (caret == 0) lineStart = 0;
        int line = 0;
        for (int i = 0; i < lineStart; i++) if (text[i] == '\n') line++;
        float caretX = measurer.Measure(text.AsSpan(lineStart, caret - lineStart), size, false);
        float top = area.Y + area.Height - line * textComponent.LineHeight;

        var caretRect = caretImage.RectTransform;
        caretRect.SizeDelta = new Vector2(3f, size * 1.1f);
        caretRect.AnchoredPosition = new Vector2(area.X + caretX, top - textComponent.LineHeight / 2f);
        // Visible for the first half of each second, so setting blink to 0 shows a moved caret at
        // once.
        caretImage.SceneObject.SetActive(blink % 1f < 0.5f);

        int start = Math.Min(caret, anchor), end = Math.Max(caret, anchor);
        // One rectangle covers one line, so a selection with a line break inside it is not
        // highlighted.
        bool selecting = end > start && text.IndexOf('\n', start, end - start) < 0;
        selectionImage.SceneObject.SetActive(selecting);
        if (selecting)
        {
            float from = measurer.Measure(text.AsSpan(lineStart, Math.Max(0, start - lineStart)), size, false);
            float width = measurer.Measure(text.AsSpan(start, end - start), size, false);
            var selectionRect = selectionImage.RectTransform;
            selectionRect.SizeDelta = new Vector2(width, textComponent.LineHeight);
            selectionRect.AnchoredPosition = new Vector2(area.X + from + width / 2f, top - textComponent.LineHeight / 2f);
        }
    }

    /// <summary>
    /// Called when a mark is first needed; afterwards the mark is only moved and switched on or
    /// off. It takes no raycasts, so it does not intercept presses meant for the field.
    /// </summary>
    Image MakeMark(string name, Colour colour)
    {
        var mark = new SceneObject(name, textComponent!.SceneObject);
        var rect = mark.AddComponent<RectTransform>();
        // Anchored on the text's pivot, so positions read in the text's own units.
        rect.AnchorMin = rect.AnchorMax = textComponent.RectTransform.Pivot;
        var image = mark.AddComponent<Image>();
        image.Colour = colour;
        image.RaycastTarget = false;
        return image;
    }
}
