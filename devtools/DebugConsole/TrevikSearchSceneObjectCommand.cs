using Platform.DevConsole;

/// <summary>"Trevik/Inspect Scene Object": opens the object search of the inspector and keeps the console open.</summary>
[ConsoleMenu("Trevik/Inspect Scene Object")]
public class TrevikSearchSceneObjectCommand : ConsoleCommand
{
    TrevikSearchSceneObjectViewBuilder? _trvkViewBuilder;

    /// <summary>The search view, once the command has run.</summary>
    public TrevikSearchSceneObjectViewBuilder? ViewBuilder => _trvkViewBuilder;

    public override void Execute()
    {
        _trvkViewBuilder ??= new TrevikSearchSceneObjectViewBuilder();
        command.shouldCloseAfterExecuted = false;
        DebugConsole.PushSubView(_trvkViewBuilder);
    }
}

/// <summary>The console's object search, where choosing an object opens the inspector on it.</summary>
public class TrevikSearchSceneObjectViewBuilder : SceneObjectSearchViewBuilder
{
    readonly TrevikSceneObjectDetailViewBuilder _trvkDetailViewBuilder;

    public TrevikSearchSceneObjectViewBuilder() => _trvkDetailViewBuilder = new TrevikSceneObjectDetailViewBuilder();

    /// <summary>The inspector view, made once and reused.</summary>
    public TrevikSceneObjectDetailViewBuilder DetailViewBuilder => _trvkDetailViewBuilder;

    public override void OnSelectSceneObject(ConsoleNode node)
    {
        if (node?.SceneObject is { } sceneObject)
        {
            _trvkDetailViewBuilder.SetSceneObject(sceneObject);
            DebugConsole.PushSubView(_trvkDetailViewBuilder);
            return;
        }
        base.OnSelectSceneObject(node!);
    }
}
