using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Raylib.Rendering;

/// <summary>
/// One directional light plus a sky/ground ambient, and for glossy meshes a tight specular highlight with a
/// fresnel rim, which is what makes the balls read as shiny plastic. Distance fog blends into the background.
/// </summary>
/// <remarks>
/// The instanced variant reads each instance's colour from the bottom row of its transform (x, y, z = red,
/// green, blue in 0..1, w = gloss), a row an affine transform never uses, so all spheres of a frame go out
/// in one draw call with their own colours. The row is restored to (0, 0, 0, 1) before the transform is used.
/// </remarks>
internal sealed unsafe class LitShader : IDisposable
{
    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform float gloss;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 tint;
        out float shine;
        void main()
        {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            tint = colDiffuse;
            shine = gloss;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 tint;
        out float shine;
        void main()
        {
            mat4 t = instanceTransform;
            tint = vec4(t[0][3], t[1][3], t[2][3], 1.0);
            shine = t[3][3];
            t[0][3] = 0.0; t[1][3] = 0.0; t[2][3] = 0.0; t[3][3] = 1.0;
            vec4 world = t * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            worldNormal = mat3(t) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec4 tint;
        in float shine;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            vec3 l = -lightDir;
            vec3 toEye = viewPos - worldPos;
            vec3 v = normalize(toEye);
            vec3 base = tint.rgb;
            float diffuse = max(dot(n, l), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = mix(vec3(0.16, 0.17, 0.30), vec3(0.55, 0.60, 0.78), sky);
            vec3 colour = base * (ambient * 0.6 + vec3(1.0, 0.97, 0.92) * diffuse * 0.78);
            if (shine > 0.0)
            {
                // A sharp hot spot, a broad sheen, and a faint sky reflection that grows towards the rim.
                vec3 h = normalize(l + v);
                float nh = max(dot(n, h), 0.0);
                float nh2 = nh * nh, nh4 = nh2 * nh2, nh8 = nh4 * nh4, nh16 = nh8 * nh8;
                float nh32 = nh16 * nh16, nh64 = nh32 * nh32, nh128 = nh64 * nh64;
                float highlight = nh128 * 1.2 + nh64 * 0.5 + nh16 * 0.14;
                float facing = max(dot(n, v), 0.0);
                float fresnel = 0.04 + 0.5 * pow(1.0 - facing, 4.0);
                vec3 r = reflect(-v, n);
                vec3 env = mix(vec3(0.10, 0.14, 0.32), vec3(0.85, 0.90, 1.0), smoothstep(-0.1, 0.7, r.y));
                colour = mix(colour * 1.08, env, fresnel * shine) + shine * vec3(highlight);
            }
            float fog = fogRange.y > fogRange.x ? smoothstep(fogRange.x, fogRange.y, length(toEye)) : 0.0;
            finalColor = vec4(mix(colour, fogColour, fog), tint.a);
        }
        """;

    private readonly int _lightDirLoc;
    private readonly int _viewPosLoc;
    private readonly int _fogColourLoc;
    private readonly int _fogRangeLoc;
    private readonly int _glossLoc;
    private float _gloss = -1f;

    public LitShader(bool instanced)
    {
        Shader = LoadShaderFromMemory(instanced ? InstancedVertex : PlainVertex, Fragment);
        _lightDirLoc = GetShaderLocation(Shader, "lightDir");
        _viewPosLoc = GetShaderLocation(Shader, "viewPos");
        _fogColourLoc = GetShaderLocation(Shader, "fogColour");
        _fogRangeLoc = GetShaderLocation(Shader, "fogRange");
        _glossLoc = GetShaderLocation(Shader, "gloss");
        // Without this raylib binds no per-instance matrices and instanced draws come out empty.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
    }

    public Shader Shader { get; }

    /// <summary>Per-frame values, already in raylib's (mirrored) world.</summary>
    public void SetScene(Vector3 lightDirection, Vector3 viewPosition, Vector3 fogColour, Vector2 fogRange)
    {
        Vector3 l = lightDirection.LengthSquared() > 0 ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        SetShaderValue(Shader, _lightDirLoc, l, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPosLoc, viewPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColourLoc, fogColour, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogRangeLoc, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Switches the highlight of the plain variant; the uniform is only sent when it changes.</summary>
    public void SetGloss(float gloss)
    {
        if (gloss == _gloss || _glossLoc < 0) return;
        _gloss = gloss;
        SetShaderValue(Shader, _glossLoc, gloss, ShaderUniformDataType.Float);
    }

    public void Dispose() => UnloadShader(Shader);
}
