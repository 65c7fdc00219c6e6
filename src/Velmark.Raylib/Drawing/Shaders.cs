/*
 * Holds the GLSL for drawing meshes and for the bloom and grading passes. MeshVertex hands uv,
 * light and projCoord to MeshFragment, so those names and types must agree in both. Light kind 0
 * shines along a direction, other kinds fade with the square of the remaining range, and kind 2
 * also narrows to a cone. PostEffects compiles the other three without a vertex source, so
 * raylib's default one feeds them fragTexCoord, and it looks their uniforms up by name: a rename
 * here must be made there too.
 */
namespace Velmark.Backend.Drawing;

/// <summary>GLSL 3.3 sources of the host's passes. Attribute and uniform names are raylib's defaults where raylib fills them.</summary>
internal static class Shaders
{
    /// <summary>
    /// The GLSL in MeshVertex spells out 4 for its light arrays and loop, so this value and those
    /// must change together.
    /// </summary>
    public const int MaxLights = Engine.Rendering.DrawList.MaxLights;

    // Light is worked out per vertex: the locations are painted and their meshes simple, and per-pixel
    // light cost a fifth of a frame on software GL. The projector's coordinates are affine in the world
    // position, so they interpolate exactly.
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform int lit;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightPos[4];
        uniform vec4 lightDir[4];
        uniform vec4 lightColour[4];
        uniform vec4 projArea;
        uniform float projTop;
        out vec2 uv;
        out vec3 light;
        out vec3 projCoord;
        void main() {
            vec3 worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec2 t = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Mesh v runs upward; pictures are uploaded top row first.
            uv = vec2(t.x, 1.0 - t.y);
            light = vec3(1.0);
            if (lit == 1) {
                vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
                light = ambient;
                for (int i = 0; i < 4; i++) {
                    if (i >= lightCount) break;
                    int kind = int(lightDir[i].w + 0.5);
                    vec3 l;
                    float att = 1.0;
                    if (kind == 0) {
                        l = -normalize(lightDir[i].xyz);
                    } else {
                        vec3 d = lightPos[i].xyz - worldPos;
                        float dist = length(d);
                        l = d / max(dist, 0.0001);
                        att = clamp(1.0 - dist / max(lightPos[i].w, 0.0001), 0.0, 1.0);
                        att *= att;
                        if (kind == 2) {
                            float c = dot(-l, normalize(lightDir[i].xyz));
                            float edge = lightColour[i].w;
                            att *= smoothstep(edge, mix(edge, 1.0, 0.25), c);
                        }
                    }
                    light += lightColour[i].rgb * max(dot(n, l), 0.0) * att;
                }
            }
            projCoord = vec3((worldPos.xz - projArea.xy) / (2.0 * max(projArea.z, 0.001)) + 0.5, projTop - worldPos.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Multiplies the texture by the vertex light, then lays the projector's picture over it.
    /// projCoord.xy runs 0 to 1 across a square reaching projArea.z either side of its centre: with
    /// centre x 10 and reach 5, world x 15 gives 1.0, the edge. projCoord.z is the depth below
    /// projTop, and surfaces above it or deeper than projArea.w are left alone. The picture
    /// multiplies the colour, weighted by its alpha, so alpha 0 changes nothing.
    /// </summary>
    public const string MeshFragment = """
        #version 330
        in vec2 uv;
        in vec3 light;
        in vec3 projCoord;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform int projOn;
        uniform vec4 projArea;
        uniform vec4 projColour;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, uv) * colDiffuse;
            vec3 c = base.rgb * light;
            if (projOn == 1) {
                vec2 p = projCoord.xy;
                if (projCoord.z >= 0.0 && projCoord.z <= projArea.w && p.x >= 0.0 && p.x <= 1.0 && p.y >= 0.0 && p.y <= 1.0) {
                    vec4 pc = texture(texture1, vec2(p.x, 1.0 - p.y)) * projColour;
                    c = mix(c, c * pc.rgb, pc.a);
                }
            }
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// Scales the whole colour by how far its luminance passes the threshold, which keeps the hue
    /// and avoids a hard edge. With threshold 0.8, luminance 0.9 keeps half its colour and 0.8 or
    /// less turns black. The 0.001 floor prevents a division by zero at threshold 1.
    /// </summary>
    public const string BrightPass = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
            float k = clamp((l - threshold) / max(1.0 - threshold, 0.001), 0.0, 1.0);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    /// <summary>
    /// Blurs along one axis with nine samples; PostEffects runs it sideways and then up and down,
    /// which takes 18 samples instead of the 81 of a full square. The centre weight plus twice the
    /// other four comes to about 1, so the glow spreads without gaining or losing brightness. A
    /// stepUv of one texel reaches four texels to each side.
    /// </summary>
    public const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 stepUv;
        out vec4 finalColor;
        void main() {
            float w[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
            vec3 c = texture(texture0, fragTexCoord).rgb * w[0];
            for (int i = 1; i < 5; i++) {
                c += texture(texture0, fragTexCoord + stepUv * float(i)).rgb * w[i];
                c += texture(texture0, fragTexCoord - stepUv * float(i)).rgb * w[i];
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// The order matters: glow is added first so that it is graded with the scene, then come
    /// brightness, contrast around mid grey, saturation and tint. With brightness 0.1 and contrast
    /// 2, a grey of 0.6 becomes 0.7 and then 0.9. Saturation 0 gives plain grey and 1 leaves the
    /// colour as it is. Clamping waits until the end, so values above 1 can still be brought back
    /// down by the grading.
    /// </summary>
    public const string Combine = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform int bloomOn;
        uniform float bloomIntensity;
        uniform int gradeOn;
        uniform float saturation;
        uniform float contrast;
        uniform float brightness;
        uniform vec4 tint;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            if (bloomOn == 1) c += texture(texture1, fragTexCoord).rgb * bloomIntensity;
            if (gradeOn == 1) {
                c += vec3(brightness);
                c = (c - 0.5) * contrast + 0.5;
                float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
                c = mix(vec3(l), c, saturation);
                c *= tint.rgb;
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
