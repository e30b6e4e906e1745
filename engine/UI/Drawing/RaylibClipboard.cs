using Raylib_cs;

namespace Engine.UI.Drawing;

/// <summary>The system clipboard through the window library.</summary>
internal sealed class RaylibClipboard : IClipboardBackend
{
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value ?? "");
    }
}
