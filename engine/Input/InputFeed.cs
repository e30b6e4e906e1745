using System.Numerics;

namespace Engine.Input;

/// <summary>
/// How a host hands input to the engine: events collected between frames are applied at the start
/// of the next one, so each frame sees a consistent state with edges (down/up) lasting one frame.
/// </summary>
public sealed class InputFeed
{
    readonly Queue<(Kind kind, int key, Vector2 position, char ch, float amount)> events = new();

    enum Kind { MouseMove, MouseDown, MouseUp, KeyDown, KeyUp, Char, Scroll }

    public void MoveMouse(Vector2 position) => events.Enqueue((Kind.MouseMove, 0, position, '\0', 0f));
    public void PressMouse(Vector2 position) => events.Enqueue((Kind.MouseDown, 0, position, '\0', 0f));
    public void ReleaseMouse(Vector2 position) => events.Enqueue((Kind.MouseUp, 0, position, '\0', 0f));
    public void PressKey(KeyCode key) => events.Enqueue((Kind.KeyDown, (int)key, default, '\0', 0f));
    public void ReleaseKey(KeyCode key) => events.Enqueue((Kind.KeyUp, (int)key, default, '\0', 0f));
    public void Type(char character) => events.Enqueue((Kind.Char, 0, default, character, 0f));
    public void Scroll(float amount) => events.Enqueue((Kind.Scroll, 0, default, '\0', amount));

    public void Type(string text)
    {
        foreach (var c in text) Type(c);
    }

    /// <summary>Clears last frame's edges and applies what arrived since.</summary>
    internal void ApplyForFrame()
    {
        Array.Clear(Input.Down);
        Array.Clear(Input.Up);
        Input.TypedText.Clear();
        Input.MouseDown = Input.MouseUp = false;
        Input.ScrollDelta = 0f;
        while (events.Count > 0)
        {
            var e = events.Peek();
            // A press and a release of the mouse in one frame are split so both edges are seen.
            if (e.kind == Kind.MouseUp && Input.MouseDown) break;
            if (e.kind == Kind.MouseDown && Input.MouseUp) break;
            events.Dequeue();
            switch (e.kind)
            {
                case Kind.MouseMove:
                    Input.MousePosition = e.position;
                    break;
                case Kind.MouseDown:
                    Input.MousePosition = e.position;
                    if (!Input.MouseHeld) Input.MouseDown = true;
                    Input.MouseHeld = true;
                    break;
                case Kind.MouseUp:
                    Input.MousePosition = e.position;
                    if (Input.MouseHeld) Input.MouseUp = true;
                    Input.MouseHeld = false;
                    break;
                case Kind.KeyDown when e.key is > 0 and < Input.KeySlots:
                    if (!Input.Held[e.key]) Input.Down[e.key] = true;
                    Input.Held[e.key] = true;
                    break;
                case Kind.KeyUp when e.key is > 0 and < Input.KeySlots:
                    if (Input.Held[e.key]) Input.Up[e.key] = true;
                    Input.Held[e.key] = false;
                    break;
                case Kind.Char:
                    Input.TypedText.Append(e.ch);
                    break;
                case Kind.Scroll:
                    Input.ScrollDelta += e.amount;
                    break;
            }
        }
    }
}
