using Platform.DevConsole;

namespace Trevik.InGame.Editor;

/// <summary>"Editor/Open": opens the in-game editor's overlay; the console closes.</summary>
[ConsoleMenu("Editor/Open")]
public class OpenInGameEditorConsoleCommand : ConsoleCommand
{
    public override void Execute() => InGameEditor.Instance.Show();
}
