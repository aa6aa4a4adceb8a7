using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Rendering;
using Raylib_cs;
using EngineColor = Farmstead.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Farmstead.Desktop.World;

/// <summary>
/// Draws the render world: shadow map from the sun, opaque parts, see-through parts back to front,
/// then particle billboards. Nothing is allocated per frame once the queues have grown.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    // With the 3x3 filtered lookup a 1024 map keeps edges soft at a quarter of the 2048 map's fill.
    public const int ShadowMapSize = 1024;

    // A box wider than this radius (a window far wider than 16:9: the box covers what the camera sees) gets the 2048 map,
    // made when first needed: at 1024 its texels would grow past 0.09 units (the farm's are 0.07) and thin casters
    // (fence rails, flags) throw stair-stepped shadows.
    public const int LargeShadowMapSize = 2048;
    private const float LargeMapRadius = 45f;

    // Parts smaller than this (summed axis lengths, world units) cast shadows too small to see but
    // still cost a draw each in the shadow pass.
    private const float MinCasterExtent = 0.15f;

    // Parts with a bounding radius over this (world units) are drawn after the rest of the opaque world.
    private const float BroadPartRadius = 6f;

    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.5f));

    private readonly PrimitiveMeshes meshes = new();
    private readonly LitShader shader = new();
    // Box steps of this many texels: the still casters' map is drawn again only when the box moves by a step.
    private const int BoxStepTexels = 8;

    // The still casters' depth, drawn when they change; each frame with moving casters copies it and adds them.
    private readonly ShadowMap smallStillMap = new(ShadowMapSize);
    private readonly ShadowMap smallFrameMap = new(ShadowMapSize);
    private ShadowMap? largeStillMap;
    private ShadowMap? largeFrameMap;
    private ShadowMap stillMap;
    private ShadowMap frameMap;
    private int reportedMapSize;
    private readonly ShadowCasters casters = new();
    private readonly Func<ModelRenderer, ulong> fingerprint = CasterFingerprint;
    private ShadowMap litShadows;
    private Matrix4x4 lightViewProj;
    private Vector3 stillCenter;
    private float stillRadius;
    private float stillDepth;
    private Vector3 boxCenter;
    private float boxRadius;
    private Vector3 boxRight;
    private Vector3 boxUp;
    private Vector3 stillDirection;
    private readonly Texture2D particleTexture;
    private RlMaterial litMaterial;
    private RlMaterial depthMaterial;
    private readonly PartInstances litParts = new(lit: true);
    private readonly PartInstances broadParts = new(lit: true);
    private readonly PartInstances shadowParts = new(lit: false);
    private TransparentPart[] transparent = new TransparentPart[64];
    private int transparentCount;

    public WorldRenderer()
    {
        stillMap = smallStillMap;
        frameMap = smallFrameMap;
        litShadows = stillMap;
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = shader.Shader;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = shader.DepthShader;

        var soft = Raylib.GenImageGradientRadial(64, 64, 0f, RlColor.White, new RlColor(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(soft);
        Raylib.UnloadImage(soft);
        Raylib.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Draw every opaque part with a call of its own instead of one instanced call per shape: the plain way,
    /// kept to check the instanced picture against.
    /// </summary>
    public bool PartByPart { get; set; }

    /// <summary>The Raylib camera of the last drawn frame, for things drawn into the same view.</summary>
    public Camera3D Camera { get; private set; }

    public static Camera3D ToCamera3D(in ViewCamera view) => new()
    {
        Position = WorldSpace.ToGl(view.Position),
        Target = WorldSpace.ToGl(view.Position + view.Forward),
        Up = WorldSpace.ToGl(view.Up),
        FovY = view.FieldOfView,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>
    /// Fills the shadow map for a frame seen by <paramref name="view"/> (width over height <paramref name="aspect"/>).
    /// Call before the frame's 3D view is begun.
    /// </summary>
    public void PrepareShadows(RenderWorld world, in ViewCamera view, float aspect)
    {
        var light = world.MainLight;
        if (!smallStillMap.IsUsable || !smallFrameMap.IsUsable || (light is not null && !light.CastShadows) || !CasterBounds(world, out var casterMin, out var casterMax))
        {
            shader.SetShadows(false, default, ShadowMapSize, 0f, 0f);
            return;
        }

        Vector3 direction = light?.Direction ?? DefaultSunDirection;
        var box = ShadowBox.Fit(view, aspect, direction, casterMin, casterMax);
        var center = box.Center;
        float distance = box.Depth;
        float depthRange = 2f * distance;

        // Steps of whole texels keep shadow edges from crawling as the box follows the camera and moving objects; steps
        // of several keep the box, and so the still casters' map, from changing with every small move. The box so stands
        // up to three steps off its fitted place (snapped down, then kept within two): it is grown by as much, so the
        // view's edges keep their shadows while it lags.
        SelectMaps(box.Radius);
        float radius = MathF.Ceiling(box.Radius * (1f + (6f * BoxStepTexels / stillMap.Size)));
        float texel = 2f * radius / stillMap.Size;
        float step = BoxStepTexels * texel;
        ShadowBox.Axes(direction, out var right, out var lightUp);
        if (radius == stillRadius && distance == stillDepth && direction == stillDirection && Vector3.Distance(center, stillCenter) <= 2f * step)
        {
            // A caster bobbing at the edge of the bounds would flip the box between two steps; the box already covers it.
            center = stillCenter;
        }
        else
        {
            center = (right * Snap(Vector3.Dot(center, right), step))
                + (lightUp * Snap(Vector3.Dot(center, lightUp), step))
                + (direction * Snap(Vector3.Dot(center, direction), step));
        }

        var lightCamera = new Camera3D
        {
            Position = WorldSpace.ToGl(center - (direction * distance)),
            Target = WorldSpace.ToGl(center),
            Up = WorldSpace.ToGl(lightUp),
            FovY = 2f * radius,
            Projection = CameraProjection.Orthographic,
        };
        boxCenter = center;
        boxRadius = radius;
        boxRight = right;
        boxUp = lightUp;

        if (PartByPart)
        {
            // The reference picture: every caster drawn afresh each frame.
            DrawCasters(world, frameMap, clear: true, lightCamera, depthRange, CasterSet.All);
            casters.Reset();
            litShadows = frameMap;
        }
        else
        {
            casters.Update(world, fingerprint);
            if (center != stillCenter || radius != stillRadius || distance != stillDepth || direction != stillDirection)
            {
                stillCenter = center;
                stillRadius = radius;
                stillDepth = distance;
                stillDirection = direction;
                casters.Invalidate();
            }

            if (casters.StillMapDirty)
            {
                DrawCasters(world, stillMap, clear: true, lightCamera, depthRange, CasterSet.Still);
                casters.StillMapDrawn();
            }

            litShadows = stillMap;
            if (casters.AnyMoving)
            {
                frameMap.CopyFrom(stillMap);
                DrawCasters(world, frameMap, clear: false, lightCamera, depthRange, CasterSet.Moving);
                litShadows = frameMap;
            }
        }

        shader.SetShadows(true, lightViewProj, stillMap.Size, texel / depthRange, 1.5f * texel);
    }

    private void SelectMaps(float radius)
    {
        bool large = radius > LargeMapRadius;
        if (large && largeStillMap is null)
        {
            largeStillMap = new ShadowMap(LargeShadowMapSize);
            largeFrameMap = new ShadowMap(LargeShadowMapSize);
        }

        // A driver that refuses the large map keeps the small one.
        bool useLarge = large && largeStillMap!.IsUsable && largeFrameMap!.IsUsable;
        var still = useLarge ? largeStillMap! : smallStillMap;
        if (still != stillMap)
        {
            stillMap = still;
            frameMap = useLarge ? largeFrameMap! : smallFrameMap;
            casters.Invalidate();
        }

        if (stillMap.Size != reportedMapSize && Engine.HasCurrent)
        {
            reportedMapSize = stillMap.Size;
            Engine.Current.Log.Debug($"Shadows: a {stillMap.Size}x{stillMap.Size} map for a box of radius {radius:0}.");
        }
    }

    private void DrawCasters(RenderWorld world, ShadowMap target, bool clear, in Camera3D lightCamera, float depthRange, CasterSet set)
    {
        target.Begin(clear);
        Rlgl.SetClipPlanes(0.05, depthRange);
        Raylib.BeginMode3D(lightCamera);
        lightViewProj = ShadowMap.CurrentViewProjection();
        var renderers = world.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (!renderer.CastShadows || !renderer.IsVisible || (set != CasterSet.All && casters.IsStill(renderer) != (set == CasterSet.Still)))
            {
                continue;
            }

            var parts = renderer.Model!.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                if (BesideBox(renderer.GetPartWorldMatrix(part), part.Shape) || !Casts(renderer, part))
                {
                    continue;
                }

                if (PartByPart)
                {
                    Raylib.DrawMesh(meshes[part.Shape], depthMaterial, PartMatrix(renderer, part));
                    DrawCalls.Mesh();
                }
                else
                {
                    shadowParts.Add(part.Shape, GlMatrix(renderer, part), default, default);
                }
            }
        }

        shader.BeginInstancedDepth();
        shadowParts.Draw(meshes);
        Rlgl.DisableShader();
        shadowParts.Clear();

        Raylib.EndMode3D();
        target.End();
    }

    // A part whose bounding sphere lies beside the box across the light throws no shadow into it (the box reaches
    // every caster along the light), so the long map's far end costs the shadow pass nothing.
    private bool BesideBox(in Matrix4x4 partWorld, PrimitiveShape shape)
    {
        float reach = boxRadius + PartRadius(partWorld, shape);
        var offset = partWorld.Translation - boxCenter;
        return MathF.Abs(Vector3.Dot(offset, boxRight)) > reach || MathF.Abs(Vector3.Dot(offset, boxUp)) > reach;
    }

    // Built from whole steps along the light's axes, so the same box comes out bit for bit while the bounds stay within a step.
    private static float Snap(float value, float step) => MathF.Floor(value / step) * step;

    // See-through parts and parts too small to see cast no shadow.
    private static bool Casts(ModelRenderer renderer, ModelPart part)
    {
        var material = renderer.GetPartMaterial(part);
        return (material is null || material.DisplayColor.A >= 0.5f) && !IsTiny(renderer.GetPartWorldMatrix(part));
    }

    // What decides a caster's shadow: where its parts are and which of them cast.
    internal static ulong CasterFingerprint(ModelRenderer renderer)
    {
        ulong hash = 0xCBF29CE484222325UL;
        var parts = renderer.Model!.Parts;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            hash = ShadowCasters.Mix(hash, renderer.GetPartWorldMatrix(part));
            hash = ShadowCasters.Mix(hash, (ulong)part.Shape + (Casts(renderer, part) ? 16UL : 0UL));
        }

        return hash;
    }

    /// <summary>Draws the world as seen by <paramref name="view"/>; the caller has cleared the screen.</summary>
    public void Draw(RenderWorld world, in ViewCamera view)
    {
        var light = world.MainLight;
        Vector3 direction = light?.Direction ?? DefaultSunDirection;
        Vector3 sun = light is null ? new Vector3(0.75f) : light.Color.Rgb() * light.Intensity;
        Vector3 ambient = light is null ? new Vector3(0.45f, 0.45f, 0.5f) : light.AmbientColor.Rgb();
        shader.SetLight(WorldSpace.ToGl(direction), sun, ambient);

        Camera = ToCamera3D(view);
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(Camera);
        litShadows.Bind();
        DrawOpaque(world, view.Position);
        PassTimes.End(DrawPass.Opaque);
        DrawTransparent();
        ShadowMap.Unbind();
        PassTimes.End(DrawPass.SeeThrough);
        DrawParticles(world);
        PassTimes.End(DrawPass.Particles);
    }

    /// <summary>Ends the 3D view begun by <see cref="Draw"/>, after anything else drawn into the world.</summary>
    public static void End() => Raylib.EndMode3D();

    public void Dispose()
    {
        Raylib.UnloadTexture(particleTexture);
        smallStillMap.Dispose();
        smallFrameMap.Dispose();
        largeStillMap?.Dispose();
        largeFrameMap?.Dispose();
        litParts.Dispose();
        broadParts.Dispose();
        shadowParts.Dispose();
        shader.Dispose();
        meshes.Dispose();
    }

    private Matrix4x4 GlMatrix(ModelRenderer renderer, ModelPart part) =>
        WorldSpace.Mirrored(meshes.Offset(part.Shape) * renderer.GetPartWorldMatrix(part));

    private Matrix4x4 PartMatrix(ModelRenderer renderer, ModelPart part) =>
        WorldSpace.ToGl(meshes.Offset(part.Shape) * renderer.GetPartWorldMatrix(part));

    private void DrawOpaque(RenderWorld world, Vector3 eye)
    {
        transparentCount = 0;
        var view = Frustum.OfCurrentView();
        var renderers = world.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (!renderer.IsVisible)
            {
                continue;
            }

            var parts = renderer.Model!.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                var material = renderer.GetPartMaterial(part);
                EngineColor color = material?.DisplayColor ?? EngineColor.White;
                if (color.A <= 0.002f)
                {
                    continue;
                }

                Matrix4x4 partWorld = renderer.GetPartWorldMatrix(part);
                if (!PartByPart && !view.Contains(partWorld, part.Shape))
                {
                    continue;
                }

                Matrix4x4 world4 = meshes.Offset(part.Shape) * partWorld;
                if (color.A < 1f)
                {
                    Queue(renderer, p, Vector3.DistanceSquared(world4.Translation, eye));
                    continue;
                }

                if (PartByPart)
                {
                    DrawPart(part.Shape, color, material?.Emission ?? EngineColor.Black, WorldSpace.ToGl(world4));
                }
                else
                {
                    // The ground and other broad parts are hidden behind most of what stands on them: drawn last.
                    float extent = PartRadius(partWorld, part.Shape);
                    float distance = Vector3.Distance(world4.Translation, eye);
                    var batch = extent > BroadPartRadius ? broadParts : litParts;
                    batch.Add(part.Shape, WorldSpace.Mirrored(world4), Albedo(color), EmissionOf(material?.Emission ?? EngineColor.Black), distance);
                }
            }
        }

        shader.BeginInstanced();
        litParts.Draw(meshes);
        broadParts.Draw(meshes);
        Rlgl.DisableShader();
        litParts.Clear();
        broadParts.Clear();
    }

    // As the material's albedo reaches the shader on a single draw: eight bits a channel.
    private static Vector4 Albedo(EngineColor color)
    {
        var c = color.ToRaylib();
        return new Vector4(c.R, c.G, c.B, c.A) / 255f;
    }

    private static Vector4 EmissionOf(EngineColor emission) => new(emission.Rgb() * emission.A, 0f);

    private void DrawTransparent()
    {
        if (transparentCount == 0)
        {
            return;
        }

        Array.Sort(transparent, 0, transparentCount, FarthestFirst.Instance);
        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparentCount; i++)
        {
            var entry = transparent[i];
            var part = entry.Renderer.Model!.Parts[entry.Part];
            var material = entry.Renderer.GetPartMaterial(part);
            DrawPart(part.Shape, material?.DisplayColor ?? EngineColor.White, material?.Emission ?? EngineColor.Black, PartMatrix(entry.Renderer, part));
            transparent[i] = default;
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawPart(PrimitiveShape shape, EngineColor color, EngineColor emission, Matrix4x4 transform)
    {
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
        shader.SetEmission(EmissionOf(emission).AsVector3());
        Raylib.DrawMesh(meshes[shape], litMaterial, transform);
        DrawCalls.Mesh();
    }

    private void DrawParticles(RenderWorld world)
    {
        var emitters = world.Emitters;
        if (emitters.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        Rlgl.DisableDepthMask();
        for (int e = 0; e < emitters.Count; e++)
        {
            var particles = emitters[e].Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size > 0f && p.Color.A > 0f)
                {
                    DrawCalls.Batched(particleTexture.Id);
                    Raylib.DrawBillboard(Camera, particleTexture, WorldSpace.ToGl(p.Position), p.Size, p.Color.ToRaylib());
                }
            }
        }

        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        Rlgl.EnableDepthMask();
    }

    private void Queue(ModelRenderer renderer, int part, float distanceSquared)
    {
        if (transparentCount == transparent.Length)
        {
            Array.Resize(ref transparent, transparent.Length * 2);
        }

        transparent[transparentCount++] = new TransparentPart(renderer, part, distanceSquared);
    }

    private static bool IsTiny(in Matrix4x4 m) =>
        new Vector3(m.M11, m.M12, m.M13).Length() + new Vector3(m.M21, m.M22, m.M23).Length() + new Vector3(m.M31, m.M32, m.M33).Length() < MinCasterExtent;

    /// <summary>Bounds of everything that casts a shadow: a box around the parts' bounding spheres.</summary>
    private static bool CasterBounds(RenderWorld world, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        var renderers = world.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (!renderer.CastShadows || !renderer.IsVisible)
            {
                continue;
            }

            var parts = renderer.Model!.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                Matrix4x4 m = renderer.GetPartWorldMatrix(parts[p]);
                float extent = new Vector3(m.M11, m.M12, m.M13).Length() + new Vector3(m.M21, m.M22, m.M23).Length() + new Vector3(m.M31, m.M32, m.M33).Length();
                float partRadius = extent * (parts[p].Shape == PrimitiveShape.Capsule ? 0.75f : 0.5f);
                min = Vector3.Min(min, m.Translation - new Vector3(partRadius));
                max = Vector3.Max(max, m.Translation + new Vector3(partRadius));
                any = true;
            }
        }

        return any;
    }

    /// <summary>A bounding sphere's radius for a part of world matrix <paramref name="partWorld"/>.</summary>
    private static float PartRadius(in Matrix4x4 partWorld, PrimitiveShape shape)
    {
        float x = new Vector3(partWorld.M11, partWorld.M12, partWorld.M13).Length();
        float y = new Vector3(partWorld.M21, partWorld.M22, partWorld.M23).Length();
        float z = new Vector3(partWorld.M31, partWorld.M32, partWorld.M33).Length();

        // Unit shapes fit in a half-unit box about their centre, the capsule a unit tall.
        return (0.5f * (x + z)) + ((shape == PrimitiveShape.Capsule ? 1f : 0.5f) * y);
    }

    /// <summary>The six planes of the current 3D view, in the engine's world space, to leave out parts it cannot see.</summary>
    private readonly struct Frustum
    {
        private readonly Vector4 left, right, bottom, top, near, far;

        private Frustum(in Matrix4x4 m)
        {
            // Rows of the column-vector view-projection (Raylib-cs keeps its math rows in M1x..M4x).
            var r0 = new Vector4(m.M11, m.M12, m.M13, m.M14);
            var r1 = new Vector4(m.M21, m.M22, m.M23, m.M24);
            var r2 = new Vector4(m.M31, m.M32, m.M33, m.M34);
            var r3 = new Vector4(m.M41, m.M42, m.M43, m.M44);
            left = r3 + r0;
            right = r3 - r0;
            bottom = r3 + r1;
            top = r3 - r1;
            near = r3 + r2;
            far = r3 - r2;
        }

        public static Frustum OfCurrentView() => new(Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));

        /// <summary>Whether a part's bounding sphere reaches into the view; <paramref name="partWorld"/> is its engine matrix.</summary>
        public bool Contains(in Matrix4x4 partWorld, PrimitiveShape shape)
        {
            var centre = WorldSpace.ToGl(partWorld.Translation);

            float radius = PartRadius(partWorld, shape);
            var p = new Vector4(centre, 1f);
            return Inside(left, p, radius) && Inside(right, p, radius) && Inside(bottom, p, radius)
                && Inside(top, p, radius) && Inside(near, p, radius) && Inside(far, p, radius);
        }

        private static bool Inside(Vector4 plane, Vector4 p, float radius) =>
            Vector4.Dot(plane, p) >= -radius * new Vector3(plane.X, plane.Y, plane.Z).Length();
    }

    private enum CasterSet
    {
        All,
        Still,
        Moving,
    }

    private readonly record struct TransparentPart(ModelRenderer Renderer, int Part, float DistanceSquared);

    private sealed class FarthestFirst : IComparer<TransparentPart>
    {
        public static readonly FarthestFirst Instance = new();

        public int Compare(TransparentPart x, TransparentPart y) => y.DistanceSquared.CompareTo(x.DistanceSquared);
    }
}
