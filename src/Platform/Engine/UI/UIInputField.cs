using System.Numerics;
using Platform.Engine.UI.Events;

namespace Platform.Engine.UI;

/// <summary>How an input field treats line breaks: one line (Enter submits), or several (Enter breaks the line).</summary>
public enum InputLineType { SingleLine = 0, MultiLine = 1 }

/// <summary>What an input field shows of its text: the text, or one mask character per character (passwords).</summary>
public enum InputContentType { Standard = 0, Password = 1 }

/// <summary>Listeners of an input field's text, called with the text.</summary>
public sealed class InputFieldEvent : UIValueEvent<string> { }

/// <summary>
/// An editable text. A touch selects it and puts the caret where it landed (dragging selects, a double tap
/// selects everything); while selected it takes the typed characters and the editing keys: Backspace,
/// Delete, Left/Right (with Shift to select, with Control by word), Home/End, Control+A, Control+C/X/V
/// through the clipboard, Enter (submits a single-line field, breaks the line in a multi-line one) and
/// Escape (ends the edit). Pasted and typed text is cleaned of control characters and broken surrogates and
/// cut to <see cref="CharacterLimit"/>. <see cref="OnValueChanged"/> fires once per change of the text,
/// <see cref="onEndEdit"/> when the field loses the selection or is submitted, <see cref="onSubmit"/> on Enter.
/// The text is drawn by the field's <see cref="UIInputText"/> (made on a child when missing).
/// </summary>
public sealed class UIInputField : UISelectable, IPointerClickHandler, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    string _text = "";
    int _caret, _anchor;
    bool _editing;
    double _caretSince;

    public InputFieldEvent OnValueChanged { get; } = new();
    public InputFieldEvent OnEndEdit { get; } = new();
    public InputFieldEvent OnSubmit { get; } = new();

    /// <summary>Most characters (code points) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public InputLineType LineType { get; set; } = InputLineType.SingleLine;
    public InputContentType ContentType { get; set; } = InputContentType.Standard;
    public char MaskCharacter { get; set; } = '*';

    /// <summary>Shown while the text is empty (its object is activated and deactivated by the field).</summary>
    public UIText? Placeholder { get; set; }

    /// <summary>The graphic that draws the text, caret and selection.</summary>
    public UIInputText? TextView { get; set; }

    public bool MultiLine => LineType == InputLineType.MultiLine;
    public bool IsFocused => _editing;

    /// <summary>The text; setting it cleans it, cuts it to the limit and raises <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string? value) => SetText(value, notify: false);

    void SetText(string? value, bool notify)
    {
        var clean = Limit(TextEditing.Clean(value, MultiLine));
        _caret = Math.Min(_caret, clean.Length);
        _anchor = Math.Min(_anchor, clean.Length);
        if (clean == _text) return;
        _text = clean;
        _caret = _anchor = Math.Min(_caret, _text.Length);
        RefreshPlaceholder();
        if (notify) OnValueChanged.Invoke(_text);
    }

    string Limit(string s) => CharacterLimit > 0 && TextEditing.Length(s) > CharacterLimit ? TextEditing.Truncate(s, CharacterLimit) : s;

    /// <summary>Caret position as an index into <see cref="Text"/> (UTF-16 units, never inside a surrogate pair).</summary>
    public int CaretPosition
    {
        get => _caret;
        set { _caret = _anchor = Snap(value); _caretSince = Now; }
    }

    /// <summary>The selected range [start, end) of <see cref="Text"/>; empty when start equals end.</summary>
    public (int Start, int End) Selection => (Math.Min(_caret, _anchor), Math.Max(_caret, _anchor));

    /// <summary>Selects [start, end) with the caret at the end.</summary>
    public void Select(int start, int end)
    {
        _anchor = Snap(start);
        _caret = Snap(end);
        _caretSince = Now;
    }

    public void SelectAll() => Select(0, _text.Length);

    /// <summary>The text as drawn: the mask character per character for passwords.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? Mask(_text) : _text;

    string Mask(string s)
    {
        var chars = new char[s.Length];
        for (int i = 0; i < s.Length; i++) chars[i] = char.IsLowSurrogate(s[i]) && i > 0 && char.IsHighSurrogate(s[i - 1]) ? '\0' : MaskCharacter;
        // A surrogate pair is one character: one mask, and the low half dropped below keeps indices in step.
        return new string(chars);
    }

    /// <summary>Whether the caret shows now (it blinks twice a second while editing).</summary>
    public bool CaretVisible => _editing && ((Now - _caretSince) % 1.0) < 0.5;

    double Now => World.Time.UnscaledTime;

    int Snap(int i)
    {
        i = Math.Clamp(i, 0, _text.Length);
        if (i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1])) i--;
        return i;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (TextView == null)
        {
            TextView = Owner.GetComponentInChildren<UIInputText>();
            if (TextView == null)
            {
                var child = new SceneObject(World, "Text");
                child.SetParent(Owner);
                var r = child.AddComponent<UIRect>();
                r.Stretch();
                r.OffsetMin = new Vector2(10, 6);
                r.OffsetMax = new Vector2(-10, -6);
                TextView = child.AddComponent<UIInputText>();
            }
        }
        TextView.Field = this;
        RefreshPlaceholder();
    }

    void RefreshPlaceholder()
    {
        if (Placeholder is { IsDestroyed: false } p && p.Owner.ActiveSelf != (_text.Length == 0)) p.Owner.SetActive(_text.Length == 0);
    }

    // ---- editing ----

    /// <summary>Replaces the selection with text (typed or pasted), cleaned and cut to what the limit leaves room for.</summary>
    /// <summary>Asked for each typed character: the character to insert instead ('\0' drops it).</summary>
    public delegate char OnValidateInput(string text, int charIndex, char addedChar);

    public OnValidateInput? ValidateInput { get; set; }

    public void Insert(string? typed)
    {
        var add = TextEditing.Clean(typed, MultiLine);
        var (s, e) = Selection;
        if (ValidateInput is { } validate && add.Length > 0)
        {
            var kept = new System.Text.StringBuilder(add.Length);
            foreach (char ch in add)
            {
                char c = validate(_text, s + kept.Length, ch);
                if (c != '\0') kept.Append(c);
            }
            add = kept.ToString();
        }
        if (add.Length == 0 && s == e) return;
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - (TextEditing.Length(_text) - TextEditing.Length(_text[s..e]));
            add = TextEditing.Truncate(add, Math.Max(0, room));
            if (add.Length == 0 && s == e) return;
        }
        Replace(s, e, add);
    }

    void Replace(int start, int end, string with)
    {
        var next = _text[..start] + with + _text[end..];
        _caret = _anchor = start + with.Length;
        _caretSince = Now;
        if (next == _text) return;
        _text = next;
        RefreshPlaceholder();
        OnValueChanged.Invoke(_text);
    }

    public void Backspace()
    {
        var (s, e) = Selection;
        if (s != e) { Replace(s, e, ""); return; }
        if (s == 0) return;
        int from = s - 1;
        if (from > 0 && char.IsLowSurrogate(_text[from]) && char.IsHighSurrogate(_text[from - 1])) from--;
        Replace(from, s, "");
    }

    public void Delete()
    {
        var (s, e) = Selection;
        if (s != e) { Replace(s, e, ""); return; }
        if (s >= _text.Length) return;
        Replace(s, NextIndex(s), "");
    }

    int NextIndex(int i) => i >= _text.Length ? i : char.IsHighSurrogate(_text[i]) && i + 1 < _text.Length && char.IsLowSurrogate(_text[i + 1]) ? i + 2 : i + 1;
    int PrevIndex(int i) => i <= 0 ? 0 : char.IsLowSurrogate(_text[i - 1]) && i >= 2 && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : i - 1;

    int WordRight(int i)
    {
        while (i < _text.Length && char.IsWhiteSpace(_text[i])) i++;
        while (i < _text.Length && !char.IsWhiteSpace(_text[i])) i = NextIndex(i);
        return i;
    }

    int WordLeft(int i)
    {
        while (i > 0 && char.IsWhiteSpace(_text[i - 1])) i--;
        while (i > 0 && !char.IsWhiteSpace(_text[i - 1])) i = PrevIndex(i);
        return i;
    }

    /// <summary>Moves the caret (extending the selection with <paramref name="select"/>).</summary>
    public void MoveCaret(int to, bool select)
    {
        _caret = Snap(to);
        if (!select) _anchor = _caret;
        _caretSince = Now;
    }

    public void Copy()
    {
        if (ContentType == InputContentType.Password) return; // a password never leaves the field
        var (s, e) = Selection;
        if (s != e) TextEditing.SetClipboard(World, _text[s..e]);
    }

    public void Cut()
    {
        if (ContentType == InputContentType.Password) return;
        var (s, e) = Selection;
        if (s == e) return;
        TextEditing.SetClipboard(World, _text[s..e]);
        Replace(s, e, "");
    }

    public void Paste() => Insert(TextEditing.GetClipboard(World));

    /// <summary>Enter on a single-line field: submit and end the edit.</summary>
    public void Submit()
    {
        OnSubmit.Invoke(_text);
        EndEdit(deselect: true);
    }

    void EndEdit(bool deselect)
    {
        if (!_editing) return;
        _editing = false;
        _anchor = _caret;
        OnEndEdit.Invoke(_text);
        if (deselect && UIEventSystem.For(World).CurrentSelected == Owner) UIEventSystem.For(World).SetSelected(null);
    }

    // ---- events ----

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (!IsInteractable()) return;
        _editing = true;
        _caretSince = Now;
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        EndEdit(deselect: false);
    }

    /// <summary>Arrow keys edit the caret, so they do not move the selection to another widget; Tab does.</summary>
    public override void OnMove(AxisEventData eventData) { }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        int at = IndexAt(eventData.Position);
        if (eventData.ClickCount >= 2) { SelectAll(); return; }
        MoveCaret(at, select: TextEditing.ShiftHeld(World.Input) && _editing);
    }

    public void OnPointerClick(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (_editing) MoveCaret(IndexAt(eventData.Position), select: true);
    }

    public void OnEndDrag(PointerEventData eventData) { }

    int IndexAt(Vector2 screen) => TextView is { IsDestroyed: false } v ? v.IndexAt(screen) : _text.Length;

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_editing || !IsInteractable()) return;
        var input = World.Input;
        bool ctrl = TextEditing.ShortcutHeld(input), shift = TextEditing.ShiftHeld(input);
        if (ctrl)
        {
            if (input.GetKeyDown(Key.A)) SelectAll();
            if (input.GetKeyDown(Key.C)) Copy();
            if (input.GetKeyDown(Key.X)) Cut();
            if (input.GetKeyDown(Key.V)) Paste();
        }
        else if (input.TypedText.Length > 0) Insert(input.TypedText);
        if (input.GetKeyDownOrRepeat(Key.Backspace)) Backspace();
        if (input.GetKeyDownOrRepeat(Key.Delete)) Delete();
        if (input.GetKeyDownOrRepeat(Key.Left))
        {
            var (s, _) = Selection;
            MoveCaret(ctrl ? WordLeft(_caret) : !shift && _caret != _anchor ? s : PrevIndex(_caret), shift);
        }
        if (input.GetKeyDownOrRepeat(Key.Right))
        {
            var (_, e) = Selection;
            MoveCaret(ctrl ? WordRight(_caret) : !shift && _caret != _anchor ? e : NextIndex(_caret), shift);
        }
        if (input.GetKeyDown(Key.Home)) MoveCaret(MultiLine ? LineStart(_caret) : 0, shift);
        if (input.GetKeyDown(Key.End)) MoveCaret(MultiLine ? LineEnd(_caret) : _text.Length, shift);
        if (input.GetKeyDown(Key.Enter))
        {
            if (MultiLine) Insert("\n");
            else Submit();
        }
        else if (input.GetKeyDown(Key.Escape)) EndEdit(deselect: true);
    }

    int LineStart(int i)
    {
        while (i > 0 && _text[i - 1] != '\n') i--;
        return i;
    }

    int LineEnd(int i)
    {
        while (i < _text.Length && _text[i] != '\n') i++;
        return i;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        EndEdit(deselect: true);
    }
}
