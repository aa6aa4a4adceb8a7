using Raylib_cs;

namespace Farmstead.Desktop.World;

/// <summary>
/// Smooths the 3D picture's stair-stepped edges, which the software renderer leaves hard whatever multisampling is
/// asked for: the world (and its world canvases) is drawn into an off-screen target of the window's size, then
/// copied to the window through a fast approximate anti-aliasing filter that blends along edges of strong
/// contrast. The screen canvases are drawn afterwards, straight to the window, so text stays sharp.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    // The edge test, shared by both passes: the centre and the four corner texels, and the contrast that decides.
    // It reads whole texels: a fetch costs a software renderer far less than a filtered lookup, and at full scale
    // the lookups land on texel centres anyway. Only the picture itself is filtered, for scaling.
    private const string EdgeTest = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            ivec2 at = ivec2(fragTexCoord / texel);
            vec3 m = CENTRE;
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 nw = texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb;
            vec3 ne = texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb;
            vec3 sw = texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb;
            vec3 se = texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            bool level = hi - lo < max(0.0312, hi * 0.125);

        """;

    // Flat pixels are copied and marked in the depth buffer; edge pixels are left for the blend.
    private const string CopySource = EdgeTest + """
            if (!level)
            {
                discard;
            }

            finalColor = vec4(m, 1.0);
        }
        """;

    // Blends along the edge: across the luma gradient's perpendicular.
    private const string BlendSource = EdgeTest + """
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4(level ? m : ((lb < lo || lb > hi) ? a : b), 1.0);
        }
        """;

    // Window depths of the two passes' quads (the window's depth is cleared to 1): the blend's quad lies behind the
    // copy's, so the depth test turns it away wherever the copy wrote.
    private const float CopyDepth = 0.25f;
    private const float BlendDepth = 0.5f;

    private readonly Shader copyShader;
    private readonly Shader blendShader;
    private readonly int copyTexelLocation;
    private readonly int blendTexelLocation;
    private RenderTexture2D target;
    private bool hasTarget;

    private readonly bool onePass;

    /// <param name="scaled">The picture is drawn smaller than the window and stretched; otherwise its texels meet the window's pixels one to one.</param>
    /// <param name="onePass">Blend every pixel in one pass, the plain way, kept to check the two passes' picture against.</param>
    public EdgeSmoothing(bool scaled, bool onePass = false)
    {
        this.onePass = onePass;
        // One to one, the centre lookup lands on the texel's centre and a fetch gives the same colour for less.
        string centre = scaled ? "texture(texture0, fragTexCoord).rgb" : "texelFetch(texture0, at, 0).rgb";
        copyShader = Raylib.LoadShaderFromMemory(null, CopySource.Replace("CENTRE", centre, StringComparison.Ordinal));
        blendShader = Raylib.LoadShaderFromMemory(null, BlendSource.Replace("CENTRE", centre, StringComparison.Ordinal));
        copyTexelLocation = Raylib.GetShaderLocation(copyShader, "texel");
        blendTexelLocation = Raylib.GetShaderLocation(blendShader, "texel");
        IsUsable = Built(copyShader) && Built(blendShader);
    }

    // Raylib hands back its default shader when one does not compile.
    private static bool Built(Shader shader) => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(shader);

    /// <summary>False when the filter could not be built; the world is then drawn straight to the window.</summary>
    public bool IsUsable { get; }

    /// <summary>Directs the world's drawing into the off-screen picture (made anew when the window's size changed).</summary>
    public void Begin(int width, int height)
    {
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (hasTarget)
            {
                Raylib.UnloadRenderTexture(target);
            }

            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }

        Raylib.BeginTextureMode(target);
    }

    /// <summary>
    /// Draws the target onto the window, smoothed and stretched to <paramref name="width"/> × <paramref name="height"/>.
    /// <para>
    /// A software renderer runs both sides of a branch, so one shader that leaves flat areas alone still pays for the
    /// blend everywhere. Two passes instead: the first copies the flat pixels and marks them in the window's depth
    /// buffer; the second, the blend, is drawn behind that mark, and the early depth test skips its shading on the
    /// blocks of pixels the copy already wrote. Without a depth buffer the blend simply covers every pixel, as one
    /// pass did, and the picture is the same.
    /// </para>
    /// </summary>
    public void End(int width, int height)
    {
        Raylib.EndTextureMode();
        var size = new System.Numerics.Vector2(1f / target.Texture.Width, 1f / target.Texture.Height);
        Raylib.SetShaderValue(copyShader, copyTexelLocation, size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(blendShader, blendTexelLocation, size, ShaderUniformDataType.Vec2);

        if (onePass)
        {
            Raylib.BeginShaderMode(blendShader);
            DrawPicture(width, height, BlendDepth);
            Raylib.EndShaderMode();
            return;
        }

        // Every pixel's colour is written below: only the depth buffer is cleared.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Raylib.BeginShaderMode(copyShader);
        DrawPicture(width, height, CopyDepth);
        Raylib.EndShaderMode();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(blendShader);
        DrawPicture(width, height, BlendDepth);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    // One quad over the window at a window depth; render targets are stored bottom-up, so the top row samples v = 1.
    private void DrawPicture(int width, int height, float depth)
    {
        // The screen's projection maps z = -d to window depth d.
        float z = -depth;
        DrawCalls.Batched(target.Texture.Id);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(0f, 0f, z);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(0f, height, z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(width, height, z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(width, 0f, z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
    }

    public void Dispose()
    {
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
        }

        Raylib.UnloadShader(copyShader);
        Raylib.UnloadShader(blendShader);
    }
}
