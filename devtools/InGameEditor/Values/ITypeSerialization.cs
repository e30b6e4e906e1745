namespace Trevik.InGame.Editor;

/// <summary>A value editor: shows a member's value and writes one back.</summary>
public interface ITypeSerialization
{
    void DisplayValue(object? value);
    void ChangeValue(object? value);
}
