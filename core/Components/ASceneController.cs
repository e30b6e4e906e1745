using System.Numerics;
using Engine;
using Engine.Scenes;
using Platform.Promises;

namespace Trevik.Tools.Engine;

/// <summary>
/// Root component of a scene that is loaded into another one. <see cref="LoadSceneAsync(string, Vector3, bool)"/>
/// adds the scene, places its first root object, calls that root's <see cref="InitScene"/> and resolves
/// with its transform.
/// </summary>
public abstract class ASceneController : Behaviour
{
    /// <summary>Called once on the root of a scene loaded through <see cref="LoadSceneAsync(string, Vector3, bool)"/>, after it is placed.</summary>
    public abstract void InitScene();

    public static IPromise<Transform?> LoadSceneAsync(string sceneName, bool mergeScene = true) =>
        LoadSceneAsync(sceneName, Vector3.Zero, mergeScene);

    /// <summary>
    /// Loads <paramref name="sceneName"/> beside the loaded scenes (at the end of this frame) and resolves with
    /// the transform of its first root object, moved to <paramref name="position"/>, or with null when the
    /// scene has no objects. An unknown scene rejects the promise.
    /// </summary>
    /// <remarks>
    /// The engine keeps every loaded scene apart and cannot merge one into another yet, so with
    /// <paramref name="mergeScene"/> the loaded scene still stays loaded under its own name.
    /// </remarks>
    public static IPromise<Transform?> LoadSceneAsync(string sceneName, Vector3 position, bool mergeScene = true)
    {
        var promise = new Promise<Transform?>();
        SceneLoad load;
        try { load = SceneManager.LoadSceneAdditive(sceneName); }
        catch (Exception e)
        {
            promise.Reject(e);
            return promise;
        }
        if (load.IsDone) Finish(load, position, promise);
        else load.Completed += done => Finish(done, position, promise);
        return promise;
    }

    static void Finish(SceneLoad load, Vector3 position, Promise<Transform?> promise)
    {
        if (load.Error != null)
        {
            promise.Reject(new ArgumentException(load.Error, "sceneName"));
            return;
        }
        try
        {
            GameObject? first = null;
            foreach (var root in World.Current.Roots)
            {
                if (root.SceneHandle != load.Scene.Handle || root.IsDestroyed) continue;
                first = root;
                break;
            }
            if (first == null)
            {
                promise.Resolve(null);
                return;
            }
            first.Transform.Position = position;
            first.GetComponent<ASceneController>()?.InitScene();
            promise.Resolve(first.Transform);
        }
        catch (Exception e)
        {
            promise.Reject(e);
        }
    }
}
