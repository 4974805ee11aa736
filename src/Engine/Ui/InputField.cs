/*
 * Keeps a text box's string, caret and selection, and edits them from one frame's input at a time.
 * Gaining focus through ActivateInputField takes a copy of the text and selects it all;
 * ProcessKeys then turns keys into Move, Remove or Insert, and EndEdit closes the session, putting
 * the copy back on a cancel. Text set from code goes through SetText instead, which filters and
 * limits it but works on the same fields. Caret steps go by the boundaries that StringInfo finds,
 * so indices are UTF-16 while movement and limits count text elements.
 */
using System.Globalization;
using System.Text;
using Tarvexo.Engine.Events;
using Tarvexo.Engine.Input;

namespace Tarvexo.Engine.Ui;

public enum ContentType { Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin }

/// <summary>
/// A one-line text box. Clicking it (or Enter on it while selected) focuses it; while focused it takes the
/// frame's typed characters (any Unicode: Turkish, Cyrillic, CJK, Hangul), Backspace/Delete, Left/Right/Home/End
/// (by whole characters, never splitting a surrogate pair or a combining mark), Ctrl+A, and ends on Enter, Tab,
/// a click elsewhere or Escape (which restores the text it had when focused). <see cref="onValueChanged"/> runs on
/// every change, <see cref="onEndEdit"/> when editing ends.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    private string _text = "";
    private string _original = "";
    private int _caret;
    /// <summary>
    /// The selection's fixed end: the selection runs between this and the caret, in either order,
    /// and is empty when the two are equal.
    /// </summary>
    private int _anchor;

    public Text? textComponent { get; set; }
    public Graphic? placeholder { get; set; }
    /// <summary>
    /// Counted in text elements; zero or less means no limit. A new limit applies at the next set
    /// or insert, not to text already held.
    /// </summary>
    public int characterLimit { get; set; }
    public ContentType contentType { get; set; }
    /// <summary>
    /// Stops key edits only: focus, caret moves and selection still work, and code can still set
    /// the text.
    /// </summary>
    public bool readOnly { get; set; }
    public char asteriskChar { get; set; } = '•';
    public SceneEvent<string> onValueChanged { get; set; } = new();
    public SceneEvent<string> onEndEdit { get; set; } = new();

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Caret index in UTF-16 units (always on a character boundary).</summary>
    public int caretPosition
    {
        get => _caret;
        set { _caret = Snap(Math.Clamp(value, 0, _text.Length)); _anchor = _caret; }
    }

    public int selectionAnchorPosition => _anchor;
    public int selectionFocusPosition => _caret;

    /// <summary>Seconds since the caret last moved (drawing blinks it from here).</summary>
    internal double CaretMovedAt { get; private set; }

    private void SetText(string value, bool notify)
    {
        value ??= "";
        // Filtering comes before the limit so that dropped characters do not use up room.
        value = Limit(Filter(value, 0));
        if (value == _text) return;
        _text = value;
        // Shorter text could leave the indices past its end, where slices such as the one in
        // DisplayCaret would throw.
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>What the text component shows: the text (masked for passwords and pins).</summary>
    public string DisplayText => contentType is ContentType.Password or ContentType.Pin
        ? new string(asteriskChar, new StringInfo(_text).LengthInTextElements)
        : _text;

    /// <summary>The caret's index into <see cref="DisplayText"/>.</summary>
    internal int DisplayCaret => contentType is ContentType.Password or ContentType.Pin ? new StringInfo(_text[.._caret]).LengthInTextElements : _caret;

    public void ActivateInputField()
    {
        if (isFocused || !IsInteractable()) return;
        Select();
        isFocused = true;
        _original = _text;
        _caret = _text.Length;
        // Anchor at the start and caret at the end select everything, so the first typed character
        // replaces the old text.
        _anchor = 0;
        Touch();
    }

    public void DeactivateInputField() => EndEdit(cancelled: false);

    private void EndEdit(bool cancelled)
    {
        if (!isFocused) return;
        // Cleared before the events run, so a handler that deselects or disables the field meets
        // the guard above and onEndEdit is not raised twice.
        isFocused = false;
        // Goes through SetText, so onValueChanged runs if the text changes, and does so before
        // onEndEdit.
        if (cancelled) SetText(_original, true);
        _anchor = _caret;
        onEndEdit.Invoke(_text);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.button == 0) ActivateInputField();
    }

    public virtual void OnSubmit()
    {
        if (!isFocused) ActivateInputField();
    }

    public override void OnDeselect() => EndEdit(cancelled: false);

    protected override void OnDisable()
    {
        EndEdit(cancelled: false);
        base.OnDisable();
    }

    /// <summary>Keys and typed characters of this frame; called by the event system while focused.</summary>
    /// <returns>True when the key was used here (the event system does not navigate or submit with it).</returns>
    internal void ProcessKeys(InputState input)
    {
        bool ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl) || input.GetKey(KeyCode.LeftCommand);
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        // Escape and Enter return at once, so characters typed in the same frame are not inserted.
        if (input.GetKeyDown(KeyCode.Escape)) { EndEdit(cancelled: true); return; }
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter)) { EndEdit(cancelled: false); return; }
        if (ctrl && input.GetKeyDown(KeyCode.A)) { _anchor = 0; _caret = _text.Length; Touch(); }
        if (input.GetKeyRepeat(KeyCode.LeftArrow)) Move(Previous(_caret), shift);
        if (input.GetKeyRepeat(KeyCode.RightArrow)) Move(Next(_caret), shift);
        if (input.GetKeyDown(KeyCode.Home)) Move(0, shift);
        if (input.GetKeyDown(KeyCode.End)) Move(_text.Length, shift);
        if (!readOnly)
        {
            if (input.GetKeyRepeat(KeyCode.Backspace))
            {
                if (HasSelection) DeleteSelection();
                else if (_caret > 0) Remove(Previous(_caret), _caret);
            }
            if (input.GetKeyRepeat(KeyCode.Delete))
            {
                if (HasSelection) DeleteSelection();
                else if (_caret < _text.Length) Remove(_caret, Next(_caret));
            }
            string typed = input.InputString;
            // With Ctrl held the characters are ignored, so the letter of Ctrl+A cannot replace
            // the selection just made.
            if (typed.Length > 0 && !ctrl) Insert(typed);
        }
    }

    private bool HasSelection => _anchor != _caret;

    private void Move(int to, bool extend)
    {
        _caret = to;
        if (!extend) _anchor = to;
        Touch();
    }

    private void DeleteSelection()
    {
        int a = Math.Min(_anchor, _caret), b = Math.Max(_anchor, _caret);
        Remove(a, b);
    }

    private void Remove(int from, int to)
    {
        // Removes from up to but not including to: Backspace at caret 2 of "abc" removes index 1
        // and leaves "ac" with the caret at 1.
        _text = _text.Remove(from, to - from);
        _caret = _anchor = from;
        Touch();
        onValueChanged.Invoke(_text);
    }

    private void Insert(string typed)
    {
        // Control characters (the keyboard's own Backspace or Enter codes) are handled as keys above.
        var sb = new StringBuilder();
        foreach (var r in typed.EnumerateRunes())
            if (!Rune.IsControl(r)) sb.Append(r.ToString());
        if (sb.Length == 0) return;
        if (HasSelection)
        {
            int a = Math.Min(_anchor, _caret), b = Math.Max(_anchor, _caret);
            // Cut here rather than through Remove, so replacing a selection raises onValueChanged
            // at most once. It precedes the filter and the limit because both look at the
            // remaining text: with a limit of 5 and "hello" all selected, the room is 5, not 0.
            _text = _text.Remove(a, b - a);
            _caret = _anchor = a;
        }
        string add = Filter(sb.ToString(), _caret);
        if (characterLimit > 0)
        {
            int room = characterLimit - new StringInfo(_text).LengthInTextElements;
            add = room <= 0 ? "" : TakeElements(add, room);
        }
        if (add.Length == 0) { Touch(); return; }
        _text = _text.Insert(_caret, add);
        _caret += add.Length;
        _anchor = _caret;
        Touch();
        onValueChanged.Invoke(_text);
    }

    private void Touch() => CaretMovedAt = Host.TimeState.UnscaledTime;

    private string Limit(string s) => characterLimit > 0 ? TakeElements(s, characterLimit) : s;

    private static string TakeElements(string s, int count)
    {
        var info = new StringInfo(s);
        return info.LengthInTextElements <= count ? s : info.SubstringByTextElements(0, count);
    }

    // Keeps only what the content type allows; at is where the text goes (a sign only at the start).
    private string Filter(string s, int at)
    {
        switch (contentType)
        {
            case ContentType.IntegerNumber:
            case ContentType.Pin:
            {
                var sb = new StringBuilder();
                // at + sb.Length is the position the character would take: "-" typed at 0 in "12"
                // is kept, while the one inside "1-2" is dropped. A Pin takes digits alone.
                foreach (char c in s)
                    if (char.IsAsciiDigit(c) || (c == '-' && contentType == ContentType.IntegerNumber && at + sb.Length == 0 && !_text.StartsWith('-'))) sb.Append(c);
                return sb.ToString();
            }
            case ContentType.DecimalNumber:
            {
                var sb = new StringBuilder();
                // Starts from the text already held, so inserting "2.3" into "1.5" adds "23".
                bool dot = _text.Contains('.');
                foreach (char c in s)
                {
                    if (char.IsAsciiDigit(c)) sb.Append(c);
                    else if (c == '.' && !dot) { sb.Append(c); dot = true; }
                    else if (c == '-' && at + sb.Length == 0 && !_text.StartsWith('-')) sb.Append(c);
                }
                return sb.ToString();
            }
            case ContentType.Alphanumeric:
                // Going by runes keeps letters stored as surrogate pairs whole. Combining marks
                // are not letters, so they are dropped here, unlike in Name.
                return string.Concat(s.EnumerateRunes().Where(Rune.IsLetterOrDigit).Select(r => r.ToString()));
            case ContentType.Name:
                return string.Concat(s.EnumerateRunes().Where(r => Rune.IsLetter(r) || r.Value is ' ' or '-' or '\'' || Rune.GetUnicodeCategory(r) == UnicodeCategory.NonSpacingMark).Select(r => r.ToString()));
            case ContentType.EmailAddress:
                return string.Concat(s.EnumerateRunes().Where(r => !Rune.IsWhiteSpace(r)).Select(r => r.ToString()));
            default:
                return s;
        }
    }

    /// <summary>
    /// Nearest boundary strictly before i. For "e", a combining accent and "x" the boundaries are
    /// 0, 2 and 3, so Previous(2) is 0 and Next(0) is 2.
    /// </summary>
    private int Previous(int i)
    {
        if (i <= 0) return 0;
        int last = 0;
        foreach (int b in Boundaries()) { if (b >= i) break; last = b; }
        return last;
    }

    private int Next(int i)
    {
        foreach (int b in Boundaries()) if (b > i) return b;
        return _text.Length;
    }

    private int Snap(int i)
    {
        int last = 0;
        foreach (int b in Boundaries()) { if (b > i) break; last = b; }
        return i >= _text.Length ? _text.Length : last;
    }

    private IEnumerable<int> Boundaries()
    {
        // The parser gives only the starts, so the length is added as the position after the last
        // character; empty text yields just 0.
        int[] starts = StringInfo.ParseCombiningCharacters(_text);
        foreach (int s in starts) yield return s;
        yield return _text.Length;
    }
}
