using Platform;
using Platform.UI;

/// <summary>One key of the name panel's keyboard: it types its character (upper case while the panel's
/// shift is on).</summary>
public sealed class NameKey : Component
{
    /// <summary>The character typed, in lower case for letters.</summary>
    public char key;

    /// <summary>The panel typed into.</summary>
    public NameEditor? editor;

    /// <summary>The key's caption, which follows the shift.</summary>
    public TextLabel? caption;

    /// <summary>Types the key into the panel.</summary>
    public void Press() => editor?.Type(editor.Shifted ? char.ToUpperInvariant(key) : key);

    /// <summary>Shows the key as the shift has it.</summary>
    public void Relabel(bool shifted) => caption?.SetText((shifted ? char.ToUpperInvariant(key) : key).ToString());
}
