using Engine.UI;

namespace Trevik.InGame.Editor;

/// <summary>The widgets of a list row or of a detail line: background, level icon, text and index label.</summary>
public sealed class LogTemplate : Engine.Behaviour
{
    public Image? background;
    public Image? type;
    public Text? description;
    public Text? index;

    public Image? GetBackground() => background;
    public Image? GetImageType() => type;
    public Text? GetDescription() => description;
    public Text? GetIndex() => index;
    public void SetBackground(Image? value) => background = value;
    public void SetImageType(Image? value) => type = value;
    public void SetDescription(Text? value) => description = value;
    public void SetIndex(Text? value) => index = value;
}
