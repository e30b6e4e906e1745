using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Keyboard and mouse state of the current frame. The mouse is the finger. Screen positions are in
/// pixels from the bottom-left corner of the window. The host feeds it through <see cref="InputFeed"/>.
/// </summary>
public static class Input
{
    internal const int KeySlots = 512;
    internal static readonly bool[] Held = new bool[KeySlots];
    internal static readonly bool[] Down = new bool[KeySlots];
    internal static readonly bool[] Up = new bool[KeySlots];
    internal static readonly System.Text.StringBuilder TypedText = new();

    public static Vector2 MousePosition { get; internal set; }
    public static bool MouseHeld { get; internal set; }
    public static bool MouseDown { get; internal set; }
    public static bool MouseUp { get; internal set; }
    public static float ScrollDelta { get; internal set; }

    /// <summary>Characters typed this frame, in order (text fields read this).</summary>
    public static string InputString => TypedText.Length == 0 ? "" : TypedText.ToString();

    public static bool GetKey(KeyCode key) => Slot(key) is int i && Held[i];
    public static bool GetKeyDown(KeyCode key) => Slot(key) is int i && Down[i];
    public static bool GetKeyUp(KeyCode key) => Slot(key) is int i && Up[i];

    public static bool AnyKeyDown
    {
        get
        {
            foreach (var d in Down) if (d) return true;
            return MouseDown;
        }
    }

    /// <summary>Mouse button 0 only: the finger.</summary>
    public static bool GetMouseButton(int button) => button == 0 && MouseHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && MouseDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && MouseUp;

    static int? Slot(KeyCode key) => (int)key is > 0 and < KeySlots ? (int)key : null;

    internal static void Reset()
    {
        Array.Clear(Held);
        Array.Clear(Down);
        Array.Clear(Up);
        TypedText.Clear();
        MousePosition = default;
        MouseHeld = MouseDown = MouseUp = false;
        ScrollDelta = 0f;
    }
}
