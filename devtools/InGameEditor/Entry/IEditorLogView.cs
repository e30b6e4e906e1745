namespace Trevik.InGame.Editor;

/// <summary>The log view that shares the editor's canvas: told when the overlay opens and when it switches to the logs.</summary>
public interface IEditorLogView
{
    /// <summary>The overlay was shown: the view is open again and applies its text filter.</summary>
    void OnEditorShown();

    /// <summary>The overlay switched to the log view: redraw the visible logs.</summary>
    void UpdateViewport();
}
