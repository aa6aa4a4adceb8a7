using System.Numerics;
using Raylib_cs;

namespace Farmstead.Desktop.World;

/// <summary>
/// Lambert lighting from one directional light plus ambient fill, a 3×3-filtered shadow map lookup, and
/// emission added on top; the alpha of the base colour passes through for see-through surfaces.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int ShadowMapSlot = 10;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform mat4 lightViewProj;
        uniform sampler2D shadowMap;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform float shadowNormalOffset;
        out vec4 finalColor;

        float sunlight(vec3 n, float facing)
        {
            if (shadowsOn == 0) return 1.0;
            // Looking up from a point pushed out along the normal keeps surfaces from shadowing themselves.
            vec4 p = lightViewProj * vec4(fragPosition + n * shadowNormalOffset * (2.0 - facing), 1.0);
            vec3 c = p.xyz / p.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z <= 0.0) return 1.0;
            // Receivers beyond the casters' box still compare against them.
            float depth = min(c.z, 1.0) - shadowBias;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += depth > texture(shadowMap, c.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
            return lit / 9.0;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float facing = max(dot(n, -lightDirection), 0.0);
            float sun = facing > 0.0 ? facing * sunlight(n, facing) : 0.0;
            vec3 color = colDiffuse.rgb * (ambientColor + lightColor * sun) + emission;
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    private const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly int emissionLoc;
    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int lightViewProjLoc;
    private readonly int shadowMapLoc;
    private readonly int shadowsOnLoc;
    private readonly int shadowTexelLoc;
    private readonly int shadowBiasLoc;
    private readonly int shadowNormalOffsetLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        DepthShader = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        if (!Raylib.IsShaderValid(Shader) || !Raylib.IsShaderValid(DepthShader))
        {
            throw new InvalidOperationException("The world shaders did not compile (OpenGL 3.3 is needed).");
        }

        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        lightViewProjLoc = Raylib.GetShaderLocation(Shader, "lightViewProj");
        shadowMapLoc = Raylib.GetShaderLocation(Shader, "shadowMap");
        shadowsOnLoc = Raylib.GetShaderLocation(Shader, "shadowsOn");
        shadowTexelLoc = Raylib.GetShaderLocation(Shader, "shadowTexel");
        shadowBiasLoc = Raylib.GetShaderLocation(Shader, "shadowBias");
        shadowNormalOffsetLoc = Raylib.GetShaderLocation(Shader, "shadowNormalOffset");
        Raylib.SetShaderValue(Shader, shadowMapLoc, ShadowMapSlot, ShaderUniformDataType.Int);
    }

    public Shader Shader { get; }

    /// <summary>Writes depth only; used to fill the shadow map.</summary>
    public Shader DepthShader { get; }

    /// <summary>Sun and ambient; <paramref name="direction"/> is where the light travels, in drawing space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, lightDirectionLoc, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Shadow lookup: depth bias in depth-buffer units, normal offset in world units.</summary>
    public void SetShadows(bool on, Matrix4x4 lightViewProj, int mapSize, float depthBias, float normalOffset)
    {
        Raylib.SetShaderValue(Shader, shadowsOnLoc, on ? 1 : 0, ShaderUniformDataType.Int);
        if (on)
        {
            Raylib.SetShaderValueMatrix(Shader, lightViewProjLoc, lightViewProj);
            Raylib.SetShaderValue(Shader, shadowTexelLoc, 1f / mapSize, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, shadowBiasLoc, depthBias, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, shadowNormalOffsetLoc, normalOffset, ShaderUniformDataType.Float);
        }
    }

    public void SetEmission(Vector3 emission) => Raylib.SetShaderValue(Shader, emissionLoc, emission, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(DepthShader);
    }
}
