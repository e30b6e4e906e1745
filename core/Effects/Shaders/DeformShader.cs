namespace Trevik.Tools.Effects;

/// <summary>
/// Shifts each pixel's lookup by the deformation texture (red and green from 0 to 1 as -1 to 1, sampled
/// at uv × _Scale + _Offset) times _Force × _Progress; _Gradient shapes the response (1 = linear).
/// </summary>
internal static class DeformShader
{
    public const string Source = FragmentPrelude.Source + """
        uniform float _Progress;
        uniform float _Force;
        uniform float _Gradient;
        uniform vec4 _Offset;
        uniform vec4 _Scale;
        uniform sampler2D _DeformTexture;
        void main()
        {
            vec2 maskUv = fragTexCoord * _Scale.xy + _Offset.xy;
            vec2 d = texture(_DeformTexture, vec2(maskUv.x, 1.0 - maskUv.y)).rg * 2.0 - 1.0;
            d = sign(d) * pow(abs(d), vec2(max(_Gradient, 0.0001)));
            vec2 uv = fragTexCoord + d * _Force * _Progress;
            finalColor = vec4(texture(texture0, uv).rgb, 1.0);
        }
        """;
}
