using System.Numerics;
using Raylib_cs;

namespace Ironlane.Rendering;

/// <summary>
/// Vertex-lit shader: two directional lights, ambient, emission, an unlit switch and linear fog.
/// Lighting per vertex keeps the software rasteriser fast; the meshes are flat-shaded boxes anyway.
/// </summary>
sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    // What both vertex stages read: the mesh, its placement and the directional lighting.
    const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 lightDir0;
        uniform vec3 lightColor0;
        uniform vec3 lightDir1;
        uniform vec3 lightColor1;
        uniform vec3 ambient;
        uniform vec3 viewPos;

        """;

    const string Vs = VertexInputs + """
        uniform vec3 fogParams;   // start, 1 / (end - start), on
        out vec4 baseColor;
        out vec3 litColor;
        out vec3 worldPos;
        out vec3 worldNormal;
        out float fogAmount;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            baseColor = vertexColor * colDiffuse;
            vec3 light = ambient + lightColor0 * max(dot(worldNormal, -lightDir0), 0.0) + lightColor1 * max(dot(worldNormal, -lightDir1), 0.0);
            litColor = mix(baseColor.rgb * light, baseColor.rgb, unlit) + emission;
            fogAmount = clamp((distance(worldPos, viewPos) - fogParams.x) * fogParams.y, 0.0, 1.0) * fogParams.z;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // directional light is per vertex (the meshes are flat-shaded); point lights are per pixel so that
    // a lamp over a large floor quad still makes a pool of light. The light count is fixed per variant:
    // the software rasteriser runs a loop over a uniform count lane by lane, an unrolled one as vectors.
    static string Fs(int lights) => $$"""
        #version 330
        in vec4 baseColor;
        in vec3 litColor;
        in vec3 worldPos;
        in vec3 worldNormal;
        in float fogAmount;
        uniform vec3 fogColor;
        uniform vec4 pointPosRange[{{lights}}];  // position, 1 / range
        uniform vec3 pointColor[{{lights}}];
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            vec3 sum = vec3(0.0);
            for (int i = 0; i < {{lights}}; i++)
            {
                vec3 l = pointPosRange[i].xyz - worldPos;
                float d2 = max(dot(l, l), 1e-8);
                float inv = inversesqrt(d2);
                float k = clamp(1.0 - d2 * inv * pointPosRange[i].w, 0.0, 1.0);
                sum += pointColor[i] * (k * k * max(dot(n, l) * inv, 0.0));
            }
            finalColor = vec4(mix(litColor + baseColor.rgb * sum, fogColor, fogAmount), baseColor.a);
        }
        """;

    public readonly Shader shader;
    readonly int emission, unlit, lightDir0, lightColor0, lightDir1, lightColor1, ambient, viewPos, fogColor, fogParams;
    readonly int pointPosRange, pointColor;

    // without point lights everything is per vertex and the pixel stage only copies a colour
    const string VsVertexLit = VertexInputs + """
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 fragColor;
        void main()
        {
            vec3 worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec4 base = vertexColor * colDiffuse;
            vec3 light = ambient + lightColor0 * max(dot(n, -lightDir0), 0.0) + lightColor1 * max(dot(n, -lightDir1), 0.0);
            vec3 c = mix(base.rgb * light, base.rgb, unlit) + emission;
            float f = clamp((distance(worldPos, viewPos) - fogParams.x) * fogParams.y, 0.0, 1.0) * fogParams.z;
            fragColor = vec4(mix(c, fogColor, f), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FsVertexLit = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>Point lights lit per pixel; 0 for the vertex-lit shader.</summary>
    public readonly int pointLights;
    /// <summary>Which of the frame's point lights the uniforms hold (bit per light); -1 for none yet.</summary>
    public int lightMask = -1;
    /// <summary>The camera pass whose lights and fog the uniforms hold.</summary>
    public int frameStamp = -1;

    public LitShader(int pointLights)
    {
        this.pointLights = Math.Clamp(pointLights, 0, MaxPointLights);
        shader = this.pointLights > 0 ? Raylib.LoadShaderFromMemory(Vs, Fs(this.pointLights)) : Raylib.LoadShaderFromMemory(VsVertexLit, FsVertexLit);
        emission = Loc("emission");
        unlit = Loc("unlit");
        lightDir0 = Loc("lightDir0");
        lightColor0 = Loc("lightColor0");
        lightDir1 = Loc("lightDir1");
        lightColor1 = Loc("lightColor1");
        ambient = Loc("ambient");
        viewPos = Loc("viewPos");
        fogColor = Loc("fogColor");
        fogParams = Loc("fogParams");
        pointPosRange = Loc("pointPosRange");
        pointColor = Loc("pointColor");
    }

    public bool valid => shader.Id != 0 && Raylib.IsShaderValid(shader);

    int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3); }
    void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Float); }

    public void SetFrame(Vector3 dir0, Vector3 col0, Vector3 dir1, Vector3 col1, Vector3 amb, Vector3 eye, Vector3 fog, Vector3 fogP)
    {
        Set(lightDir0, dir0); Set(lightColor0, col0);
        Set(lightDir1, dir1); Set(lightColor1, col1);
        Set(ambient, amb); Set(viewPos, eye);
        Set(fogColor, fog); Set(fogParams, fogP);
    }

    /// <summary>Point lights as (position, 1 / range) and colour x intensity, <see cref="pointLights"/> of each.</summary>
    public void SetPointLights(Span<Vector4> posInvRange, Span<Vector3> colors)
    {
        if (pointPosRange >= 0) Raylib.SetShaderValueV(shader, pointPosRange, posInvRange[..pointLights], ShaderUniformDataType.Vec4, pointLights);
        if (pointColor >= 0) Raylib.SetShaderValueV(shader, pointColor, colors[..pointLights], ShaderUniformDataType.Vec3, pointLights);
    }

    Vector3 lastEmission = new(-1);
    float lastUnlit = -1;

    public void SetSurface(Vector3 emit, bool isUnlit)
    {
        if (emit != lastEmission) { Set(emission, emit); lastEmission = emit; }
        float u = isUnlit ? 1f : 0f;
        if (u != lastUnlit) { Set(unlit, u); lastUnlit = u; }
    }

    public void Dispose() { if (shader.Id != 0) Raylib.UnloadShader(shader); }
}
