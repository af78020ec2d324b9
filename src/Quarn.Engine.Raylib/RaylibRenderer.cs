using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Quarn.Engine.Color;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Draws a frame's render list. Each frame it fills one vertex array with every item in drawing
/// order (quads as four corners, meshes as their triangles in their own space, debug lines as
/// thin quads), splits it into batches where the texture, the shader or the kind of item changes,
/// and hands the whole array to the GPU in one upload. Then, once through each of the list's views
/// (lowest camera depth first, each over the picture of the ones before), it draws each batch with
/// one call: an orthographic view of the camera with y up, no depth test and no culling (the list
/// is already sorted far to near), premultiplied alpha blending. The GPU does every vertex's
/// transform. Textures are decoded on workers as soon as they are announced, and handed to the GPU
/// a little each frame (<see cref="TextureUploads"/>), with mipmaps and trilinear filtering; an item
/// whose texture is not yet whole is left out until it is. Raylib's own
/// drawing state (its matrices, shader, blending and culling) is as it was after a frame, and
/// drawing a frame allocates no managed memory.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    // nothing in the list is clipped by depth: it was sorted, and the camera's planes are not the game's concern here
    private const float DepthRange = 100000f;

    // indices are 16-bit: one draw reaches 65536 vertices, 16384 quads
    private const int QuadsPerDraw = 16384;

    private const int FloatType = 0x1406;
    private const int ByteType = 0x1401;
    private const int Stride = 24;

    /// <summary>What each frame may spend on texture uploads unless told otherwise.</summary>
    public const double DefaultUploadMilliseconds = 3.0;

    /// <summary>The share of a frame's time, from its start, that uploads may fill up to.</summary>
    public const double FrameMilliseconds = 6.0;

    /// <summary>What uploads may spend however late in its frame the drawing begins.</summary>
    public const double MinUploadMilliseconds = 1.0;

    /// <summary>Debug lines are this many pixels wide.</summary>
    private const float LineWidth = 1.5f;

    private readonly TextureUploads textures = new();
    private readonly Action<Texture> onTextureLoaded;
    private readonly Program plain;
    private readonly Program distance;
    private readonly bool ready;
    private readonly uint vao;
    private readonly uint indices;
    private uint vbo;
    private int vboCapacity;
    private Vertex[] vertices = new Vertex[4096];
    private int vertexCount;
    private Batch[] batches = new Batch[64];
    private int batchCount;
    private bool distanceReported;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Color;
    }

    /// <summary>A run of vertices drawn with one call (more only past <see cref="QuadsPerDraw"/>).</summary>
    private struct Batch
    {
        public int First;
        public int Count;
        public uint Texture;
        public ShaderKind Shader;

        /// <summary>A mesh's place in the list (its triangles are drawn in its own space), or -1 for quads.</summary>
        public int Mesh;
    }

    /// <summary>A linked shader and where its inputs are.</summary>
    private readonly struct Program
    {
        public Program(Shader shader)
        {
            Shader = shader;
            Mvp = GetShaderLocation(shader, "mvp");
            Position = GetShaderLocationAttrib(shader, "vertexPosition");
            TexCoord = GetShaderLocationAttrib(shader, "vertexTexCoord");
            Color = GetShaderLocationAttrib(shader, "vertexColor");
        }

        public Shader Shader { get; }

        public uint Id => Shader.Id;

        public int Mvp { get; }

        public int Position { get; }

        public int TexCoord { get; }

        public int Color { get; }

        public bool Valid => IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault() && Mvp >= 0 && Position >= 0;

        public bool SameInputs(Program other) => Position == other.Position && TexCoord == other.TexCoord && Color == other.Color;
    }

    public RaylibRenderer()
    {
        plain = new Program(LoadShaderFromMemory(Shaders.Vertex, Shaders.Plain));
        distance = new Program(LoadShaderFromMemory(Shaders.Vertex, Shaders.Distance));
        vao = Rlgl.LoadVertexArray();
        if (plain.Valid && vao != 0 && Rlgl.EnableVertexArray(vao))
        {
            var quadIndices = new ushort[QuadsPerDraw * 6];
            for (var q = 0; q < QuadsPerDraw; q++)
            {
                // P0..P3 run counterclockwise: two triangles, 0-1-2 and 0-2-3
                var v = (ushort)(q * 4);
                quadIndices[q * 6] = v;
                quadIndices[q * 6 + 1] = (ushort)(v + 1);
                quadIndices[q * 6 + 2] = (ushort)(v + 2);
                quadIndices[q * 6 + 3] = v;
                quadIndices[q * 6 + 4] = (ushort)(v + 2);
                quadIndices[q * 6 + 5] = (ushort)(v + 3);
            }

            vboCapacity = vertices.Length;
            vbo = Rlgl.LoadVertexBuffer(null, vboCapacity * Stride, true);
            fixed (ushort* p = quadIndices)
            {
                indices = Rlgl.LoadVertexBufferElement(p, quadIndices.Length * sizeof(ushort), false);
            }

            EnableInputs(plain);
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            ready = true;
        }
        else
        {
            Log.Write("The window cannot draw with vertex arrays (OpenGL 3.3 is needed); nothing is drawn");
        }

        onTextureLoaded = t => textures.Request(t, wanted: false);
        Resources.TextureLoaded += onTextureLoaded;
    }

    /// <summary>Textures whole on the GPU so far.</summary>
    public int TextureCount => textures.Uploaded;

    /// <summary>Textures taken in and not yet whole on the GPU: still being decoded, or part way up.</summary>
    public int PendingTextures => textures.Pending;

    /// <summary>
    /// How long each frame may spend handing decoded textures to the GPU, in milliseconds (at least
    /// one band of rows goes up while any is ready). <see cref="Draw(RenderList, long)"/> given the
    /// frame's start spends less when the frame has already used most of its share.
    /// </summary>
    public double UploadMilliseconds { get; set; } = DefaultUploadMilliseconds;

    /// <summary>Draw calls the last frame issued, over all its views.</summary>
    public int DrawCalls { get; private set; }

    private bool DistanceReady => distance.Valid && distance.SameInputs(plain);

    /// <summary>
    /// Draws the list, after handing the GPU what decoded textures the frame's upload budget allows.
    /// With <paramref name="frameStart"/> (a <see cref="Stopwatch"/> timestamp of the frame's
    /// beginning) the budget shrinks to what is left of <see cref="FrameMilliseconds"/>, but never
    /// below <see cref="MinUploadMilliseconds"/>.
    /// </summary>
    public void Draw(RenderList list, long frameStart = 0)
    {
        ClearBackground(ToRaylib(list.Background));
        DrawCalls = 0;
        var budget = UploadMilliseconds;
        if (frameStart != 0)
        {
            var spent = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
            budget = Math.Clamp(FrameMilliseconds - spent, Math.Min(MinUploadMilliseconds, budget), budget);
        }

        // a frame already late hands up bands of textures begun, but starts no new one
        textures.Pump((long)(budget * Stopwatch.Frequency / 1000.0), mayMake: budget >= UploadMilliseconds);
        if (list.Count == 0 || !ready || list.Views.Count == 0)
        {
            return;
        }

        Fill(list);
        if (batchCount == 0)
        {
            return;
        }

        Upload();

        // whatever raylib has queued goes first; then our own state
        Rlgl.DrawRenderBatchActive();
        BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(vbo);
        Rlgl.ActiveTextureSlot(0);
        var views = list.Views;
        for (var v = 0; v < views.Count; v++)
        {
            DrawView(list, views[v]);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        EndBlendMode();
    }

    private static Matrix4x4 ViewProjection(Camera camera)
    {
        var halfHeight = camera.orthographicSize;
        var halfWidth = halfHeight * Screen.Width / Math.Max(1, Screen.Height);
        var centre = camera.Node.Position;
        return Matrix4x4.CreateOrthographicOffCenter(centre.X - halfWidth, centre.X + halfWidth, centre.Y - halfHeight, centre.Y + halfHeight, -DepthRange, DepthRange);
    }

    private void DrawView(RenderList list, Camera camera)
    {
        var viewProjection = ViewProjection(camera);
        var program = uint.MaxValue;
        var texture = uint.MaxValue;
        var transform = int.MinValue; // which matrix mvp holds: -1 the view's, a mesh's place otherwise
        var mvp = 0;
        for (var b = 0; b < batchCount; b++)
        {
            ref readonly var batch = ref batches[b];
            var p = batch.Shader == ShaderKind.Distance ? distance : plain;
            if (p.Id != program)
            {
                Rlgl.EnableShader(p.Id);
                program = p.Id;
                mvp = p.Mvp;
                transform = int.MinValue;
            }

            if (batch.Mesh != transform)
            {
                // the shader multiplies column vectors: the transpose of our row-vector matrices
                var m = batch.Mesh < 0 ? viewProjection : list.MeshAt(batch.Mesh).World * viewProjection;
                Rlgl.SetUniformMatrix(mvp, Matrix4x4.Transpose(m));
                transform = batch.Mesh;
            }

            if (batch.Texture != texture)
            {
                Rlgl.EnableTexture(batch.Texture);
                texture = batch.Texture;
            }

            if (batch.Mesh >= 0)
            {
                PointInputs(plain, batch.First);
                Rlgl.DrawVertexArray(0, batch.Count);
                DrawCalls++;
                continue;
            }

            for (var done = 0; done < batch.Count; done += QuadsPerDraw * 4)
            {
                var quads = Math.Min(QuadsPerDraw, (batch.Count - done) / 4);
                PointInputs(plain, batch.First + done);
                Rlgl.DrawVertexArrayElements(0, quads * 6, null);
                DrawCalls++;
            }
        }
    }

    private static void EnableInputs(in Program p)
    {
        Rlgl.EnableVertexAttribute((uint)p.Position);
        if (p.TexCoord >= 0)
        {
            Rlgl.EnableVertexAttribute((uint)p.TexCoord);
        }

        if (p.Color >= 0)
        {
            Rlgl.EnableVertexAttribute((uint)p.Color);
        }
    }

    /// <summary>Points the shader's inputs at the vertices from <paramref name="first"/> on.</summary>
    private static void PointInputs(in Program p, int first)
    {
        var offset = first * Stride;
        Rlgl.SetVertexAttribute((uint)p.Position, 3, FloatType, false, Stride, offset);
        if (p.TexCoord >= 0)
        {
            Rlgl.SetVertexAttribute((uint)p.TexCoord, 2, FloatType, false, Stride, offset + 12);
        }

        if (p.Color >= 0)
        {
            Rlgl.SetVertexAttribute((uint)p.Color, 4, ByteType, true, Stride, offset + 20);
        }
    }

    private void Upload()
    {
        if (vertexCount > vboCapacity)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            vboCapacity = Math.Max(vertexCount, vboCapacity * 2);
            vbo = Rlgl.LoadVertexBuffer(null, vboCapacity * Stride, true);
        }

        fixed (Vertex* p = vertices)
        {
            Rlgl.UpdateVertexBuffer(vbo, p, vertexCount * Stride, 0);
        }
    }

    /// <summary>Writes every item's vertices, in drawing order, and the batches over them.</summary>
    private void Fill(RenderList list)
    {
        vertexCount = 0;
        batchCount = 0;
        var white = Rlgl.GetTextureIdDefault();
        Texture? lastTexture = null;
        var lastId = 0u;
        var lineHalf = LineHalfWidth(list);
        var distanceReady = DistanceReady;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            ref readonly var r = ref list.Record(i);
            uint texture;
            if (r.Texture == null)
            {
                texture = white;
            }
            else if (ReferenceEquals(r.Texture, lastTexture))
            {
                texture = lastId;
            }
            else
            {
                texture = Resolve(r.Texture).Id;
                lastTexture = r.Texture;
                lastId = texture;
            }

            if (texture == 0)
            {
                continue;
            }

            var shader = r.Kind == DrawKind.Quad && r.Texture != null ? r.Shader : ShaderKind.Plain;
            if (shader == ShaderKind.Distance && !distanceReady)
            {
                if (!distanceReported)
                {
                    distanceReported = true;
                    Log.Write("Text shader unavailable; text is not drawn");
                }

                continue;
            }

            if (r.Kind == DrawKind.Mesh)
            {
                FillMesh(list.MeshAt(r.Aside).Mesh, r.Aside, r.Color, texture);
                continue;
            }

            if (batchCount == 0 || batches[batchCount - 1].Mesh >= 0 || batches[batchCount - 1].Texture != texture || batches[batchCount - 1].Shader != shader)
            {
                StartBatch(texture, shader, -1);
            }

            EnsureVertices(vertexCount + 4);
            var at = vertexCount;
            vertexCount += 4;
            batches[batchCount - 1].Count += 4;
            if (r.Kind == DrawKind.Line)
            {
                FillLine(in r, at, lineHalf);
            }
            else
            {
                // P0..P3 run bottom-left, bottom-right, top-right, top-left; UvMin is the picture's top-left
                Put(at, r.P0, r.UvMin.X, r.UvMax.Y, r.Color);
                Put(at + 1, r.P1, r.UvMax.X, r.UvMax.Y, r.Color);
                Put(at + 2, r.P2, r.UvMax.X, r.UvMin.Y, r.Color);
                Put(at + 3, r.P3, r.UvMin.X, r.UvMin.Y, r.Color);
            }
        }

        // a trailing batch can be empty when its mesh had no whole triangle
        if (batchCount > 0 && batches[batchCount - 1].Count == 0)
        {
            batchCount--;
        }
    }

    private void Put(int at, Vector3 p, float u, float v, uint color)
    {
        ref var x = ref vertices[at];
        x.X = p.X;
        x.Y = p.Y;
        x.Z = p.Z;
        x.U = u;
        x.V = v;
        x.Color = color;
    }

    private void StartBatch(uint texture, ShaderKind shader, int mesh)
    {
        if (batchCount > 0 && batches[batchCount - 1].Count == 0)
        {
            batchCount--;
        }

        if (batchCount == batches.Length)
        {
            Array.Resize(ref batches, batchCount * 2);
        }

        ref var b = ref batches[batchCount++];
        b.First = vertexCount;
        b.Count = 0;
        b.Texture = texture;
        b.Shader = shader;
        b.Mesh = mesh;
    }

    private void EnsureVertices(int needed)
    {
        if (needed > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(needed, vertices.Length * 2));
        }
    }

    /// <summary>A mesh's triangles in its own space (its matrix goes to the GPU with the batch).</summary>
    private void FillMesh(Mesh mesh, int aside, uint color, uint texture)
    {
        var positions = mesh.Vertices;
        var uv = mesh.Uv;
        var triangles = mesh.Triangles;
        var hasUv = uv.Length == positions.Length;
        var n = (uint)positions.Length;
        StartBatch(texture, ShaderKind.Plain, aside);
        EnsureVertices(vertexCount + triangles.Length);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= n || (uint)b >= n || (uint)c >= n)
            {
                continue;
            }

            MeshVertex(positions, uv, hasUv, a, color);
            MeshVertex(positions, uv, hasUv, b, color);
            MeshVertex(positions, uv, hasUv, c, color);
        }

        batches[batchCount - 1].Count = vertexCount - batches[batchCount - 1].First;
    }

    private void MeshVertex(Vector3[] positions, Vector2[] uv, bool hasUv, int i, uint color)
    {
        // meshes put v = 0 at the bottom of the texture, the window samples v = 0 at the top
        var (u, v) = hasUv ? (uv[i].X, 1f - uv[i].Y) : (0f, 0f);
        Put(vertexCount++, positions[i], u, v, color);
    }

    /// <summary>A line as a thin quad across it, <see cref="LineWidth"/> pixels wide in the main view.</summary>
    private void FillLine(in DrawRecord r, int at, float half)
    {
        var d = new Vector2(r.P1.X - r.P0.X, r.P1.Y - r.P0.Y);
        var length = d.Length();
        var across = length > 1e-12f ? new Vector3(-d.Y / length * half, d.X / length * half, 0f) : new Vector3(half, 0f, 0f);
        Put(at, r.P0 - across, 0f, 0f, r.Color);
        Put(at + 1, r.P1 - across, 0f, 0f, r.Color);
        Put(at + 2, r.P1 + across, 0f, 0f, r.Color);
        Put(at + 3, r.P0 + across, 0f, 0f, r.Color);
    }

    private static float LineHalfWidth(RenderList list)
    {
        var camera = list.Camera ?? list.Views[0];
        return LineWidth * camera.orthographicSize / Math.Max(1, Screen.Height);
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>The window's record of <paramref name="texture"/>; its id is 0 until it is whole on the GPU, and for good when it cannot be read.</summary>
    private GpuTexture Resolve(Texture texture) => textures.Request(texture, wanted: true);

    /// <summary>
    /// Decodes and uploads, now, every texture taken in and not yet whole, for a frame whose
    /// picture must show everything (a screenshot): the frame waits for it.
    /// </summary>
    public void FinishTextures() => textures.FinishAll();

    public void Dispose()
    {
        Resources.TextureLoaded -= onTextureLoaded;
        textures.Dispose();
        if (ready)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexBuffer(indices);
            Rlgl.UnloadVertexArray(vao);
        }

        foreach (var p in new[] { plain, distance })
        {
            if (p.Valid)
            {
                UnloadShader(p.Shader);
            }
        }
    }
}
