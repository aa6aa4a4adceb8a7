/*
 * Builds four GPU programs and feeds them their uniforms: a lit and a depth-only one for meshes
 * drawn singly, and the same pair for instanced parts. The constructor compiles them and looks up
 * uniform locations, so it needs a live OpenGL context. SetLight and SetShadows write the same
 * values to both lit programs through two LightLocations, which keeps single and instanced
 * surfaces looking alike. The shadow map itself is not held here: the lit programs sample whatever
 * texture is bound to unit ShadowMapSlot. Emission and colour come from uniforms for single meshes
 * but from instance attributes for instanced ones.
 */
using System.Numerics;
using Raylib_cs;

namespace Farmstead.Desktop.World;

/// <summary>
/// Lambert lighting from one directional light plus ambient fill, a 3×3-filtered shadow map lookup, and
/// emission added on top; the alpha of the base colour passes through for see-through surfaces.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Texture unit, not a texture id, that the lit programs' shadowMap sampler reads. The shadow
    /// map has to be bound to this unit while they draw.
    /// </summary>
    public const int ShadowMapSlot = 10;

    /// <summary>
    /// The attribute names and mvp, matModel and matNormal are raylib's standard ones: raylib finds
    /// them by name at load and fills them for each mesh it draws. Renaming one here would leave it
    /// unset without a compile error.
    /// </summary>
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

    /// <summary>
    /// A fragment with no #version line, which works only spliced into FragmentSource, where
    /// fragPosition is declared. The offset factor 2 - facing grows as light grazes the surface: 1
    /// when facing is 1, 1.75 when facing is 0.25. Points off the map's sides or in front of its
    /// near plane count as sunlit, and depths past the far plane are compared as 1. The result is
    /// the lit share of nine texels, so six lit ones give about 0.67.
    /// </summary>
    private const string LightingSource = """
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
        """;

    /// <summary>
    /// Raw strings carry no newline before their closing quotes, so the pieces join mid-line; a //
    /// comment on the last line of a piece would swallow the start of the next. Back faces flip the
    /// normal so that both sides of a thin surface take light. A surface turned from the sun skips
    /// the nine lookups, since its sun term is zero anyway. With facing 0.5 and six of nine texels
    /// lit, sun is about 0.33.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        """ + LightingSource + """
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

    // The same surface for instanced opaque parts: placement, normal matrix and colours come per instance.
    // The light's transform is affine (an orthographic sun), so the shadow-map position and the normal as the
    // map sees it are worked out per vertex; each pixel only adds the normal offset.
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 3) in mat4 instanceModel;
        layout(location = 7) in mat3 instanceNormal;
        layout(location = 10) in vec4 instanceColor;
        layout(location = 11) in vec3 instanceEmission;
        uniform mat4 viewProjection;
        uniform mat4 lightViewProj;
        out vec3 fragNormal;
        out vec3 fragLightPosition;
        out vec3 fragLightNormal;
        flat out vec4 fragColor;
        flat out vec3 fragEmission;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragNormal = instanceNormal * vertexNormal;
            // In the map's texture coordinates: [-1, 1] halved and moved to [0, 1].
            fragLightPosition = (lightViewProj * world).xyz * 0.5 + 0.5;
            fragLightNormal = mat3(lightViewProj) * fragNormal * 0.5;
            fragColor = instanceColor;
            fragEmission = instanceEmission;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// The matrix takes attribute locations 3 to 6, as in InstancedVertexSource, so one instance
    /// layout serves both passes. Moving it here means moving it there.
    /// </summary>
    private const string InstancedDepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 3) in mat4 instanceModel;
        uniform mat4 viewProjection;
        void main() { gl_Position = viewProjection * (instanceModel * vec4(vertexPosition, 1.0)); }
        """;

    /// <summary>
    /// Repeats the lookup of LightingSource, so a change to the shadow rules belongs in both. There
    /// is no division by w, which holds only while the light's projection is orthographic. The
    /// factor scale both normalises the normal and carries the back-face sign; applying it to
    /// fragLightNormal too makes the push follow the flipped unit normal.
    /// </summary>
    private const string InstancedFragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragLightPosition;
        in vec3 fragLightNormal;
        flat in vec4 fragColor;
        flat in vec3 fragEmission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform sampler2D shadowMap;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform float shadowNormalOffset;
        out vec4 finalColor;

        // c: the map position already pushed out along the normal.
        float sunlight(vec3 c)
        {
            if (shadowsOn == 0) return 1.0;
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
            float scale = inversesqrt(dot(fragNormal, fragNormal));
            if (!gl_FrontFacing) scale = -scale;
            vec3 n = fragNormal * scale;
            float facing = max(dot(n, -lightDirection), 0.0);
            // As the plain shader's lookup from the point pushed out along the unit normal, by linearity.
            vec3 c = fragLightPosition + fragLightNormal * (scale * shadowNormalOffset * (2.0 - facing));
            float sun = facing > 0.0 ? facing * sunlight(c) : 0.0;
            vec3 color = fragColor.rgb * (ambientColor + lightColor * sun) + fragEmission;
            finalColor = vec4(color, fragColor.a);
        }
        """;

    private const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Shared by both depth programs. The colour is a constant because the depth value comes from
    /// rasterisation, not from this code.
    /// </summary>
    private const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Uniform locations and values belong to one program, hence a set for each lit program even
    /// though the names are the same.
    /// </summary>
    private readonly LightLocations single;
    private readonly LightLocations instanced;
    private readonly int emissionLoc;
    private readonly int viewProjectionLoc;
    private readonly int depthViewProjectionLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        DepthShader = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        if (!Raylib.IsShaderValid(Shader) || !Raylib.IsShaderValid(DepthShader))
        {
            throw new InvalidOperationException("The world shaders did not compile (OpenGL 3.3 is needed).");
        }

        InstancedShader = Raylib.LoadShaderFromMemory(InstancedVertexSource, InstancedFragmentSource);
        InstancedDepthShader = Raylib.LoadShaderFromMemory(InstancedDepthVertexSource, DepthFragmentSource);
        if (!Raylib.IsShaderValid(InstancedShader) || !Raylib.IsShaderValid(InstancedDepthShader))
        {
            throw new InvalidOperationException("The instanced world shaders did not compile (OpenGL 3.3 is needed).");
        }

        // Only the single-mesh program has this uniform; the instanced one reads emission from
        // attribute 11.
        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        viewProjectionLoc = Raylib.GetShaderLocation(InstancedShader, "viewProjection");
        depthViewProjectionLoc = Raylib.GetShaderLocation(InstancedDepthShader, "viewProjection");
        // Besides finding locations, this points the program's shadowMap sampler at its unit, so
        // it must follow loading.
        single = new LightLocations(Shader);
        instanced = new LightLocations(InstancedShader);
    }

    public Shader Shader { get; }

    /// <summary>Writes depth only; used to fill the shadow map.</summary>
    public Shader DepthShader { get; }

    /// <summary>The lit surface for instanced parts (<see cref="PartInstances"/>).</summary>
    public Shader InstancedShader { get; }

    /// <summary>Depth only, for instanced parts.</summary>
    public Shader InstancedDepthShader { get; }

    /// <summary>Sun and ambient; <paramref name="direction"/> is where the light travels, in drawing space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        single.SetLight(Shader, direction, color, ambient);
        instanced.SetLight(InstancedShader, direction, color, ambient);
    }

    /// <summary>Shadow lookup: depth bias in depth-buffer units, normal offset in world units.</summary>
    public void SetShadows(bool on, Matrix4x4 lightViewProj, int mapSize, float depthBias, float normalOffset)
    {
        single.SetShadows(Shader, on, lightViewProj, mapSize, depthBias, normalOffset);
        instanced.SetShadows(InstancedShader, on, lightViewProj, mapSize, depthBias, normalOffset);
    }

    /// <summary>Enables the instanced lit shader for drawing with the current 3D view.</summary>
    public void BeginInstanced() => BeginInstanced(InstancedShader, viewProjectionLoc);

    /// <summary>Enables the instanced depth shader for drawing with the current 3D view.</summary>
    public void BeginInstancedDepth() => BeginInstanced(InstancedDepthShader, depthViewProjectionLoc);

    /// <summary>
    /// The value stays in the program until the next call, so a glowing mesh's emission carries
    /// over to later single meshes unless it is set again.
    /// </summary>
    public void SetEmission(Vector3 emission) => Raylib.SetShaderValue(Shader, emissionLoc, emission, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Needs the OpenGL context still open. Shader values copied from the properties refer to
    /// deleted programs afterwards.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(DepthShader);
        Raylib.UnloadShader(InstancedShader);
        Raylib.UnloadShader(InstancedDepthShader);
    }

    private static void BeginInstanced(Shader shader, int viewProjectionLoc)
    {
        // Quads already queued belong to the state before this call, and drawing them switches
        // programs, so they are flushed before the new one is enabled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        // A uniform is written to the enabled program, so this follows EnableShader. Raymath
        // applies the left matrix first: view, then projection. The product is a snapshot, so call
        // this inside the 3D mode and again after the camera changes. The program is left enabled
        // for the caller's instanced draw; setting another shader's values in between would switch
        // it.
        Rlgl.SetUniformMatrix(viewProjectionLoc, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
    }

    /// <summary>
    /// Keeps locations but not the program they came from: callers must pass the same shader that
    /// was given to the constructor.
    /// </summary>
    private readonly struct LightLocations
    {
        private readonly int lightDirection;
        private readonly int lightColor;
        private readonly int ambient;
        private readonly int lightViewProj;
        private readonly int shadowsOn;
        private readonly int shadowTexel;
        private readonly int shadowBias;
        private readonly int shadowNormalOffset;

        public LightLocations(Shader shader)
        {
            lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            lightViewProj = Raylib.GetShaderLocation(shader, "lightViewProj");
            shadowsOn = Raylib.GetShaderLocation(shader, "shadowsOn");
            shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
            shadowBias = Raylib.GetShaderLocation(shader, "shadowBias");
            shadowNormalOffset = Raylib.GetShaderLocation(shader, "shadowNormalOffset");
            // Set once, as a sampler's unit number persists in the program.
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "shadowMap"), ShadowMapSlot, ShaderUniformDataType.Int);
        }

        public void SetLight(Shader shader, Vector3 direction, Vector3 color, Vector3 ambientColor)
        {
            // The shaders use the direction as a unit vector and negate it: light travelling (0,
            // -1, 0) on a normal of (0, 1, 0) gives facing 1. A zero vector has no direction and
            // normalises to NaN.
            Raylib.SetShaderValue(shader, lightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambient, ambientColor, ShaderUniformDataType.Vec3);
        }

        public void SetShadows(Shader shader, bool on, Matrix4x4 viewProj, int mapSize, float depthBias, float normalOffset)
        {
            // When off, the other arguments are ignored and the old values stay in the program,
            // harmlessly, because sunlight returns 1 before reading them.
            Raylib.SetShaderValue(shader, shadowsOn, on ? 1 : 0, ShaderUniformDataType.Int);
            if (on)
            {
                Raylib.SetShaderValueMatrix(shader, lightViewProj, viewProj);
                // Step between neighbouring texels in texture coordinates, for a square map: a
                // size of 2048 gives about 0.00049. The size must be that of the bound map, or the
                // nine samples spread too far or bunch together.
                Raylib.SetShaderValue(shader, shadowTexel, 1f / mapSize, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, shadowBias, depthBias, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, shadowNormalOffset, normalOffset, ShaderUniformDataType.Float);
            }
        }
    }
}
