namespace Trevik.Tools.Effects;

/// <summary>
/// A ring of radius _Progress (in screen heights) around _Origin (uv) and half-width _Width pushes the
/// pixels it crosses outward by up to _Force × _Width; outside the ring the frame is unchanged.
/// </summary>
internal static class ShockWaveShader
{
    public const string Source = FragmentPrelude.Source + """
        uniform float _Progress;
        uniform float _Width;
        uniform float _Force;
        uniform vec4 _Origin;
        void main()
        {
            vec2 size = vec2(textureSize(texture0, 0));
            float aspect = size.x / size.y;
            vec2 dir = vec2((fragTexCoord.x - _Origin.x) * aspect, fragTexCoord.y - _Origin.y);
            float dist = length(dir);
            float diff = dist - _Progress;
            vec2 uv = fragTexCoord;
            if (_Width > 0.0 && dist > 0.0 && abs(diff) < _Width)
            {
                float k = 1.0 - (diff / _Width) * (diff / _Width);
                vec2 push = normalize(dir) * _Force * _Width * k;
                uv -= vec2(push.x / aspect, push.y);
            }
            finalColor = vec4(texture(texture0, uv).rgb, 1.0);
        }
        """;
}
