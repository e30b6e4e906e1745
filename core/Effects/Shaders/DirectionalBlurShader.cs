namespace Trevik.Tools.Effects;

/// <summary>
/// A zoom blur toward _Center (uv, (0, 0) bottom-left): each pixel averages 16 samples along the line
/// to the centre, over _Progress percent of its distance to it (capped at the whole distance).
/// </summary>
internal static class DirectionalBlurShader
{
    public const string Source = FragmentPrelude.Source + """
        uniform vec4 _Center;
        uniform float _Progress;
        uniform float _ScreenDensity;
        void main()
        {
            vec2 toCentre = fragTexCoord - _Center.xy;
            float amount = clamp(_Progress / 100.0, 0.0, 1.0);
            vec4 sum = vec4(0.0);
            for (int i = 0; i < 16; i++)
            {
                float t = float(i) / 15.0;
                sum += texture(texture0, fragTexCoord - toCentre * amount * t);
            }
            finalColor = vec4(sum.rgb / 16.0, 1.0);
        }
        """;
}
