using Plumwick.Engine.Hosting;
using Plumwick.Engine.Input;
using Plumwick.Engine.Platform;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Ui;

/// <summary>
/// A one-line text input: a click gives it the keyboard, typed characters are added (control characters are not),
/// backspace takes the last one off and enter submits. The text shows with a caret while it has the keyboard, the
/// placeholder while it is empty.
/// </summary>
public class InputField : Behaviour, IPointerClickHandler
{
    public Text? TextComponent;
    public Text? Placeholder;
    public int CharacterLimit = 64;

    private string m_Text = string.Empty;

    /// <summary>Dispatched with the text when enter is pressed while the field has the keyboard.</summary>
    public readonly Signal<string> OnSubmit = new();

    public bool IsFocused { get; private set; }

    public string text
    {
        get => m_Text;
        set
        {
            m_Text = Limit(value ?? string.Empty);
            Redraw();
        }
    }

    public void OnPointerClick(PointerEventData e) => Focus();

    public void Focus()
    {
        IsFocused = true;
        Redraw();
    }

    public void Blur()
    {
        IsFocused = false;
        Redraw();
    }

    protected override void OnDisable() => IsFocused = false;

    protected override void Update()
    {
        if (!IsFocused) return;
        var input = GameHost.Current?.Input;
        if (input == null) return;
        bool changed = false;
        foreach (char c in input.TypedText)
        {
            if (char.IsControl(c) || m_Text.Length >= CharacterLimit) continue;
            m_Text += c;
            changed = true;
        }
        if (input.GetKeyDown(Key.Backspace) && m_Text.Length > 0)
        {
            m_Text = m_Text[..^1];
            changed = true;
        }
        if (changed) Redraw();
        if (input.GetKeyDown(Key.Enter)) OnSubmit.Dispatch(m_Text);
    }

    private string Limit(string value) => value.Length <= CharacterLimit ? value : value[..CharacterLimit];

    private void Redraw()
    {
        if (TextComponent != null)
        {
            // The typed text is shown as typed, never read as markup.
            TextComponent.RichText = false;
            TextComponent.Value = IsFocused ? m_Text + "|" : m_Text;
        }
        Placeholder?.GameObject.SetActive(m_Text.Length == 0 && !IsFocused);
    }
}
