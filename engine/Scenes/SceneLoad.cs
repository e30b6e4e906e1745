using Engine.Routines;

namespace Engine.Scenes;

/// <summary>A scene load in progress: done once the scene's objects exist (or the load failed).</summary>
public sealed class SceneLoad : IAsyncOperation
{
    internal SceneLoad(string name, bool additive)
    {
        Name = name;
        Additive = additive;
    }

    public string Name { get; }
    public bool Additive { get; }
    public bool IsDone { get; internal set; }
    public Scene Scene { get; internal set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; internal set; }

    public event Action<SceneLoad>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
