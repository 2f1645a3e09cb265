using System.Numerics;
using Silk.NET.OpenGL;
using SkiaSharp;

namespace Kestrane.Engine.Rendering.OpenGl;

/// <summary>
/// Draws each figure and its shadow at twice the size in a cell of one sheet, then lays the cells over the picture.
/// That smooths thin parts where multisampling the whole picture would cost too much, and lets a figure fade as one.
/// </summary>
internal sealed class FigureSheet(RenderPass pass)
{
    private const int Oversampling = 2;
    private const int LargestSheet = 4096;
    private const int SheetGrowth = 128;
    private const float ShadowOpacity = 0.42f;

    /// <summary>On a software renderer a figure that covers more than this share of the picture is not oversampled.</summary>
    private const float LargeOnSoftware = 0.25f;

    /// <summary>The sine of the lowest sun; a lower one would stretch shadows across the picture.</summary>
    private const float LowestSun = 0.45f;

    /// <summary>Heights in pixels below which a figure is drawn coarsely, or not at all.</summary>
    private const float CoarseBelow = 60, UnseenBelow = 1.5f;

    private static readonly Shader Body = new(
        Lighting.Glsl + $$"""
        uniform mat4 bones[{{Figure.MostBones}}];
        uniform mat4 toClip, toWorld;
        uniform vec3 toEye;
        uniform vec4 tint;
        out vec3 shade;
        void main() {
            mat4 pose = bones[int(bone)];
            gl_Position = toClip * (pose * vec4(position, 1.0));
            vec3 facing = normalize(mat3(toWorld) * (mat3(pose) * normal));
            float glint = pow(max(dot(facing, normalize(toSun + toEye)), 0.0), 14.0);
            float rim = 1.0 - abs(dot(facing, toEye));
            shade = color.rgb * mix(vec3(1.0), tint.rgb, uv.x) * light(facing)
                + uv.y * glint * sunColor.rgb + rim * rim * rim * vec3(0.07, 0.08, 0.10);
        }
        """,
        """
        in vec3 shade;
        void main() { pixel = vec4(shade, 1.0); }
        """);

    private static readonly Shader Shadow = new(
        $$"""
        uniform mat4 bones[{{Figure.MostBones}}];
        uniform mat4 toClip;
        void main() { gl_Position = toClip * (bones[int(bone)] * vec4(position, 1.0)); }
        """,
        """
        uniform float darkness;
        void main() { pixel = vec4(0.02, 0.03, 0.08, 1.0) * darkness; }
        """);

    private static readonly Shader Overlay = new(
        """
        uniform vec4 area, cell;
        uniform float depth;
        out vec2 place;
        void main() {
            gl_Position = vec4((area.xy + position.xz * area.zw) * 2.0 - 1.0, depth, 1.0);
            place = cell.xy + position.xz * cell.zw;
        }
        """,
        """
        uniform sampler2D picture;
        uniform float opacity;
        in vec2 place;
        void main() { pixel = texture(picture, place) * opacity; }
        """);

    private readonly View view = pass.View;
    private List<Cell> cells = [];
    private FrameBuffer? sheet;

    private int RowLength => Math.Min(LargestSheet, view.Width * Oversampling);

    /// <summary>Fills the sheet. It leaves another frame buffer bound, so it comes before the picture is begun.</summary>
    public void Paint()
    {
        cells = [.. view.Seen<Figure>().Select(Measure).OfType<Cell>().OrderByDescending(cell => cell.Distance)];
        if (cells.Count == 0)
        {
            return;
        }

        var size = Pack(1);
        for (var scale = 0.5f; size.Width > LargestSheet || size.Height > LargestSheet; scale /= 2)
        {
            size = Pack(scale);
        }

        sheet = pass.Device.Get(view.Camera, gl => new FrameBuffer(gl, multisampled: false));
        sheet.Resize(Grown(sheet.Width, size.Width, RowLength), Grown(sheet.Height, size.Height, LargestSheet));
        var gl = pass.Device.Gl;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, sheet.Handle);
        gl.Enable(EnableCap.ScissorTest);
        gl.Scissor(0, 0, (uint)size.Width, (uint)size.Height);
        pass.Clear(SKColors.Transparent);
        gl.Disable(EnableCap.ScissorTest);
        cells.ForEach(Paint);

        // A new sheet costs as much as several frames of drawing, so it doubles at least.
        static int Grown(int pixels, int needed, int most) =>
            pixels >= needed ? pixels : Math.Max(RoundUp(needed), Math.Min(most, 2 * pixels));

        static int RoundUp(int pixels) => (pixels + SheetGrowth - 1) / SheetGrowth * SheetGrowth;
    }

    /// <summary>Lays the figures over the picture, the farthest first.</summary>
    public void Show()
    {
        if (sheet is null)
        {
            return;
        }

        var program = pass.Use(Overlay, Blending.Over, Depth.Test);
        sheet.Texture.Bind();
        foreach (var cell in cells)
        {
            program.Set("area", Shares(cell.Area, view.Width, view.Height)).Set("cell", Shares(cell.Place, sheet.Width, sheet.Height))
                .Set("depth", cell.Depth).Set("opacity", Math.Min(cell.Figure.Opacity, 1));
            pass.Draw(Mesh.Square);
        }

        static Vector4 Shares(SKRectI box, int width, int height) =>
            new Vector4(box.Left, box.Top, box.Width, box.Height) / new Vector4(width, height, width, height);
    }

    private Cell? Measure(Figure figure)
    {
        var toWorld = figure.Node.WorldMatrix;
        var distance = Vector3.Distance(view.Eye, Vector3.Transform(figure.Bounds.Centre, toWorld));
        var tall = Vector3.TransformNormal(Vector3.UnitY * figure.Bounds.Max.Y, toWorld).Length();
        var pixels = tall * view.ShareOfHeight(distance) * view.Height;
        if (figure.Opacity <= 0 || !(pixels >= UnseenBelow))
        {
            return null;
        }

        var toGround = toWorld * Flattening(toWorld.Translation);
        var (low, high) = Extent(figure.Bounds, toWorld * view.ViewProjection, toGround * view.ViewProjection);
        var area = SKRectI.Intersect(SKRectI.Create(view.Width, view.Height), new SKRectI(
            (int)((low.X + 1) / 2 * view.Width) - 1, (int)((low.Y + 1) / 2 * view.Height) - 1,
            (int)((high.X + 1) / 2 * view.Width) + 2, (int)((high.Y + 1) / 2 * view.Height) + 2));
        return low.Z > 1 || low.X >= high.X || low.Y >= high.Y || area.Width <= 0 || area.Height <= 0
            ? null
            : new Cell(figure, toWorld, toGround, area, Math.Max(low.Z, -1), distance, pixels < CoarseBelow)
            {
                // Thin parts of a figure that large are many pixels wide, and a processor fills four times the pixels.
                Oversampling = pass.Device.IsSoftware && area.Width * area.Height > LargeOnSoftware * view.Width * view.Height
                    ? 1 : Oversampling,
            };
    }

    /// <summary>What a box covers under any of the matrices, from −1 to 1 across the picture.</summary>
    private static (Vector3 Low, Vector3 High) Extent(Box box, params Matrix4x4[] matrices)
    {
        const float JustAhead = 1e-3f;
        var (low, high, isAhead) = (new Vector3(2), new Vector3(-2), false);
        foreach (var clip in box.Corners().SelectMany(_ => matrices, Vector4.Transform))
        {
            // A corner behind the camera counts as just ahead of it, which throws it to the edge on its own side.
            var point = clip.AsVector3() / Math.Max(clip.W, JustAhead);
            (low, high, isAhead) = (Vector3.Min(low, point), Vector3.Max(high, point), isAhead || clip.W > JustAhead);
        }

        return isAhead ? (Vector3.Max(low, -Vector3.One), Vector3.Min(high, Vector3.One)) : (Vector3.One, -Vector3.One);
    }

    /// <summary>Moves points along the sunlight onto the ground on which a figure stands.</summary>
    private Matrix4x4 Flattening(Vector3 feet)
    {
        var up = view.Seen<IShadowGround>().Select(ground => ground.NormalBelow(feet)).FirstOrDefault(normal => normal is not null)
            ?? Vector3.UnitY;
        var toSun = pass.Lighting.ToSun + up * Math.Max(0, LowestSun - Vector3.Dot(pass.Lighting.ToSun, up));
        var slide = toSun / Vector3.Dot(toSun, up);
        var flatten = Matrix4x4.Identity;
        (flatten.X, flatten.Y, flatten.Z) = (
            new Vector4(Vector3.UnitX - slide * up.X, 0),
            new Vector4(Vector3.UnitY - slide * up.Y, 0),
            new Vector4(Vector3.UnitZ - slide * up.Z, 0));
        flatten.Translation = slide * Vector3.Dot(feet, up);
        return flatten;
    }

    /// <summary>Places the cells in rows, each at its oversampling times the scale, and answers the size that they take.</summary>
    private SKSizeI Pack(float scale)
    {
        var (x, y, taken) = (0, 0, SKSizeI.Empty);
        foreach (var cell in cells)
        {
            var cellScale = scale * cell.Oversampling;
            var size = new SKSizeI(
                (int)MathF.Ceiling(cell.Area.Width * cellScale), (int)MathF.Ceiling(cell.Area.Height * cellScale));
            if (x > 0 && x + size.Width > RowLength)
            {
                (x, y) = (0, taken.Height);
            }

            cell.Place = SKRectI.Create(new SKPointI(x, y), size);
            x += size.Width;
            taken = new SKSizeI(Math.Max(taken.Width, x), Math.Max(taken.Height, y + size.Height));
        }

        return taken;
    }

    private void Paint(Cell cell)
    {
        var (figure, area) = (cell.Figure, cell.Area);
        Span<Matrix4x4> bones = stackalloc Matrix4x4[Figure.MostBones];
        figure.Pose(bones);
        pass.Device.Gl.Viewport(cell.Place.Left, cell.Place.Top, (uint)cell.Place.Width, (uint)cell.Place.Height);

        var crop = Matrix4x4.CreateTranslation(
                1 - (float)(area.Left + area.Right) / view.Width, 1 - (float)(area.Top + area.Bottom) / view.Height, 0)
            * Matrix4x4.CreateScale((float)view.Width / area.Width, (float)view.Height / area.Height, 1);
        var toCell = view.ViewProjection * crop;
        if (pass.Lighting.ShadowStrength > 0)
        {
            // Unblended, so that overlapping parts do not darken each other. Closed shapes need only their front halves.
            pass.Use(Shadow, Blending.None, Depth.Ignore, frontOnly: true).Set("bones", bones).Set("toClip", cell.ToGround * toCell)
                .Set("darkness", ShadowOpacity * Math.Min(pass.Lighting.ShadowStrength, 1));
            pass.Draw(figure.MeshOf(coarse: true));
        }

        var program = pass.Use(Body, Blending.None, Depth.TestAndWrite, frontOnly: true)
            .Set("bones", bones).Set("toClip", cell.ToWorld * toCell).Set("toWorld", cell.ToWorld)
            .Set("toEye", Vector3.Normalize(view.Eye - cell.ToWorld.Translation)).Set("tint", figure.Tint);
        pass.Lighting.Apply(program);
        pass.Draw(figure.MeshOf(cell.IsCoarse));
    }

    /// <param name="Area">Its pixels in the picture. Here and in <see cref="Place"/>, "top" is the lower edge.</param>
    /// <param name="Depth">That of its nearest corner, so that the ground under the figure never cuts into it.</param>
    private sealed record Cell(
        Figure Figure, Matrix4x4 ToWorld, Matrix4x4 ToGround, SKRectI Area, float Depth, float Distance, bool IsCoarse)
    {
        public int Oversampling { get; init; }

        public SKRectI Place { get; set; }
    }
}
