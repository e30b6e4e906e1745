/*
 * Checks that loading a scene by name adds its objects to those present and hands back the first
 * root through a promise. Each scene is registered with a callback that builds its objects. After
 * LoadSceneAsync the host runs one frame, which settles the promise, and Outcome then reads the
 * value or the error. A name that was not registered is rejected without waiting for a frame.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Scenes;
using Platform.Promises;
using Trevik.Tools.Engine;

namespace Core.Tests.Components;

public class SceneLoadingTests
{
    sealed class ArenaRoot : ASceneController
    {
        public int InitCalls;
        /// <summary>
        /// Keeps the position as InitScene finds it, which proves that the root is placed before it
        /// is initialised.
        /// </summary>
        public Vector3 PositionAtInit;

        public override void InitScene()
        {
            InitCalls++;
            PositionAtInit = Transform.Position;
        }
    }

    static (T? value, Exception? error, bool settled) Outcome<T>(IPromise<T> promise)
    {
        T? value = default;
        Exception? error = null;
        bool settled = false;
        // The tuple is built right after Done, so it holds a result only if the promise is already
        // settled and calls back at once; otherwise settled stays false.
        promise.Done(v => { value = v; settled = true; }, e => { error = e; settled = true; });
        return (value, error, settled);
    }

    [Fact]
    public void The_first_root_is_placed_initialised_and_returned_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("ArenaPart", () =>
        {
            // The root's own position is there to be overwritten: the test expects exactly (10, 0,
            // 0), not the sum of both.
            new GameObject("Part Root").AddComponent<ArenaRoot>().Transform.Position = new Vector3(1, 2, 3);
            new GameObject("Second").Transform.Position = new Vector3(5, 5, 5);
        });
        // Created before the load and looked up at the end, to show that loading does not unload
        // what was there.
        new GameObject("Already here");

        var promise = ASceneController.LoadSceneAsync("ArenaPart", new Vector3(10, 0, 0));
        Assert.Equal(PromiseState.Pending, promise.State);
        host.RunFrames(1);

        var (root, error, settled) = Outcome(promise);
        Assert.True(settled);
        Assert.Null(error);
        Assert.Equal("Part Root", root!.Name);
        Assert.Equal(new Vector3(10, 0, 0), root.Position);
        var controller = root.GameObject.GetComponent<ArenaRoot>()!;
        Assert.Equal(1, controller.InitCalls);
        Assert.Equal(new Vector3(10, 0, 0), controller.PositionAtInit);
        // Only the first root is moved; the other one stays where its scene put it.
        Assert.Equal(new Vector3(5, 5, 5), GameObject.Find("Second")!.Transform.Position);
        Assert.NotNull(GameObject.Find("Already here"));
    }

    [Fact]
    public void A_scene_without_objects_resolves_with_nothing()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("EmptyPart", () => { });

        var promise = ASceneController.LoadSceneAsync("EmptyPart");
        host.RunFrames(1);

        var (root, error, settled) = Outcome(promise);
        Assert.True(settled);
        Assert.Null(error);
        // A scene without roots counts as loaded, so the promise resolves with null and callers
        // must check for it.
        Assert.Null(root);
    }

    [Fact]
    public void An_unknown_scene_rejects_instead_of_throwing()
    {
        using var host = new HeadlessHost();

        var promise = ASceneController.LoadSceneAsync("No Such Scene");

        // No frame has run yet, so the promise must already be rejected when LoadSceneAsync
        // returns.
        var (_, error, settled) = Outcome(promise);
        Assert.True(settled);
        Assert.IsType<ArgumentException>(error);
        Assert.Contains("No Such Scene", error!.Message);
    }
}
