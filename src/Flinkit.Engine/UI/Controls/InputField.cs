using System.Globalization;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Input;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Time;

namespace Flinkit.Engine.UI;

/// <summary>
/// A field the player types into, one line or several. Its text is shown literally, never read for tags.
/// The caret and the selection move by whole characters as a person sees them, so an emoji or an accented
/// letter made of several code units is never split; <see cref="CharacterLimit"/> counts the same way.
/// Leaving the field (Enter on a single line, or selecting something else) raises <see cref="OnEndEdit"/>.
/// </summary>
public sealed partial class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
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
}
