/*
 * Holds the vertex and fragment sources that RaylibRenderer compiles into one program for its
 * meshes. raylib fills the attributes, matrices and colDiffuse by their names; the renderer sets
 * the other uniforms itself.
 */
namespace Engine.Rendering.Raylib;

/// <summary>GLSL of the lit look: one directional light plus ambient. Boxes keep per-face normals, so they stay faceted; round meshes shade smoothly.</summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points away from the light, hence the minus, and max leaves faces turned away with
    /// ambient only. Flash is mixed last, so it shows on unlit meshes too.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 flash;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * diffuse);
            vec3 rgb = mix(lit, colDiffuse.rgb, unlit);
            finalColor = vec4(mix(rgb, flash.rgb, flash.a), colDiffuse.a);
        }
        """;
}
