using System.Numerics;
using Hlidka.Engine.InputSystem;

namespace Hlidka.Engine.UI;

/// <summary>
/// A one-line text entry. Selecting it (a click, Tab, <see cref="Selectable.Select"/>) starts editing:
/// typed characters go in at a blinking caret, Backspace and Delete remove, the arrows, Home and End
/// move the caret, Enter submits and Escape or selecting another control ends editing. A password
/// field shows one <see cref="asteriskChar"/> per character; its text is never drawn or logged.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IUiLateDraw
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.05f;

    private string _text = "";
    private int _caret;
    private float _blinkStart;
    private int _activatedFrame = -1;
    private KeyCode _repeatKey;
    private float _repeatAt;
    private PointerEventData? _press;

    /// <summary>Shows the text (masked for passwords).</summary>
    public Text? textComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    public InputContentType contentType { get; set; } = InputContentType.Standard;
    public char asteriskChar { get; set; } = '*';
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit { get; set; }
    public bool readOnly { get; set; }
    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;
    public float caretWidth { get; set; } = 3f;
    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public UiEvent<string> onValueChanged { get; } = new();
    public UiEvent<string> onEndEdit { get; } = new();
    public UiEvent<string> onSubmit { get; } = new();

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value ?? "", true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    public int caretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); _blinkStart = Now; }
    }

    /// <summary>Colour of the typed text (the text component's colour).</summary>
    public Color textColor
    {
        get => textComponent?.color ?? Color.black;
        set { if (textComponent is not null) textComponent.color = value; }
    }

    public Color placeholderColor
    {
        get => placeholder?.color ?? Color.gray;
        set { if (placeholder is not null) placeholder.color = value; }
    }

    private static float Now => Host.CurrentOrNull is null ? 0f : Time.unscaledTime;

    private void SetText(string value, bool notify)
    {
        value = Filter(value, int.MaxValue);
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        bool changed = value != _text;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Refresh();
        if (changed && notify) onValueChanged.Invoke(_text);
    }

    protected override void Awake()
    {
        base.Awake();
        Refresh();
    }

    /// <summary>Starts editing with the caret at the end, and selects the field.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (!isFocused)
        {
            isFocused = true;
            _caret = _text.Length;
            _activatedFrame = Host.CurrentOrNull is null ? -1 : Time.frameCount;
        }
        _blinkStart = Now;
        // The field being edited is the selected control, so selecting anything else ends the edit.
        if (!isSelected) UiSystem.current.SetSelected(this);
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        _repeatKey = KeyCode.None;
        onEndEdit.Invoke(_text);
    }

    internal override void OnSelected()
    {
        base.OnSelected();
        ActivateInputField();
    }

    internal override void OnDeselected()
    {
        DeactivateInputField();
        base.OnDeselected();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _press = eventData;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        ActivateInputField();
        // Only a real press puts the caret where it points; a simulated click (Tab into the field)
        // keeps it at the end, so typing goes on after the text already there.
        bool pressedHere = ReferenceEquals(_press, eventData);
        _press = null;
        if (pressedHere && textComponent is { isDestroyed: false } t && _text.Length > 0 && t.rectTransform.ContainsScreenPoint(eventData.position))
            caretPosition = t.IndexAt(t.rectTransform.ScreenToLocal(eventData.position));
    }

    private int _typedTakenFrame = -1;

    /// <summary>
    /// Takes this frame's typed text and Backspace before a pointer press of the same frame is
    /// handled: keys typed before a click on a button belong to the field, though the click
    /// (handled first in the frame) ends the edit. A stalled frame can bring both at once.
    /// </summary>
    internal void TakeTypedBeforePointer()
    {
        if (!isFocused || readOnly || !IsInteractable() || Time.frameCount == _activatedFrame) return;
        if (Input.inputString.Length > 0) Insert(Input.inputString);
        if (Input.GetKeyDown(KeyCode.Backspace) && _caret > 0) Remove(_caret - 1);
        _typedTakenFrame = Time.frameCount;
    }

    // Left and right belong to the caret while editing; up and down still move between fields.
    internal override bool OnMove(MoveDirection direction) => isFocused && direction is MoveDirection.Left or MoveDirection.Right;

    internal override void OnSubmit() => ActivateInputField();

    protected override void Update()
    {
        if (!isFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        // The key that started editing (Enter, a click) must not also edit.
        if (Time.frameCount == _activatedFrame) return;

        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            onSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape)) { DeactivateInputField(); return; }

        bool taken = Time.frameCount == _typedTakenFrame;
        if (!readOnly && !taken && Input.inputString.Length > 0) Insert(Input.inputString);
        if (Repeats(KeyCode.Backspace) && !readOnly && !taken && _caret > 0) Remove(_caret - 1);
        if (Repeats(KeyCode.Delete) && !readOnly && _caret < _text.Length) Remove(_caret);
        if (Repeats(KeyCode.LeftArrow)) caretPosition = _caret - 1;
        if (Repeats(KeyCode.RightArrow)) caretPosition = _caret + 1;
        if (Input.GetKeyDown(KeyCode.Home)) caretPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) caretPosition = _text.Length;
    }

    // A held key acts at once, then again after a pause, then at a steady rate.
    private bool Repeats(KeyCode key)
    {
        if (Input.GetKeyDown(key)) { _repeatKey = key; _repeatAt = Now + RepeatDelay; return true; }
        if (_repeatKey != key || !Input.GetKey(key)) return false;
        if (Now < _repeatAt) return false;
        _repeatAt += RepeatInterval;
        return true;
    }

    private void Insert(string typed)
    {
        foreach (char ch in typed)
        {
            if (ch == '\b') { if (_caret > 0) Remove(_caret - 1); continue; }
            int room = characterLimit > 0 ? characterLimit - _text.Length : int.MaxValue;
            if (room <= 0) break;
            string accepted = Filter(ch.ToString(), _caret);
            if (accepted.Length == 0) continue;
            _text = _text.Insert(_caret, accepted);
            _caret += accepted.Length;
            Changed();
        }
    }

    private void Remove(int index)
    {
        _text = _text.Remove(index, 1);
        _caret = Math.Min(index, _text.Length);
        Changed();
    }

    private void Changed()
    {
        _blinkStart = Now;
        Refresh();
        onValueChanged.Invoke(_text);
    }

    /// <summary>Keeps the characters this field accepts (control characters never; numbers only digits and signs).</summary>
    private string Filter(string s, int position)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (char ch in s)
        {
            if (char.IsControl(ch)) continue;
            switch (contentType)
            {
                case InputContentType.IntegerNumber:
                    if (char.IsAsciiDigit(ch) || (ch == '-' && position == 0 && !_text.Contains('-') && sb.Length == 0)) sb.Append(ch);
                    break;
                case InputContentType.DecimalNumber:
                    bool hasPoint = _text.Contains('.') || _text.Contains(',') || sb.ToString().Contains('.') || sb.ToString().Contains(',');
                    if (char.IsAsciiDigit(ch) || ((ch == '.' || ch == ',') && !hasPoint) || (ch == '-' && position == 0 && !_text.Contains('-') && sb.Length == 0)) sb.Append(ch);
                    break;
                default:
                    sb.Append(ch);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>What the text component shows: the text, or the mask for a password.</summary>
    public string displayedText => contentType == InputContentType.Password ? new string(asteriskChar, _text.Length) : _text;

    private void Refresh()
    {
        if (textComponent is { isDestroyed: false } t)
        {
            t.wordWrap = false;
            t.displayOverride = displayedText;
            // The real text is never kept in a drawable place for a password.
            if (contentType == InputContentType.Password) t.text = "";
            else t.text = _text;
        }
        if (placeholder is { isDestroyed: false } p) p.enabled = _text.Length == 0;
    }

    internal override void BeforeDraw()
    {
        base.BeforeDraw();
        Refresh();
    }

    void IUiLateDraw.DrawLate(UiCommandBuilder painter, float groupAlpha)
    {
        if (!isFocused || textComponent is not { isActiveAndEnabled: true } t) return;
        float period = 1f / Math.Max(0.01f, caretBlinkRate);
        if (caretBlinkRate > 0f && (Now - _blinkStart) % period > period * 0.5f) return;
        var (top, bottom) = t.CaretAt(_caret);
        float w = caretWidth * 0.5f;
        painter.Quad(t.transform, top - new Vector2(w, 0), top + new Vector2(w, 0), bottom + new Vector2(w, 0), bottom - new Vector2(w, 0),
            caretColor.WithAlpha(caretColor.a * groupAlpha), null, new Vector4(0, 0, 1, 1));
    }
}
