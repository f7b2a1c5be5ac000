using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.UI;
using Lullora.Platform.Review;

namespace Mirle.Rate;

/// <summary>
/// A one-box text field: while focused it takes the characters typed on the keyboard (Backspace removes the last),
/// up to <see cref="MaxLength"/>, and shows a blinking caret; a tap on it focuses it. The placeholder shows while it
/// is empty and unfocused.
/// </summary>
public sealed class FeedbackBox : Behaviour, IPointerClickHandler
{
    public const int MaxLength = 120;

    public Label? _text;
    public string _placeholder = "";
    public Color _textColor = KitPalette.Ink;
    public Color _placeholderColor = KitPalette.Ink.WithAlpha(0.45f);

    private readonly System.Text.StringBuilder _typed = new();
    private bool _focused;

    public string Text => _typed.ToString();
    public bool Focused => _focused;

    public void Focus()
    {
        _focused = true;
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData) => Focus();

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (!_focused) return;
        bool changed = false;
        if (Input.GetKeyDown(Key.Backspace) && _typed.Length > 0)
        {
            int cut = _typed.Length >= 2 && char.IsLowSurrogate(_typed[^1]) ? 2 : 1;
            _typed.Length -= cut;
            changed = true;
        }
        foreach (var ch in Input.InputString)
        {
            if (char.IsControl(ch) || _typed.Length >= MaxLength) continue;
            _typed.Append(ch);
            changed = true;
        }
        // The caret blinks twice a second in real time; the label only changes when it must.
        bool caret = (int)(Time.UnscaledTimeSinceStart * 2) % 2 == 0;
        if (changed || caret != _caretShown) Refresh(caret);
    }

    private bool _caretShown;

    private void Refresh(bool caret = true)
    {
        if (_text == null) return;
        _caretShown = caret;
        if (_typed.Length == 0 && !_focused)
        {
            _text.Text = _placeholder;
            _text.Color = _placeholderColor;
            return;
        }
        _text.Text = _typed + (_focused && caret ? "|" : " ");
        _text.Color = _textColor;
    }

    /// <summary>For tests and the store's limit check: what a save would keep.</summary>
    public string Cleaned => FeedbackStore.Clean(Text);
}
