namespace Trevik.Tools.Effects;

/// <summary>
/// The frame dissolves into _DissolveColor where the mask (its red channel, sampled at
/// uv × _Scale + _Offset, repeating) falls below a threshold that _Progress sweeps from 0 (all kept)
/// to 1 (all dissolved); _Gradient is the width of the soft edge in mask values.
/// </summary>
internal static class DissolveShader
{
    public const string Source = FragmentPrelude.Source + """
        uniform float _Progress;
        uniform float _Gradient;
        uniform vec4 _Offset;
        uniform vec4 _Scale;
        uniform sampler2D _Mask;
        uniform vec4 _DissolveColor;
        void main()
        {
            vec4 scene = texture(texture0, fragTexCoord);
            vec2 maskUv = fragTexCoord * _Scale.xy + _Offset.xy;
            float m = texture(_Mask, vec2(maskUv.x, 1.0 - maskUv.y)).r;
            float g = max(_Gradient, 0.0001);
            float cut = _Progress * (1.0 + g);
            float keep = smoothstep(cut - g, cut, m);
            finalColor = vec4(mix(_DissolveColor.rgb, scene.rgb, keep), 1.0);
        }
        """;
}
