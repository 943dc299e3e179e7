using System.Numerics;
using Raylib_cs;

namespace Ironlane.Rendering;

/// <summary>
/// Vertex-lit shader: two directional lights, ambient, emission, an unlit switch and linear fog.
/// Lighting per vertex keeps the software rasteriser fast; the meshes are flat-shaded boxes anyway.
/// </summary>
sealed class LitShader : IDisposable
{
    const string Vs = """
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
        uniform vec3 fogColor;
        uniform vec3 fogParams;   // start, 1 / (end - start), on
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

    const string Fs = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public readonly Shader shader;
    readonly int emission, unlit, lightDir0, lightColor0, lightDir1, lightColor1, ambient, viewPos, fogColor, fogParams;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vs, Fs);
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
