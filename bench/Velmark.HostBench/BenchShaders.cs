/*
 * Supplies the two GLSL stages as constant text; the vertex stage's normal and uv outputs feed the
 * fragment stage's inputs, so their names and types must stay matched.
 */
namespace Velmark.HostBench;

/// <summary>A lit, textured mesh shader with one directional light, for the bare loop.</summary>
internal static class BenchShaders
{
    /// <summary>
    /// The normal's w of 0 keeps any translation in matNormal out of it. V is flipped, so 0.25
    /// becomes 0.75.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 normal;
        out vec2 uv;
        void main() {
            normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            uv = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Brightness runs from 0.35 facing away to 1.15 facing the light; alpha stays unlit.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 normal;
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, uv) * colDiffuse;
            float l = 0.35 + 0.8 * max(dot(normalize(normal), -normalize(lightDir)), 0.0);
            finalColor = vec4(base.rgb * l, base.a);
        }
        """;
}
