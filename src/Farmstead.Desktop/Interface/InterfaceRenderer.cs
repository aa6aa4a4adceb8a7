using System.Numerics;
using Farmstead.Desktop.Text;
using Farmstead.Desktop.World;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Image = Farmstead.Platform.Interface.Image;
using RlRectangle = Raylib_cs.Rectangle;

namespace Farmstead.Desktop.Interface;

/// <summary>
/// Draws canvases: images (sprite or plain colour, simple, nine-sliced, or filled horizontally, vertically
/// or radially) and labels through the text renderer. Screen canvases are drawn over the world in their sort
/// order; world canvases are drawn inside the 3D view, where they stand, turned to face the camera.
/// <para>
/// Every graphic is reduced to its four corners in drawing space (pixels with y down on the screen, or
/// OpenGL world points); fill polygons and text are then placed between those corners, so scaled and
/// turned rectangles come out right on either kind of canvas.
/// </para>
/// </summary>
internal sealed class InterfaceRenderer : IDisposable
{
    // Text on world canvases is rasterised near the size it shows at, within these bounds.
    private const float MinWorldTextPixels = 6f;
    private const float MaxWorldTextPixels = 96f;

    // A plain-colour image at least this share of the window is drawn without a texture lookup: a software renderer
    // shades every covered pixel, and the lesson's full-window shade costs about a third of the edge smoothing with
    // one. Smaller ones stay in the textured batch, since a shader change ends the batch.
    private const float PlainShaderMinShare = 1f / 16f;

    private const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = fragColor * colDiffuse; }
        """;

    private readonly SpriteTextures sprites = new();
    private readonly Shader plainShader = LoadPlainShader();
    private float plainMinPixels;
    private readonly TextStyles text = new();
    private readonly Vector2[] fill = new Vector2[Image.MaxFillPoints];
    private Canvas[] worldCanvases = new Canvas[16];
    private float[] worldDepths = new float[16];

    public int SpriteTextureCount => sprites.Count;

    public void BeginFrame() => sprites.BeginFrame();

    /// <summary>Draws the world canvases; call inside the 3D view of <paramref name="view"/>.</summary>
    public void DrawWorldCanvases(InterfaceSystem system, in ViewCamera view, int screenHeight)
    {
        int count = CollectWorldCanvases(system, view);
        if (count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        float pixelsPerWorldUnitAtDepth1 = screenHeight / (2f * MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f));
        for (int i = 0; i < count; i++)
        {
            var canvas = worldCanvases[i];
            var t = canvas.Transform;

            // Keep the canvas's position and size, but turn it to the camera.
            Matrix4x4.Invert(t.LocalToWorldMatrix, out var toCanvas);
            var scale = t.LossyScale;
            var billboard = toCanvas * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(view.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            float depth = Math.Max(worldDepths[i], view.Near);
            float textPixelsPerUnit = pixelsPerWorldUnitAtDepth1 * MathF.Abs(scale.Y) / depth;

            var list = canvas.DrawList;
            for (int g = 0; g < list.Count; g++)
            {
                DrawGraphic(list[g], new Placement(true, billboard, 0f), textPixelsPerUnit);
            }

            worldCanvases[i] = null!;
        }

        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Whether a screen canvas lays an opaque plain-colour image, unclipped, over the whole window (the map's logo,
    /// a loading screen): the world beneath cannot show, so it need not be drawn.
    /// </summary>
    public bool CoversWindow(InterfaceSystem system, int width, int height)
    {
        var canvases = system.Canvases;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (canvas.RenderMode != CanvasRenderMode.ScreenOverlay || !canvas.IsAlive())
            {
                continue;
            }

            var list = canvas.DrawList;
            for (int g = 0; g < list.Count; g++)
            {
                if (list[g] is not Image { Sprite: null, Type: ImageType.Simple } image || image.GetDrawColor().ToRaylib().A != 255 || image.TryGetClipRect(out _))
                {
                    continue;
                }

                // Engine screen points have y up; the image must be square to the window and reach past all four edges.
                image.Rect.GetWorldCorners(corners);
                var (bottomLeft, topLeft, topRight, bottomRight) = (corners[0], corners[1], corners[2], corners[3]);
                if (bottomLeft.X == topLeft.X && bottomRight.X == topRight.X && bottomLeft.Y == bottomRight.Y && topLeft.Y == topRight.Y
                    && Math.Min(bottomLeft.X, topRight.X) <= 0f && Math.Max(bottomLeft.X, topRight.X) >= width
                    && Math.Min(bottomLeft.Y, topRight.Y) <= 0f && Math.Max(bottomLeft.Y, topRight.Y) >= height)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Draws the screen canvases over everything drawn so far.</summary>
    public void DrawScreenCanvases(InterfaceSystem system, int screenHeight)
    {
        var canvases = system.Canvases;
        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        Rlgl.DisableBackfaceCulling();
        plainMinPixels = PlainShaderMinShare * Raylib.GetScreenWidth() * screenHeight;
        bool clipping = false;
        RectF currentClip = default;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (canvas.RenderMode != CanvasRenderMode.ScreenOverlay || !canvas.IsAlive())
            {
                continue;
            }

            var list = canvas.DrawList;
            for (int g = 0; g < list.Count; g++)
            {
                var graphic = list[g];
                bool clipped = graphic.TryGetClipRect(out var clip);
                if (clipped != clipping || (clipped && clip != currentClip))
                {
                    if (clipping)
                    {
                        Raylib.EndScissorMode();
                    }

                    if (clipped)
                    {
                        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(screenHeight - clip.YMax), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                    }

                    clipping = clipped;
                    currentClip = clip;
                }

                if (!clipped || (clip.Width > 0f && clip.Height > 0f))
                {
                    DrawGraphic(graphic, new Placement(false, Matrix4x4.Identity, screenHeight), 0f);
                }
            }
        }

        if (clipping)
        {
            Raylib.EndScissorMode();
        }

        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (plainShader.Id != 0)
        {
            Raylib.UnloadShader(plainShader);
        }

        text.Dispose();
        sprites.Dispose();
    }

    private static void Emit(in Placement placement, Vector3 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        if (placement.World)
        {
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        else
        {
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private static Vector3 Lerp(in Corners k, float u, float v) => k.BottomLeft + ((k.BottomRight - k.BottomLeft) * u) + ((k.TopLeft - k.BottomLeft) * v);

    private static HorizontalAlignment Map(HorizontalTextAlignment a) => a switch
    {
        HorizontalTextAlignment.Left => HorizontalAlignment.Left,
        HorizontalTextAlignment.Center => HorizontalAlignment.Center,
        HorizontalTextAlignment.Right => HorizontalAlignment.Right,
        HorizontalTextAlignment.Start => HorizontalAlignment.Start,
        _ => HorizontalAlignment.End,
    };

    private static VerticalAlignment Map(VerticalTextAlignment a) => a switch
    {
        VerticalTextAlignment.Top => VerticalAlignment.Top,
        VerticalTextAlignment.Bottom => VerticalAlignment.Bottom,
        _ => VerticalAlignment.Middle,
    };

    private void DrawGraphic(Graphic graphic, in Placement placement, float worldTextPixelsPerUnit)
    {
        var color = graphic.GetDrawColor();
        if (color.A <= 0f)
        {
            return;
        }

        Span<Vector3> world = stackalloc Vector3[4];
        graphic.Rect.GetWorldCorners(world);
        var corners = new Corners(placement.ToDrawing(world[0]), placement.ToDrawing(world[1]), placement.ToDrawing(world[2]), placement.ToDrawing(world[3]));
        var tint = color.ToRaylib();
        switch (graphic)
        {
            case Image image:
                if (placement.World || !OffScreen(corners, 0f, 0f, placement.ScreenHeight))
                {
                    DrawImage(image, corners, tint, placement);
                }

                break;
            case Label label:
                DrawLabel(label, corners, tint, placement, worldTextPixelsPerUnit);
                break;
        }
    }

    private void DrawImage(Image image, in Corners corners, RlColor tint, in Placement placement)
    {
        var sprite = image.Sprite;
        uint textureId = sprite is null ? Rlgl.GetTextureIdDefault() : sprites.Get(sprite).Id;
        var size = image.Rect.Size;

        if (image.Type == ImageType.Sliced && sprite is not null && sprite.Border != default)
        {
            DrawSliced(sprite, size, corners, tint, textureId, placement);
            return;
        }

        // Preserving the aspect ratio shrinks the drawn area inside the rectangle, centred.
        var area = corners;
        if (image.PreserveAspect && sprite is not null && size.X > 0f && size.Y > 0f)
        {
            float spriteAspect = sprite.Width / (float)sprite.Height;
            float rectAspect = size.X / size.Y;
            float u = spriteAspect < rectAspect ? spriteAspect / rectAspect : 1f;
            float v = spriteAspect < rectAspect ? 1f : rectAspect / spriteAspect;
            float u0 = (1f - u) * 0.5f;
            float v0 = (1f - v) * 0.5f;
            area = new Corners(Lerp(corners, u0, v0), Lerp(corners, u0, v0 + v), Lerp(corners, u0 + u, v0 + v), Lerp(corners, u0 + u, v0));
        }

        int n = image.GetFillPolygon(fill);
        if (n < 3)
        {
            return;
        }

        bool plain = sprite is null && !placement.World && plainShader.Id != 0 && Area(area) >= plainMinPixels;
        if (plain)
        {
            Raylib.BeginShaderMode(plainShader);
            DrawCalls.Flushed();
        }

        // Quads, as Raylib's own textured drawing uses: rlgl keeps the texture and the batch layout right
        // only for those. Each fan triangle is a quad with its last corner doubled.
        Rlgl.CheckRenderBatchLimit((n - 2) * 4);
        DrawCalls.Batched(textureId);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i < n - 1; i++)
        {
            EmitFill(area, fill[0], placement);
            EmitFill(area, fill[i], placement);
            EmitFill(area, fill[i + 1], placement);
            EmitFill(area, fill[i + 1], placement);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        if (plain)
        {
            Raylib.EndShaderMode();
            DrawCalls.Flushed();
        }
    }

    // Raylib hands back its default shader when one does not compile: none then, and the textured batch draws all.
    private static Shader LoadPlainShader()
    {
        var shader = Raylib.LoadShaderFromMemory(null, PlainFragment);
        return shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(shader) ? shader : default;
    }

    // Whether a screen rectangle, grown by the margins, lies wholly outside the window: drawing it would only cost.
    private static bool OffScreen(in Corners k, float marginX, float marginY, float screenHeight)
    {
        float left = Math.Min(Math.Min(k.BottomLeft.X, k.TopLeft.X), Math.Min(k.TopRight.X, k.BottomRight.X)) - marginX;
        float right = Math.Max(Math.Max(k.BottomLeft.X, k.TopLeft.X), Math.Max(k.TopRight.X, k.BottomRight.X)) + marginX;
        float top = Math.Min(Math.Min(k.BottomLeft.Y, k.TopLeft.Y), Math.Min(k.TopRight.Y, k.BottomRight.Y)) - marginY;
        float bottom = Math.Max(Math.Max(k.BottomLeft.Y, k.TopLeft.Y), Math.Max(k.TopRight.Y, k.BottomRight.Y)) + marginY;
        return right < 0f || bottom < 0f || left > Raylib.GetScreenWidth() || top > screenHeight;
    }

    // Pixels covered by a drawn rectangle (its two triangles' areas).
    private static float Area(in Corners k)
    {
        static float Cross(Vector3 a, Vector3 b) => (a.X * b.Y) - (a.Y * b.X);
        return 0.5f * (MathF.Abs(Cross(k.TopLeft - k.BottomLeft, k.TopRight - k.BottomLeft)) + MathF.Abs(Cross(k.TopRight - k.BottomLeft, k.BottomRight - k.BottomLeft)));
    }

    // Fill points are rectangle fractions from the bottom-left; sprite rows run from the top.
    private static void EmitFill(in Corners area, Vector2 f, in Placement placement) =>
        Emit(placement, Lerp(area, f.X, f.Y), new Vector2(f.X, 1f - f.Y));

    private static void DrawSliced(Platform.Interface.Sprite sprite, Vector2 size, in Corners corners, RlColor tint, uint textureId, in Placement placement)
    {
        var border = sprite.Border;

        // Borders keep their size in canvas units unless the rectangle is too small for them.
        float sx = size.X > 0f ? Math.Min(1f, size.X / Math.Max(1, border.Left + border.Right)) : 0f;
        float sy = size.Y > 0f ? Math.Min(1f, size.Y / Math.Max(1, border.Bottom + border.Top)) : 0f;
        Span<float> xs = [0f, border.Left * sx / size.X, 1f - (border.Right * sx / size.X), 1f];
        Span<float> ys = [0f, border.Bottom * sy / size.Y, 1f - (border.Top * sy / size.Y), 1f];
        Span<float> us = [0f, border.Left / (float)sprite.Width, 1f - (border.Right / (float)sprite.Width), 1f];
        Span<float> vs = [0f, border.Bottom / (float)sprite.Height, 1f - (border.Top / (float)sprite.Height), 1f];

        Rlgl.CheckRenderBatchLimit(9 * 4);
        DrawCalls.Batched(textureId);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var p00 = Lerp(corners, xs[col], ys[row]);
                var p10 = Lerp(corners, xs[col + 1], ys[row]);
                var p01 = Lerp(corners, xs[col], ys[row + 1]);
                var p11 = Lerp(corners, xs[col + 1], ys[row + 1]);
                var t00 = new Vector2(us[col], 1f - vs[row]);
                var t10 = new Vector2(us[col + 1], 1f - vs[row]);
                var t01 = new Vector2(us[col], 1f - vs[row + 1]);
                var t11 = new Vector2(us[col + 1], 1f - vs[row + 1]);
                Emit(placement, p00, t00);
                Emit(placement, p01, t01);
                Emit(placement, p11, t11);
                Emit(placement, p10, t10);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLabel(Label label, in Corners corners, RlColor tint, in Placement placement, float worldTextPixelsPerUnit)
    {
        if (label.Text.Length == 0 || label.FontSize <= 0f)
        {
            return;
        }

        var size = label.Rect.Size;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        // Pixels per canvas unit: measured on the screen, estimated from the distance in the world.
        float pixelsPerUnit = placement.World ? worldTextPixelsPerUnit : Vector3.Distance(corners.TopLeft, corners.TopRight) / size.X;
        float pixelSize = MathF.Round(label.FontSize * pixelsPerUnit);
        if (placement.World)
        {
            pixelSize = Math.Clamp(pixelSize, MinWorldTextPixels, MaxWorldTextPixels);
        }

        if (pixelSize < 1f)
        {
            return;
        }

        // The text is laid out in a box of whole pixels at that size, then carried onto the rectangle.
        float textPixelsPerUnit = pixelSize / label.FontSize;
        var box = new RlRectangle(0f, 0f, size.X * textPixelsPerUnit, size.Y * textPixelsPerUnit);
        var origin = corners.TopLeft;
        var xAxis = (corners.TopRight - corners.TopLeft) / box.Width;
        var yAxis = (corners.BottomLeft - corners.TopLeft) / box.Height;
        if (!placement.World)
        {
            origin = new Vector3(MathF.Round(origin.X), MathF.Round(origin.Y), 0f);
        }

        // Column vectors, as rlgl multiplies them; the z column is empty so rlgl's 2D depth adds nothing.
        var toRectangle = new Matrix4x4(
            xAxis.X, yAxis.X, 0f, origin.X,
            xAxis.Y, yAxis.Y, 0f, origin.Y,
            xAxis.Z, yAxis.Z, 0f, origin.Z,
            0f, 0f, 0f, 1f);

        var renderer = text.Get(label.Bold, label.LineSpacing);
        var direction = label.IsRightToLeft ? TextDirection.RightToLeft : TextDirection.Auto;
        if (!placement.World)
        {
            // Text may run past its box (unwrapped, or taller than it) by at most its own size beyond the box, plus
            // a glyph's overhang: a box farther off the window than that shows nothing.
            var shaped = renderer.GetShaped(label.Text, pixelSize, direction, label.Wrap ? box.Width : float.PositiveInfinity);
            float scale = Math.Max(xAxis.Length(), yAxis.Length());
            if (OffScreen(corners, (Math.Max(0f, shaped.Width - box.Width) + pixelSize) * scale, (Math.Max(0f, shaped.Height - box.Height) + pixelSize) * scale, placement.ScreenHeight))
            {
                return;
            }
        }

        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(toRectangle);
        renderer.DrawInBox(label.Text, box, pixelSize, tint, Map(label.HorizontalAlignment), Map(label.VerticalAlignment), direction, label.Wrap);
        Rlgl.PopMatrix();
    }

    private int CollectWorldCanvases(InterfaceSystem system, in ViewCamera view)
    {
        int count = 0;
        var canvases = system.Canvases;
        var forward = view.Forward;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace || !canvas.IsAlive())
            {
                continue;
            }

            float depth = Vector3.Dot(canvas.Transform.Position - view.Position, forward);
            if (depth <= view.Near || depth > view.Far)
            {
                continue;
            }

            if (count == worldCanvases.Length)
            {
                Array.Resize(ref worldCanvases, count * 2);
                Array.Resize(ref worldDepths, count * 2);
            }

            // Insertion sort, farthest first, so nearer panels blend over farther ones.
            int i = count++;
            while (i > 0 && worldDepths[i - 1] < depth)
            {
                worldCanvases[i] = worldCanvases[i - 1];
                worldDepths[i] = worldDepths[i - 1];
                i--;
            }

            worldCanvases[i] = canvas;
            worldDepths[i] = depth;
        }

        return count;
    }

    /// <summary>Corners of a rectangle in drawing space.</summary>
    private readonly record struct Corners(Vector3 BottomLeft, Vector3 TopLeft, Vector3 TopRight, Vector3 BottomRight);

    /// <summary>How engine points of a canvas become drawing points: screen pixels flipped to y down, or billboarded world points.</summary>
    private readonly record struct Placement(bool World, Matrix4x4 Billboard, float ScreenHeight)
    {
        public Vector3 ToDrawing(Vector3 p) =>
            World ? WorldSpace.ToGl(Vector3.Transform(p, Billboard)) : new Vector3(p.X, ScreenHeight - p.Y, 0f);
    }
}
