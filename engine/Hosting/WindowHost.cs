using System.Numerics;
using Engine.Input;
using Engine.Rendering.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Hosting;

/// <summary>
/// A real window on raylib: a resizable portrait window, input from mouse and keyboard, focus and
/// close events, drawing at the target frame rate, and screenshots.
/// </summary>
public sealed class WindowHost : GameHost
{
    readonly RaylibRenderer renderer;
    bool focused = true;
    bool closed;
    int appliedFrameRate;

    public WindowHost(int width = Engine.Input.Screen.DefaultWidth, int height = Engine.Input.Screen.DefaultHeight, string title = "Vellomar")
    {
        const string cannotOpen = "the window could not be opened (is there a display?)";
        // raylib does not stop when it cannot open the window (see WindowPlatform): the display is checked first.
        if (!WindowPlatform.ConnectDisplay()) throw new InvalidOperationException(cannotOpen);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException(cannotOpen);
        WindowPlatform.KeepGlLoaded();
        Engine.Rendering.Raylib.GpuTextures.NewContext();

        RL.SetWindowMinSize(270, 480);
        RL.SetExitKey(KeyboardKey.Null);
        appliedFrameRate = Time.TargetFrameRate;
        RL.SetTargetFPS(appliedFrameRate);
        Application.IsHeadless = false;
        renderer = new RaylibRenderer();
        World.Render = renderer.RenderFrame;
        Resize(RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>
    /// When false the window ignores the real mouse and keyboard, and only what is fed to
    /// <see cref="GameHost.Input"/> reaches the game (scripted window tests).
    /// </summary>
    public bool ReadsDeviceInput { get; set; } = true;

    /// <summary>True once the window was asked to close (close button or <see cref="Application.Quit"/>).</summary>
    public bool ShouldClose => closed || RL.WindowShouldClose() || Application.QuitRequested;

    /// <summary>Runs frames until the window closes (or SIGTERM or SIGINT arrives), then quits (quit
    /// callbacks, saves) and closes it.</summary>
    public void Run()
    {
        RunUntilQuit(() => Step(), () => ShouldClose);
        Close();
    }

    /// <summary>One frame: reads input and focus, then runs and draws the world. A fixed delta makes tests repeatable.</summary>
    public void Step(float? fixedDelta = null)
    {
        if (closed) throw new InvalidOperationException("the window is closed");
        if (appliedFrameRate != Time.TargetFrameRate)
        {
            appliedFrameRate = Time.TargetFrameRate;
            RL.SetTargetFPS(appliedFrameRate);
        }
        Resize(RL.GetScreenWidth(), RL.GetScreenHeight());
        ReadFocus();
        if (ReadsDeviceInput) ReadInput();
        Frame(fixedDelta ?? RL.GetFrameTime());
    }

    /// <summary>Renders one more frame and returns what it showed.</summary>
    public ScreenCapture Capture(float? fixedDelta = null)
    {
        renderer.RequestCapture();
        Step(fixedDelta);
        return renderer.TakeCapture() ?? throw new InvalidOperationException("the frame was not captured");
    }

    void ReadFocus()
    {
        bool now = RL.IsWindowFocused();
        if (now == focused) return;
        focused = now;
        SetFocus(now);
    }

    void ReadInput()
    {
        int height = RL.GetScreenHeight();
        var raw = RL.GetMousePosition();
        // The engine counts y from the bottom of the window.
        var position = new Vector2(raw.X, height - raw.Y);
        Input.MoveMouse(position);
        if (RL.IsMouseButtonPressed(MouseButton.Left)) Input.PressMouse(position);
        if (RL.IsMouseButtonReleased(MouseButton.Left)) Input.ReleaseMouse(position);
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0f) Input.Scroll(wheel);

        for (int key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed()) Input.PressKey((KeyCode)key);
        for (int key = 1; key < Engine.Input.Input.KeySlots; key++)
        {
            if (Engine.Input.Input.Held[key] && !RL.IsKeyDown((KeyboardKey)key)) Input.ReleaseKey((KeyCode)key);
        }
        for (int ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed())
        {
            if (ch is > 0 and < 0x10000) Input.Type((char)ch);
        }
    }

    void Close()
    {
        if (closed) return;
        closed = true;
        World.Render = null;
        renderer.Dispose();
        Fonts.Reset();
        RL.CloseWindow();
    }

    public override void Dispose()
    {
        base.Dispose();
        Close();
    }
}
