/*
 * Edits one string from key presses, typed characters and pointer presses. Which field has the
 * focus is kept in UiSystem, so this class only asks it and reacts through OnFocusChanged. Every
 * change of text goes through SetValue, which cuts it to the limit, keeps the caret in range,
 * refreshes the visuals through Show and then raises Changed. Caret moves go through CaretPosition
 * or adjust the index directly, and PaintCaret draws the result from the text's own measurements.
 */
using System.Numerics;

namespace Deskwork.Engine.UI;

/// <summary>
/// A one-line text box. A press on it takes the keyboard focus (and places the caret); a press anywhere else
/// drops it. While focused it takes the typed characters, Backspace, Delete, Left, Right, Home and End (held
/// keys repeat), Enter submits and drops the focus, Escape drops it. <see cref="TextComponent"/> shows the value
/// (without colour tags) and <see cref="Placeholder"/> shows while the value is empty.
/// </summary>
public sealed class InputField : Selectable
{
    /// <summary>
    /// Unscaled seconds: a held key acts on the press, again after 0.45, then at most every 0.04.
    /// </summary>
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.04f;

    private string _value = string.Empty;
    /// <summary>
    /// An index in UTF-16 units, from 0 to the length of the value, so an emoji can span two steps.
    /// </summary>
    private int _caret;
    private int _limit;
    private Text? _text;
    private Graphic? _placeholder;
    /// <summary>
    /// The last editing key pressed, and the one that repeats: pressing a second key stops the
    /// first from repeating, even if it is still held.
    /// </summary>
    private Key _repeatKey;
    private float _repeatAt;
    private float _blinkStart;

    /// <summary>
    /// Typing raises this once per inserted character, not once per frame.
    /// </summary>
    public event Action<string>? Changed;

    public event Action<string>? Submitted;

    /// <summary>The text; longer values are cut to <see cref="CharacterLimit"/>.</summary>
    [Authored]
    public string Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The caret stands before this character (0 to the length).</summary>
    [Authored]
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _value.Length);
            _blinkStart = Time.UnscaledTime;
        }
    }

    /// <summary>The most characters the value may have; 0 for no limit.</summary>
    [Authored]
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _limit = value;
            // The limit is stored first so that passing the unchanged value cuts it again: "hello"
            // with a new limit of 3 becomes "hel" and raises Changed, while a value that already
            // fits raises nothing.
            SetValue(_value, notify: true);
        }
    }

    [Authored]
    public Text? TextComponent
    {
        get => _text;
        set
        {
            _text = value;
            if (_text != null)
            {
                // The value is shown as plain characters, so typed markup stays visible and caret
                // indexes keep matching the value.
                _text.RichText = false;
            }

            Show();
        }
    }

    [Authored]
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Show();
        }
    }

    [Authored]
    public Color CaretColor { get; set; } = Color.Black;

    /// <summary>In canvas units.</summary>
    [Authored]
    public float CaretWidth { get; set; } = 2f;

    /// <summary>Real seconds the caret is shown, then hidden, while focused.</summary>
    [Authored]
    public float CaretBlinkSeconds { get; set; } = 0.5f;

    public bool IsFocused => UiSystem.Focused == this;

    public void Focus() => UiSystem.Focus(this);

    /// <summary>
    /// The check matters because the focus is shared: without it, disabling this field would take
    /// the focus from another one.
    /// </summary>
    public void Blur()
    {
        if (IsFocused)
        {
            UiSystem.Focus(null);
        }
    }

    public void SetValueWithoutNotify(string value) => SetValue(value, notify: false);

    /// <summary>Reads this frame's keyboard; the UI system calls it while this field has the focus.</summary>
    internal void ReadKeyboard()
    {
        // Typed characters go in before Enter is looked at, so those from the same frame are part
        // of the submitted value.
        var typed = Input.Typed;
        for (var i = 0; i < typed.Count; i++)
        {
            var c = typed[i];
            // Control characters are dropped because editing is driven by the keys below. Both
            // halves of a surrogate pair pass and are inserted one after the other.
            if (!char.IsControl(c))
            {
                Insert(c);
            }
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            // Dropping the focus before raising Submitted lets a handler focus a field again
            // without this call undoing it.
            UiSystem.Focus(null);
            UiEvents.Raise(Submitted, _value, this, nameof(Submitted));
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            UiSystem.Focus(null);
            return;
        }

        Edit(Key.Backspace);
        Edit(Key.Delete);
        Edit(Key.Left);
        Edit(Key.Right);
        if (Input.GetKeyDown(Key.Home))
        {
            CaretPosition = 0;
        }

        if (Input.GetKeyDown(Key.End))
        {
            CaretPosition = _value.Length;
        }
    }

    /// <summary>
    /// Forgetting the repeat key means a key held across the change does nothing here until it is
    /// pressed anew.
    /// </summary>
    internal void OnFocusChanged(bool focused)
    {
        _repeatKey = Key.None;
        _blinkStart = Time.UnscaledTime;
        if (focused)
        {
            _caret = Math.Clamp(_caret, 0, _value.Length);
        }
    }

    internal void PaintCaret(UiDrawList list, Canvas canvas, float alpha, Rect clip, bool hasClip)
    {
        // With 0.5 seconds the cycle lasts 1: at 0.2 the caret shows, at 0.7 it is hidden, at 1.2
        // it shows again. Zero or less keeps it shown.
        var blinkedOff = CaretBlinkSeconds > 0f && (Time.UnscaledTime - _blinkStart) % (2f * CaretBlinkSeconds) >= CaretBlinkSeconds;
        if (_text is not { IsActiveAndEnabled: true } || blinkedOff)
        {
            return;
        }

        var color = ColorMath.Fade(CaretColor, alpha);
        if (color.A <= 0f)
        {
            return;
        }

        var textRect = _text.RectTransform.Rect;
        var at = _text.CaretPosition(_caret);
        // The text gives the caret's place relative to its own rectangle; half the width is taken
        // off to centre the bar on the gap between characters.
        var caret = new Rect(textRect.X + at.X - (CaretWidth * 0.5f), textRect.Y + at.Y, CaretWidth, _text.LineHeight);
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Rect,
            Rect = canvas.ToScreen(caret),
            Clip = clip,
            HasClip = hasClip,
            Color = color,
            Uv = new Rect(0f, 0f, 1f, 1f),
            Source = this,
        });
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Blur();
    }

    protected internal override void OnPointerDown(UiPointerEvent pointer)
    {
        UiSystem.Focus(this);
        CaretPosition = CaretIndexAt(pointer.ScreenPosition);
    }

    /// <summary>
    /// Picks the caret stop nearest to the press, ignoring its height. With stops at 0, 10 and 20,
    /// a press at 14 gives index 1, and so does 15, as a tie keeps the earlier stop. Without a text
    /// or canvas to measure by, the caret goes to the end.
    /// </summary>
    private int CaretIndexAt(Vector2 screenPosition)
    {
        var canvas = RectTransform.Canvas;
        if (_text == null || canvas == null)
        {
            return _value.Length;
        }

        var x = canvas.ScreenToCanvas(screenPosition).X - _text.RectTransform.Rect.X;
        var best = _value.Length;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= _value.Length; i++)
        {
            var distance = MathF.Abs(_text.CaretPosition(i).X - x);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// Performs at most one step per call, on the press or when a repeat is due.
    /// </summary>
    private void Edit(Key key)
    {
        var now = Time.UnscaledTime;
        if (Input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
        }
        else if (_repeatKey == key && Input.GetKey(key) && now >= _repeatAt)
        {
            // Counted from now rather than from the time it was due, so a slow frame does not
            // cause a burst of catch-up steps.
            _repeatAt = now + RepeatInterval;
        }
        else
        {
            return;
        }

        switch (key)
        {
            case Key.Backspace when _caret > 0:
                // A surrogate pair is removed as a whole, since deleting one half would leave an
                // invalid character.
                var back = _caret >= 2 && char.IsSurrogatePair(_value[_caret - 2], _value[_caret - 1]) ? 2 : 1;
                // The caret moves first because it is also where the removal starts: "abc" with
                // the caret at 2 goes to 1 and becomes "ac". Changed handlers then see the new
                // position.
                _caret -= back;
                SetValue(_value.Remove(_caret, back), notify: true);
                break;
            case Key.Delete when _caret < _value.Length:
                var ahead = _caret + 1 < _value.Length && char.IsSurrogatePair(_value[_caret], _value[_caret + 1]) ? 2 : 1;
                SetValue(_value.Remove(_caret, ahead), notify: true);
                break;
            case Key.Left:
                // At the start this asks for -1, which the setter clamps to 0; Right relies on the
                // same clamp at the end.
                CaretPosition = _caret >= 2 && char.IsSurrogatePair(_value[_caret - 2], _value[_caret - 1]) ? _caret - 2 : _caret - 1;
                break;
            case Key.Right:
                CaretPosition = _caret + 1 < _value.Length && char.IsSurrogatePair(_value[_caret], _value[_caret + 1]) ? _caret + 2 : _caret + 1;
                break;
        }

        _blinkStart = now;
    }

    private void Insert(char c)
    {
        if (_limit > 0 && _value.Length >= _limit)
        {
            return;
        }

        // Kept in a local because a Changed handler may move the caret during SetValue; the setter
        // below clamps the result if the handler shortened the value.
        var caret = _caret;
        SetValue(_value.Insert(caret, c.ToString()), notify: true);
        CaretPosition = caret + 1;
    }

    private void SetValue(string? value, bool notify)
    {
        value ??= string.Empty;
        // With a limit of 3, "ab" plus an emoji is 4 units long and its third unit is a high
        // surrogate, so the cut falls at 2 and leaves "ab".
        if (_limit > 0 && value.Length > _limit)
        {
            // Keep a surrogate pair whole rather than leave half a character.
            var cut = char.IsHighSurrogate(value[_limit - 1]) ? _limit - 1 : _limit;
            value = value[..cut];
        }

        // Done before the value is replaced, so the caret already fits when Show and the Changed
        // handlers run.
        _caret = Math.Clamp(_caret, 0, value.Length);
        if (value == _value)
        {
            return;
        }

        _value = value;
        Show();
        if (notify)
        {
            // Raised last, so a handler reads the new value and may set it again.
            UiEvents.Raise(Changed, _value, this, nameof(Changed));
        }
    }

    private void Show()
    {
        if (_text != null)
        {
            _text.Value = _value;
        }

        if (_placeholder != null)
        {
            _placeholder.Enabled = _value.Length == 0;
        }
    }
}
