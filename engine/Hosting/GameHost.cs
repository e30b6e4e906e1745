using Engine.Input;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// Runs frames of a fresh world. Creating a host resets the engine's static state (time, input,
/// world), so one host runs at a time.
/// </summary>
public abstract class GameHost : IDisposable
{
    bool quitDone;

    protected GameHost()
    {
        EngineLog.BindMainThread();
        Engine.Input.Input.Reset();
        Application.QuitRequested = false;
        World = World.Reset();
    }

    public World World { get; }

    /// <summary>Where the host's input arrives; scripted in tests, fed from the window otherwise.</summary>
    public InputFeed Input { get; } = new();

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of the host's clock.</summary>
    public void Frame(float realDelta)
    {
        Input.ApplyForFrame();
        World.RunFrame(realDelta);
    }

    /// <summary>Tells the world the window gained or lost focus; listeners hear it next frame.</summary>
    public void SetFocus(bool focused) => World.QueueFocus(focused);

    public void Resize(int width, int height) => Screen.Set(width, height);

    /// <summary>Runs the quit callbacks, then saves the preference store; once.</summary>
    public void Quit()
    {
        if (quitDone) return;
        quitDone = true;
        World.RunQuit();
        try { Prefs.Save(); }
        catch (Exception e) { EngineLog.LogException(e); }
    }

    public virtual void Dispose()
    {
        World.Shutdown();
        GC.SuppressFinalize(this);
    }
}
