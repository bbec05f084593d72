using System.Numerics;
using Raylib_cs;

namespace Crankset.Desktop.Rendering;

/// <summary>Our GLSL 330 shader for the 3D pass: one directional light, a sky/ground ambient and
/// distance fog, over the mesh's vertex colours × the material colour, per pixel or per vertex. Positions and normals arrive
/// in OpenGL space (see <see cref="GlSpace"/>).</summary>
internal sealed class SceneShader : IDisposable
{
    // The light and fog, shared by both paths: per pixel (graphics cards) or per vertex (software GL).
    private const string Uniforms = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;       // colour x intensity; black when there is no light
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec4 fogParameters;    // mode (0 none, 1 linear, 2 exp, 3 exp2), start, end, density
        uniform float unlit;

        float fogAmount(float d)
        {
            int mode = int(fogParameters.x + 0.5);
            if (mode == 1) return clamp((d - fogParameters.y) / max(fogParameters.z - fogParameters.y, 1e-4), 0.0, 1.0);
            if (mode == 2) return 1.0 - exp(-fogParameters.w * d);
            if (mode == 3) { float k = fogParameters.w * d; return 1.0 - exp(-k * k); }
            return 0.0;
        }

        vec4 shade(vec4 vertexTint, vec3 normal, vec3 position)
        {
            vec4 base = vertexTint * colDiffuse;
            vec3 n = normalize(normal);
            vec3 toLight = -normalize(lightDirection);
            // Wrapped diffuse keeps the shadow side readable; the ambient leans sky-blue from above.
            float diffuse = clamp(dot(n, toLight) * 0.85 + 0.15, 0.0, 1.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = ambientColor * mix(0.75, 1.2, sky);
            vec3 toEye = normalize(viewPosition - position);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.12;
            vec3 lit = base.rgb * (ambient + lightColor * diffuse) + vec3(rim) * lightColor;
            vec3 rgb = mix(lit, base.rgb, unlit);
            rgb = mix(rgb, fogColor, fogAmount(length(viewPosition - position)));
            return vec4(rgb, base.a);
        }
        """;

    private const string Attributes = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """;

    private const string PerPixelVertex = Attributes + """

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PerPixelFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;

        """ + Uniforms + """

        void main() { finalColor = shade(fragColor, fragNormal, fragPosition); }
        """;

    private const string PerVertexVertex = Attributes + """

        out vec4 fragColor;

        """ + Uniforms + """

        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = shade(vertexColor, vec3(matNormal * vec4(vertexNormal, 0.0)), position);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>A fragment shader that writes the interpolated vertex colour as it is.</summary>
    internal const string PassColourFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int viewPosition;
    private readonly int fogColor;
    private readonly int fogParameters;
    private readonly int unlit;
    private float lastUnlit = -1f;

    /// <summary>Compiles the shader: light and fog worked out per pixel, or, with
    /// <paramref name="perVertex"/>, per vertex and blended across each triangle — for a rasterizer
    /// on the processor, where a pixel's shading costs more than the whole vertex stage. On this
    /// game's flat-faced low-poly meshes the two look the same but for the rim and the fog inside
    /// a large triangle.</summary>
    public SceneShader(bool perVertex = false)
    {
        Shader = perVertex
            ? Raylib.LoadShaderFromMemory(PerVertexVertex, PassColourFragment)
            : Raylib.LoadShaderFromMemory(PerPixelVertex, PerPixelFragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The scene shader did not compile (OpenGL 3.3 is needed).");
        lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogParameters = Raylib.GetShaderLocation(Shader, "fogParameters");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>Per-camera values; all vectors in OpenGL space.</summary>
    public void SetFrame(Vector3 lightDir, Vector3 light, Vector3 ambient, Vector3 eye, Vector3 fog, Vector4 fogParams)
    {
        Raylib.SetShaderValue(Shader, lightDirection, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogParameters, fogParams, ShaderUniformDataType.Vec4);
        lastUnlit = -1f;
    }

    /// <summary>Switches lighting off (1) or on (0) for the next draws.</summary>
    public void SetUnlit(bool value)
    {
        float v = value ? 1f : 0f;
        if (v == lastUnlit) return;
        Raylib.SetShaderValue(Shader, unlit, v, ShaderUniformDataType.Float);
        lastUnlit = v;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
