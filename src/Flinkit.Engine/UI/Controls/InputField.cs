using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Input;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;

namespace Flinkit.Engine.UI;

/// <summary>
/// A field the player types into, one line or several. Its text is shown literally, never read for tags.
/// The caret and the selection move by whole characters as a person sees them, so an emoji or an accented
/// letter made of several code units is never split; <see cref="CharacterLimit"/> counts the same way.
/// Leaving the field (Enter on a single line, or selecting something else) raises <see cref="OnEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    string text = "";
    int caret;
    int anchor;
    Text? textComponent;
    Image? caretImage;
    Image? selectionImage;
    float blink;
    Key repeatKey;
    float repeatWait;

    const float RepeatDelay = 0.4f;
    const float RepeatInterval = 0.05f;

    UIEvent<string>? onValueChanged;
    UIEvent<string>? onEndEdit;

    public UIEvent<string> OnValueChanged => OwnedState.Own(ref onValueChanged, this);
    public UIEvent<string> OnEndEdit => OwnedState.Own(ref onEndEdit, this);

    public Graphic? Placeholder { get; set; }
    public bool MultiLine { get; set; }
    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public Colour CaretColour { get; set; } = new(0.1f, 0.1f, 0.1f);
    public Colour SelectionColour { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);

    public bool IsFocused { get; private set; }

    /// <summary>The text component that shows the value; it never parses tags.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            Refresh();
        }
    }

    /// <summary>Setting the text notifies <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>The caret as a count of characters from the start.</summary>
    public int CaretPosition
    {
        get => ElementIndex(caret);
        set
        {
            caret = anchor = UnitIndex(value);
            Refresh();
        }
    }

    public int SelectionStart => ElementIndex(Math.Min(caret, anchor));
    public int SelectionEnd => ElementIndex(Math.Max(caret, anchor));
    public string SelectedText => text.Substring(Math.Min(caret, anchor), Math.Abs(caret - anchor));

    public static int CharacterCount(string value) => new StringInfo(value).LengthInTextElements;

    void SetText(string value, bool notify)
    {
        value ??= "";
        if (!MultiLine) value = value.Replace("\r", "").Replace('\n', ' ');
        value = Limit(value);
        if (string.Equals(value, text, StringComparison.Ordinal))
        {
            Refresh();
            return;
        }
        text = value;
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        caret = SnapToElement(caret);
        anchor = SnapToElement(anchor);
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    string Limit(string value)
    {
        if (CharacterLimit <= 0) return value;
        var info = new StringInfo(value);
        return info.LengthInTextElements <= CharacterLimit ? value : info.SubstringByTextElements(0, CharacterLimit);
    }

    public void ActivateInputField() => EventSystem.Current.SetSelected(SceneObject);

    public void DeactivateInputField()
    {
        if (ReferenceEquals(EventSystem.Current.CurrentSelected, SceneObject)) EventSystem.Current.SetSelected(null);
    }

    public override void OnSelect()
    {
        base.OnSelect();
        if (!IsInteractable()) return;
        IsFocused = true;
        caret = anchor = text.Length;
        blink = 0f;
        Refresh();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        if (!IsFocused) return;
        IsFocused = false;
        anchor = caret;
        Refresh();
        OnEndEdit.Invoke(text);
    }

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
            unit = Math.Min(end, NextElement(unit));
            float distance = MathF.Abs(textComponent.Measurer.Measure(text.AsSpan(start, unit - start), textComponent.FontSize, false) - x);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = unit;
        }
        return best;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        if (!IsFocused) ActivateInputField();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        IsFocused = false;
        Refresh();
    }

    /// <summary>Reads this frame's keys and typed characters while the field has the keyboard.</summary>
    public void OnUpdateSelected()
    {
        if (!IsFocused) return;
        blink += GameTime.UnscaledDeltaTime;
        bool shift = GameInput.GetKey(Key.LeftShift) || GameInput.GetKey(Key.RightShift);
        bool control = GameInput.GetKey(Key.LeftControl) || GameInput.GetKey(Key.RightControl);

        if (control && GameInput.GetKeyDown(Key.A)) { anchor = 0; caret = text.Length; Refresh(); }
        if (control && (GameInput.GetKeyDown(Key.C) || GameInput.GetKeyDown(Key.X)) && caret != anchor) Clipboard.Text = SelectedText;
        if (control && GameInput.GetKeyDown(Key.X)) Insert("");
        if (control && GameInput.GetKeyDown(Key.V)) Insert(Clipboard.Text);
        if (Pressed(Key.Left)) MoveCaret(PreviousElement(caret), shift);
        if (Pressed(Key.Right)) MoveCaret(NextElement(caret), shift);
        if (GameInput.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (GameInput.GetKeyDown(Key.End)) MoveCaret(text.Length, shift);
        if (Pressed(Key.Backspace)) Backspace();
        if (Pressed(Key.Delete)) Delete();
        var typed = GameInput.TypedCharacters;
        if (!typed.IsEmpty) Insert(typed.ToString());
        if (GameInput.GetKeyDown(Key.Enter))
        {
            if (MultiLine) Insert("\n");
            else DeactivateInputField();
        }
    }

    /// <summary>A key that went down this frame, or one held long enough to repeat, as a keyboard does.</summary>
    bool Pressed(Key key)
    {
        if (GameInput.GetKeyDown(key))
        {
            repeatKey = key;
            repeatWait = RepeatDelay;
            return true;
        }
        if (repeatKey != key || !GameInput.GetKey(key)) return false;
        repeatWait -= GameTime.UnscaledDeltaTime;
        if (repeatWait > 0f) return false;
        repeatWait += RepeatInterval;
        return true;
    }

    /// <summary>Types text at the caret, replacing the selection, as far as the character limit allows.</summary>
    public void Insert(string typed)
    {
        if (!MultiLine) typed = typed.Replace("\r", "").Replace("\n", "");
        if (typed.Length == 0 && caret == anchor) return;
        int start = Math.Min(caret, anchor), end = Math.Max(caret, anchor);
        var kept = text.Remove(start, end - start);
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - CharacterCount(kept);
            var info = new StringInfo(typed);
            typed = room <= 0 ? "" : info.LengthInTextElements <= room ? typed : info.SubstringByTextElements(0, room);
        }
        var updated = kept.Insert(start, typed);
        caret = anchor = start + typed.Length;
        SetText(updated, true);
    }

    void Backspace()
    {
        if (caret != anchor) { Insert(""); return; }
        if (caret == 0) return;
        int previous = PreviousElement(caret);
        var updated = text.Remove(previous, caret - previous);
        caret = anchor = previous;
        SetText(updated, true);
    }

    void Delete()
    {
        if (caret != anchor) { Insert(""); return; }
        if (caret >= text.Length) return;
        int next = NextElement(caret);
        SetText(text.Remove(caret, next - caret), true);
    }

    void MoveCaret(int position, bool extend)
    {
        caret = position;
        if (!extend) anchor = caret;
        blink = 0f;
        Refresh();
    }

    int PreviousElement(int unit)
    {
        int previous = 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            if (e.ElementIndex >= unit) break;
            previous = e.ElementIndex;
        }
        return previous;
    }

    int NextElement(int unit)
    {
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            if (e.ElementIndex > unit) return e.ElementIndex;
        }
        return text.Length;
    }

    /// <summary>The start of the character that holds this code unit.</summary>
    int SnapToElement(int unit)
    {
        if (unit >= text.Length) return text.Length;
        int boundary = 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext() && e.ElementIndex <= unit) boundary = e.ElementIndex;
        return boundary;
    }

    int ElementIndex(int unit)
    {
        int count = 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext() && e.ElementIndex < unit) count++;
        return count;
    }

    int UnitIndex(int element)
    {
        if (element <= 0) return 0;
        int count = 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            if (count == element) return e.ElementIndex;
            count++;
        }
        return text.Length;
    }

    void Refresh()
    {
        if (textComponent is not null)
        {
            textComponent.RichText = false;
            textComponent.Value = text;
        }
        Placeholder?.SceneObject.SetActive(text.Length == 0 && !IsFocused);
        UpdateCaret();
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
        int lineStart = text.LastIndexOf('\n', Math.Max(0, caret - 1)) + 1;
        if (caret == 0) lineStart = 0;
        int line = 0;
        for (int i = 0; i < lineStart; i++) if (text[i] == '\n') line++;
        float caretX = measurer.Measure(text.AsSpan(lineStart, caret - lineStart), size, false);
        float top = area.Y + area.Height - line * textComponent.LineHeight;

        var caretRect = caretImage.RectTransform;
        caretRect.SizeDelta = new Vector2(3f, size * 1.1f);
        caretRect.AnchoredPosition = new Vector2(area.X + caretX, top - textComponent.LineHeight / 2f);
        caretImage.SceneObject.SetActive(blink % 1f < 0.5f);

        int start = Math.Min(caret, anchor), end = Math.Max(caret, anchor);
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
