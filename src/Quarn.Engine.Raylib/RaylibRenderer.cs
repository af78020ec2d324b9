using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Quarn.Engine.Color;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Draws a frame's render list through rlgl, once through each of its views (lowest camera depth
/// first, each over the picture of the ones before): an orthographic view of the camera with y up,
/// no depth test and no culling (the list is already sorted far to near), premultiplied alpha
/// blending, and consecutive items with the same texture, shader and primitive in one batch.
/// Textures are uploaded on first use with mipmaps and trilinear filtering. Drawing a frame
/// allocates no managed memory.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    // nothing in the list is clipped by depth: it was sorted, and the camera's planes are not the game's concern here
    private const double DepthRange = 100000;

    private readonly List<(Texture Owner, Texture2D Gpu)> uploaded = new();
    private readonly Action<Texture> onTextureLoaded;
    private readonly Shader distanceShader;
    private bool distanceReady;
    private bool distanceReported;

    public RaylibRenderer()
    {
        distanceShader = LoadShaderFromMemory(null, DistanceShader.Fragment);
        distanceReady = IsShaderValid(distanceShader) && distanceShader.Id != Rlgl.GetShaderIdDefault();
        onTextureLoaded = t => Resolve(t);
        Resources.TextureLoaded += onTextureLoaded;
    }

    /// <summary>Textures uploaded so far.</summary>
    public int TextureCount => uploaded.Count;

    /// <summary>Draw calls the last frame issued.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(RenderList list)
    {
        ClearBackground(ToRaylib(list.Background));
        DrawCalls = 0;
        if (list.Count == 0)
        {
            return;
        }

        var views = list.Views;
        for (var v = 0; v < views.Count; v++)
        {
            DrawView(list, views[v]);
        }
    }

    private void DrawView(RenderList list, Camera camera)
    {
        var halfHeight = camera.orthographicSize;
        var halfWidth = halfHeight * Screen.Width / Math.Max(1, Screen.Height);
        var centre = camera.Node.Position;

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(centre.X - halfWidth, centre.X + halfWidth, centre.Y - halfHeight, centre.Y + halfHeight, -DepthRange, DepthRange);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        BeginBlendMode(BlendMode.AlphaPremultiply);

        var open = false;
        var currentTexture = uint.MaxValue;
        var currentMode = DrawMode.Quads;
        var currentShader = ShaderKind.Plain;
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var it = ref list[i];
            uint texture;
            if (it.Texture == null)
            {
                texture = Rlgl.GetTextureIdDefault();
            }
            else
            {
                texture = Resolve(it.Texture).Id;
                if (texture == 0)
                {
                    continue;
                }
            }

            var shader = it.Kind == DrawKind.Quad && it.Texture != null ? it.Shader : ShaderKind.Plain;
            if (shader == ShaderKind.Distance && !distanceReady)
            {
                if (!distanceReported)
                {
                    distanceReported = true;
                    Log.Write("Text shader unavailable; text is not drawn");
                }

                continue;
            }

            var mode = it.Kind switch
            {
                DrawKind.Mesh => DrawMode.Triangles,
                DrawKind.Line => DrawMode.Lines,
                _ => DrawMode.Quads,
            };

            if (!open || texture != currentTexture || mode != currentMode || shader != currentShader)
            {
                if (open)
                {
                    Rlgl.End();
                }

                if (shader != currentShader)
                {
                    if (shader == ShaderKind.Distance)
                    {
                        BeginShaderMode(distanceShader);
                    }
                    else
                    {
                        EndShaderMode();
                    }

                    currentShader = shader;
                }

                // a new primitive resets the batch's texture, so the texture goes second
                Rlgl.Begin(mode);
                DrawCalls++;
                Rlgl.SetTexture(texture);
                open = true;
                currentTexture = texture;
                currentMode = mode;
            }

            SetColor(it.Color);
            switch (it.Kind)
            {
                case DrawKind.Quad:
                    EmitQuad(in it);
                    break;
                case DrawKind.Mesh:
                    EmitMesh(in it);
                    break;
                default:
                    Rlgl.Vertex3f(it.P0.X, it.P0.Y, it.P0.Z);
                    Rlgl.Vertex3f(it.P1.X, it.P1.Y, it.P1.Z);
                    break;
            }
        }

        if (open)
        {
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (currentShader != ShaderKind.Plain)
        {
            EndShaderMode();
        }

        EndBlendMode();

        // rlgl keeps one stack for both matrices: the model-view went on last, so it comes off first
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private static void EmitQuad(in DrawItem it)
    {
        // P0..P3 run bottom-left, bottom-right, top-right, top-left; UvMin is the picture's top-left
        Rlgl.TexCoord2f(it.UvMin.X, it.UvMax.Y);
        Rlgl.Vertex3f(it.P0.X, it.P0.Y, it.P0.Z);
        Rlgl.TexCoord2f(it.UvMax.X, it.UvMax.Y);
        Rlgl.Vertex3f(it.P1.X, it.P1.Y, it.P1.Z);
        Rlgl.TexCoord2f(it.UvMax.X, it.UvMin.Y);
        Rlgl.Vertex3f(it.P2.X, it.P2.Y, it.P2.Z);
        Rlgl.TexCoord2f(it.UvMin.X, it.UvMin.Y);
        Rlgl.Vertex3f(it.P3.X, it.P3.Y, it.P3.Z);
    }

    private static void EmitMesh(in DrawItem it)
    {
        var mesh = it.Mesh;
        if (mesh == null)
        {
            return;
        }

        var vertices = mesh.Vertices;
        var uv = mesh.Uv;
        var triangles = mesh.Triangles;
        var hasUv = uv.Length == vertices.Length;
        var n = (uint)vertices.Length;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= n || (uint)b >= n || (uint)c >= n)
            {
                continue;
            }

            MeshVertex(vertices, uv, hasUv, a, in it.World);
            MeshVertex(vertices, uv, hasUv, b, in it.World);
            MeshVertex(vertices, uv, hasUv, c, in it.World);
        }
    }

    private static void MeshVertex(System.Numerics.Vector3[] vertices, System.Numerics.Vector2[] uv, bool hasUv, int i, in System.Numerics.Matrix4x4 world)
    {
        // meshes put v = 0 at the bottom of the texture, the window samples v = 0 at the top
        if (hasUv)
        {
            Rlgl.TexCoord2f(uv[i].X, 1f - uv[i].Y);
        }
        else
        {
            Rlgl.TexCoord2f(0f, 0f);
        }

        var p = System.Numerics.Vector3.Transform(vertices[i], world);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Sets the vertex colour, clamped and premultiplied by its alpha.</summary>
    private static void SetColor(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        Rlgl.Color4ub(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>The uploaded texture of <paramref name="texture"/>, uploading it on first use; id 0 when it cannot be read.</summary>
    private GpuTexture Resolve(Texture texture)
    {
        if (texture.BackendData is GpuTexture known)
        {
            return known;
        }

        var loaded = Upload(texture.FilePath);
        if (loaded.Id == 0)
        {
            Log.Write($"Texture could not be loaded: {texture.Path}");
        }
        else
        {
            uploaded.Add((texture, loaded));
        }

        var gpu = new GpuTexture(loaded);
        texture.BackendData = gpu;
        return gpu;
    }

    private static Texture2D Upload(string file)
    {
        if (file.Length == 0 || !File.Exists(file))
        {
            return default;
        }

        var image = LoadImage(file);
        if (!IsImageValid(image))
        {
            return default;
        }

        // premultiplied pixels filter and mip without dark fringes around transparent edges
        if (image.Format is PixelFormat.UncompressedR8G8B8A8 or PixelFormat.UncompressedGrayAlpha or PixelFormat.UncompressedR16G16B16A16 or PixelFormat.UncompressedR32G32B32A32)
        {
            ImageAlphaPremultiply(ref image);
        }

        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        if (texture.Id == 0)
        {
            return default;
        }

        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        Resources.TextureLoaded -= onTextureLoaded;
        foreach (var (owner, gpu) in uploaded)
        {
            UnloadTexture(gpu);
            owner.BackendData = null;
        }

        uploaded.Clear();
        if (distanceReady)
        {
            UnloadShader(distanceShader);
            distanceReady = false;
        }
    }
}
