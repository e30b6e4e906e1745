namespace Trevik.InGame.Editor;

/// <summary>The text form of a value of a type without an editor of its own; never takes input.</summary>
public sealed class UnknownSerialization : StringSerialization
{
    public override void SetReadOnly(bool readOnly)
    {
        if (inputField != null) inputField.Interactable = false;
    }
}
