namespace Engine.Scenes;

/// <summary>A loaded scene: a name and the handle its objects carry.</summary>
public readonly record struct Scene(string Name, int Handle)
{
    public bool IsValid => Handle > 0;
    public bool IsLoaded => World.Current.IsSceneLoaded(Handle);
}
