namespace Engine.UI;

/// <summary>Where the clipboard text lives: the system clipboard under a window, memory otherwise.</summary>
public interface IClipboardBackend
{
    string Text { get; set; }
}

/// <summary>The clipboard text fields paste from and copy to. Headless it is an in-memory text.</summary>
public static class UIClipboard
{
    sealed class Memory : IClipboardBackend
    {
        public string Text { get; set; } = "";
    }

    static IClipboardBackend backend = new Memory();

    public static IClipboardBackend Backend
    {
        get => backend;
        set => backend = value ?? new Memory();
    }

    public static string Text
    {
        get => backend.Text ?? "";
        set => backend.Text = value ?? "";
    }
}
