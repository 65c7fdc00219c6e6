using System.Numerics;
using Raylib_cs;
using Velmark.Engine.Rendering;

namespace Velmark.Backend.Drawing;

/// <summary>
/// Draws the sprites that take sprite lights (<see cref="DrawnSprite.lit"/>) through a shader that
/// brightens them by the light reaching them, as <see cref="DrawList.SpriteLightAt"/> states. The
/// light is worked out per vertex, and a lit sprite is cut into a grid of cells (<see cref="Cells"/>)
/// so that a lamp in the middle of one large painted background still shows: per pixel, the
/// full-screen background cost software GL ten milliseconds a frame. Unlit sprites keep raylib's
/// own shader, so a location without sprite lights draws exactly as before. Uniforms are sent only
/// when they change.
/// </summary>
internal sealed class SpriteLighting
{
    private const int Max = DrawList.MaxLights;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform int lightCount;
        uniform vec4 lightPos[4];
        uniform vec4 lightDir[4];
        uniform vec4 lightColour[4];
        uniform vec3 viewForward;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 light;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // Sprites are submitted in world coordinates: the model matrix is the identity.
            vec3 worldPos = vertexPosition;
            light = vec3(1.0);
            for (int i = 0; i < 4; i++) {
                if (i >= lightCount) break;
                vec3 d = lightPos[i].xyz - worldPos;
                float along = dot(d, viewForward);
                float dist = sqrt(max(dot(d, d) - along * along, 0.0));
                float fade = clamp(1.0 - dist / max(lightPos[i].w, 0.0001), 0.0, 1.0);
                fade *= fade;
                if (int(lightDir[i].w + 0.5) == 2) {
                    float c = dot(-d / max(length(d), 0.0001), normalize(lightDir[i].xyz));
                    float edge = lightColour[i].w;
                    fade *= smoothstep(edge, mix(edge, 1.0, 0.25), c);
                }
                light += lightColour[i].rgb * fade;
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 light;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    /// <summary>Cells per light range: a lit sprite is cut into cells this much smaller than the nearest light's reach.</summary>
    private const float CellsPerRange = 3f;
    /// <summary>At most this many cells along a side, however large the sprite.</summary>
    public const int MaxCells = 24;

    private readonly Vector4[] pos = new Vector4[Max], dir = new Vector4[Max], colour = new Vector4[Max];
    private readonly Vector4[] lastPos = new Vector4[Max], lastDir = new Vector4[Max], lastColour = new Vector4[Max];
    private Vector3 lastForward = new(float.NaN);
    private float shortestRange = float.PositiveInfinity;
    private int lastCount = -1;
    private Shader shader;
    private int locCount, locPos, locDir, locColour, locForward;
    private bool active;

    public bool Ready { get; private set; }

    public void Load()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Ready = Raylib.IsShaderValid(shader);
        if (!Ready) return;
        locCount = Raylib.GetShaderLocation(shader, "lightCount");
        locPos = Raylib.GetShaderLocation(shader, "lightPos");
        locDir = Raylib.GetShaderLocation(shader, "lightDir");
        locColour = Raylib.GetShaderLocation(shader, "lightColour");
        locForward = Raylib.GetShaderLocation(shader, "viewForward");
        for (int i = 0; i < Max; i++) lastPos[i] = lastDir[i] = lastColour[i] = new Vector4(float.NaN);
    }

    public void Unload()
    {
        if (!Ready) return;
        Raylib.UnloadShader(shader);
        Ready = false;
    }

    /// <summary>Sends the list's sprite lights, when any sprite of it takes them.</summary>
    public void Prepare(DrawList list)
    {
        if (!Ready || list.LitSprites == 0) return;
        var lights = list.SpriteLights;
        int count = Math.Min(lights.Length, Max);
        shortestRange = ShortestRange(list);
        bool changed = count != lastCount || list.ViewForward != lastForward;
        for (int i = 0; i < count; i++)
        {
            ref readonly var l = ref lights[i];
            pos[i] = new Vector4(l.position, l.range);
            dir[i] = new Vector4(l.forward, (int)l.kind);
            colour[i] = new Vector4(l.colour, l.spotCosine);
            changed |= pos[i] != lastPos[i] || dir[i] != lastDir[i] || colour[i] != lastColour[i];
        }
        if (!changed) return;
        lastCount = count;
        lastForward = list.ViewForward;
        Array.Copy(pos, lastPos, count);
        Array.Copy(dir, lastDir, count);
        Array.Copy(colour, lastColour, count);
        Raylib.SetShaderValue(shader, locCount, count, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locForward, list.ViewForward, ShaderUniformDataType.Vec3);
        if (count == 0) return;
        Raylib.SetShaderValueV(shader, locPos, pos.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(shader, locDir, dir.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(shader, locColour, colour.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
    }

    /// <summary>How many cells a lit sprite of this world size is cut into along each side, for the lights of the last <see cref="Prepare"/>.</summary>
    public (int X, int Y) Cells(float width, float height) => Cells(shortestRange, width, height);

    /// <summary>The shortest reach among the sprite lights the shader receives from <paramref name="list"/> (infinite without any).</summary>
    public static float ShortestRange(DrawList list)
    {
        var lights = list.SpriteLights;
        float shortest = float.PositiveInfinity;
        for (int i = 0; i < Math.Min(lights.Length, Max); i++) shortest = MathF.Min(shortest, lights[i].range);
        return shortest;
    }

    /// <summary>How many cells a lit sprite of this world size is cut into along each side under lights whose shortest reach is <paramref name="shortestRange"/>.</summary>
    public static (int X, int Y) Cells(float shortestRange, float width, float height)
    {
        float cell = float.IsFinite(shortestRange) ? MathF.Max(shortestRange / CellsPerRange, 1e-3f) : float.PositiveInfinity;
        return (Math.Clamp((int)MathF.Ceiling(width / cell), 1, MaxCells), Math.Clamp((int)MathF.Ceiling(height / cell), 1, MaxCells));
    }

    /// <summary>Switches to the lit shader for a lit sprite and back to raylib's for an unlit one (each switch ends the batch).</summary>
    public void Use(bool lit)
    {
        lit &= Ready;
        if (lit == active) return;
        active = lit;
        if (lit) Raylib.BeginShaderMode(shader);
        else Raylib.EndShaderMode();
    }
}
