using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Logging;

namespace Game.Tests.Tutorials;

/// <summary>
/// A bare headless world with the tutorials' content (templates, speakers, a fresh hub) and nothing
/// else, for the two tutorial libraries; it keeps every error the log reports.
/// </summary>
sealed class TutorialStage : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<string> Errors = new();
    readonly LogHandler onLog;

    public TutorialStage(int width = Engine.Input.Screen.DefaultWidth, int height = Engine.Input.Screen.DefaultHeight, float frame = 1f / 60f)
    {
        onLog = (message, _, level) => { if (level >= LogLevel.Error) Errors.Add(message); };
        EngineLog.MessageLogged += onLog;
        Host = new HeadlessHost(frame, width, height);
        TutorialContent.Register();
        Hub = TutorialContent.Load();
    }

    public GuidedClickSharedDataAsset Hub { get; }

    /// <summary>A press and its release, a frame each, at <paramref name="at"/> (the window's centre by default).</summary>
    public void Tap(Vector2? at = null)
    {
        var where = at ?? new Vector2(Engine.Input.Screen.Width / 2f, Engine.Input.Screen.Height / 2f);
        Host.Input.PressMouse(where);
        Host.RunFrames(1);
        Host.Input.ReleaseMouse(where);
        Host.RunFrames(1);
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= onLog;
        Host.Dispose();
        // The next world gets its own speakers and hub.
        TutorialContent.Load();
    }
}
