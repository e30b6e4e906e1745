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
        Screen.SetSafeArea(null);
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

    /// <summary>Sets the screen's safe area (pixels from the lower-left corner); null gives the whole screen back.</summary>
    public void SetSafeArea(Engine.UI.Rect? area) => Screen.SetSafeArea(area);

    /// <summary>
    /// Runs <paramref name="step"/> (one frame) until the game asks to quit or <paramref name="closing"/>
    /// says so, then runs the quit path. SIGTERM and SIGINT count as a request to quit meanwhile.
    /// </summary>
    protected void RunUntilQuit(Action step, Func<bool> closing)
    {
        using (QuitSignals.Listen())
        {
            while (!closing() && !Application.QuitRequested) step();
        }
        Quit();
    }

    /// <summary>How long quitting waits for the preference store's last writes before reporting what
    /// could not be saved.</summary>
    public static readonly TimeSpan FinalSaveTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Runs the quit callbacks, then saves the preference store and waits for the save to
    /// land (reporting what could not be saved); once.</summary>
    public void Quit()
    {
        if (quitDone) return;
        quitDone = true;
        World.RunQuit();
        try { Prefs.Flush(FinalSaveTimeout); }
        catch (Exception e) { EngineLog.LogException(e); }
    }

    public virtual void Dispose()
    {
        World.Shutdown();
        GC.SuppressFinalize(this);
    }
}
