/*
 * Hooks a draw callback into the current world's screen passes while the component is enabled, and
 * works out size and position from the screen on each call, so the title follows a resized window.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering.Raylib;

/// <summary>Draws the game's title over the top of the screen (window host only).</summary>
public sealed class TitleOverlay : Behaviour
{
    public string Text = "VELLOMAR";
    readonly Action draw;

    public TitleOverlay() => draw = Draw;

    protected override void OnEnable() => World.Current.ScreenRenderPasses.Add(draw);
    protected override void OnDisable() => World.Current.ScreenRenderPasses.Remove(draw);

    void Draw()
    {
        float size = Screen.Height * 0.06f;
        var font = Fonts.Bold;
        var measured = Fonts.Measure(font, Text, size);
        var position = new Vector2((Screen.Width - measured.X) * 0.5f, Screen.Height * 0.05f);
        // The shadow goes first so that the white text covers it.
        Fonts.Draw(font, Text, position + new Vector2(0, size * 0.06f), size, new Engine.Rendering.Color(0.1f, 0.2f, 0.35f, 0.5f));
        Fonts.Draw(font, Text, position, size, Engine.Rendering.Color.White);
    }
}
