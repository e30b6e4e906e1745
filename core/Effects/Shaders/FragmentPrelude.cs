namespace Trevik.Tools.Effects;

/// <summary>
/// What every effect's fragment shader opens with: GLSL 330, the texture coordinate and colour the
/// renderer's vertex stage passes on, the frame being drawn as texture0 and the one colour out.
/// </summary>
internal static class FragmentPrelude
{
    public const string Source = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """;
}
