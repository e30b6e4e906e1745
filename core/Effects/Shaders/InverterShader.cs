namespace Trevik.Tools.Effects;

/// <summary>
/// Inverts the colours inside a circle around (_centerX, _centerY) (fractions of the screen, from the
/// bottom-left) whose radius is _Progress times the screen's diagonal (_screenW, _screenH in pixels).
/// </summary>
internal static class InverterShader
{
    public const string Source = FragmentPrelude.Source + """
        uniform float _Progress;
        uniform float _screenW;
        uniform float _screenH;
        uniform float _centerX;
        uniform float _centerY;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            vec2 screen = vec2(_screenW, _screenH);
            float radius = _Progress * length(screen);
            float d = distance(fragTexCoord * screen, vec2(_centerX, _centerY) * screen);
            float inside = 1.0 - smoothstep(radius - 1.0, radius + 1.0, d);
            finalColor = vec4(mix(c.rgb, 1.0 - c.rgb, inside), 1.0);
        }
        """;
}
