using Engine;

namespace Platform.DevConsole;

/// <summary>
/// The console's scene-object search: a search field, then the objects of the loaded scenes whose
/// name holds the searched text (any letter case), shown with their place in the hierarchy; without a
/// text, the objects at the top of the hierarchy. The console's own objects are left out. Choosing a
/// result calls <see cref="OnSelectSceneObject"/>, which by default opens the object's detail view.
/// </summary>
public class SceneObjectSearchViewBuilder : ConsoleViewBuilder
{
    /// <summary>Results listed at most; a note says how many more matched.</summary>
    public const int MaxResults = 200;

    SceneObjectDetailViewBuilder? defaultDetailView;

    public SceneObjectSearchViewBuilder() => Title = "Scene Objects";

    /// <summary>The text searched for.</summary>
    public string SearchText { get; private set; } = "";

    public override void OnShown() => Search(SearchText);

    /// <summary>Lists the objects whose name holds <paramref name="text"/>.</summary>
    public void Search(string text)
    {
        SearchText = text ?? "";
        ClearAllNodes();
        AddInput("Search", SearchText, false, Search, "object name");
        var results = CreateCategory("Results");
        int found = 0;
        foreach (var root in World.Current.Roots)
        {
            if (IsConsoleObject(root)) continue;
            found = Collect(root.Transform, "", results, found);
        }
        if (found == 0) AddResizableText("No object found.", results);
        else if (found > MaxResults) AddResizableText((found - MaxResults) + " more: refine the search.", results);
    }

    int Collect(Transform transform, string path, ConsoleNode results, int found)
    {
        var obj = transform.GameObject;
        string place = path.Length == 0 ? obj.Name : path + "/" + obj.Name;
        bool listAll = SearchText.Length == 0;
        if (listAll || obj.Name.Contains(SearchText, StringComparison.OrdinalIgnoreCase))
        {
            if (++found <= MaxResults)
            {
                var node = AddButton(obj.ActiveInHierarchy ? place : place + " (inactive)", () => { }, results);
                node.SceneObject = obj;
                node.OnPressed = () => OnSelectSceneObject(node);
            }
        }
        if (listAll) return found;
        foreach (var child in transform.Children) found = Collect(child, place, results, found);
        return found;
    }

    /// <summary>
    /// A result was chosen. By default a node that stands for an object opens that object's detail
    /// view (the package's own); any other node does nothing.
    /// </summary>
    public virtual void OnSelectSceneObject(ConsoleNode node)
    {
        if (node?.SceneObject is not { } obj || !EngineObject.IsAlive(obj)) return;
        defaultDetailView ??= new SceneObjectDetailViewBuilder();
        defaultDetailView.SetSceneObject(obj);
        DebugConsole.PushSubView(defaultDetailView);
    }

    static bool IsConsoleObject(GameObject root) => root.GetComponent<DebugConsoleUI>() != null;
}
