using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Brings textures to the GPU without holding a frame up. A texture is taken in as soon as it is
/// announced (or first drawn): a few workers decode it, premultiply it and build its mipmaps in
/// memory of our own (<see cref="TexturePixels"/>), and the frame loop's thread, within a time
/// budget each frame, hands the GPU bands of its rows, level after level, until it is whole; only
/// then is it drawn (trilinear filtering, clamped at the edges). Until then an item that needs it
/// is left out of the frame, and the texture goes ahead of the others. A texture that cannot be read
/// logs one line and is never drawn. <see cref="FinishAll"/> completes everything at once, for a
/// picture that must be whole. Where the window's library does not lend us its GL entry for partial
/// uploads, each texture goes up whole in one frame instead (still decoded on a worker).
/// </summary>
internal sealed unsafe class TextureUploads : IDisposable
{
    private const uint Texture2DTarget = 0x0DE1;
    private const uint UnpackAlignment = 0x0CF5;

    /// <summary>Bytes of one upload call: the budget is checked between bands.</summary>
    private const int BandBytes = 512 * 1024;

    private readonly object gate = new();

    /// <summary>Announced textures no worker has taken yet (under <see cref="gate"/>).</summary>
    private readonly List<GpuTexture> toDecode = new();

    /// <summary>Announced textures not yet whole on the GPU nor reported as failed (frame loop only).</summary>
    private readonly List<GpuTexture> toUpload = new();

    /// <summary>Textures made on the GPU, whole or in part, to free at the end (frame loop only).</summary>
    private readonly List<GpuTexture> made = new();

    private readonly int maxDecoders;
    private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texSubImage;
    private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage;
    private readonly delegate* unmanaged<uint, int, void> pixelStore;
    private int decoders;
    private bool closed;

    public TextureUploads()
    {
        maxDecoders = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);
        texSubImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlEntry("glTexSubImage2D");
        texImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlEntry("glTexImage2D");
        pixelStore = (delegate* unmanaged<uint, int, void>)GlEntry("glPixelStorei");
        if (pixelStore == null || texImage == null)
        {
            texSubImage = null;
        }
    }

    /// <summary>Textures whole on the GPU.</summary>
    public int Uploaded { get; private set; }

    /// <summary>Textures announced and not yet whole on the GPU (failed ones once reported are not counted).</summary>
    public int Pending => toUpload.Count;

    /// <summary>Whether a texture goes up in bands over several frames (else whole, in one).</summary>
    public bool InBands => texSubImage != null;

    /// <summary>
    /// The window's record of <paramref name="texture"/>, taking it in when it is new; a texture
    /// <paramref name="wanted"/> for drawing and not ready goes ahead of the others.
    /// </summary>
    public GpuTexture Request(Texture texture, bool wanted)
    {
        if (texture.BackendData is GpuTexture known)
        {
            if (wanted && !known.Wanted && known.State < GpuTexture.Stage.Failed)
            {
                known.Wanted = true;
            }

            return known;
        }

        var gpu = new GpuTexture(texture) { Wanted = wanted };
        texture.BackendData = gpu;
        toUpload.Add(gpu);
        bool start;
        lock (gate)
        {
            toDecode.Add(gpu);
            start = !closed && decoders < maxDecoders;
            if (start)
            {
                decoders++;
            }
        }

        if (start)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static self => self.DecodeLoop(), this, preferLocal: false);
        }

        return gpu;
    }

    /// <summary>
    /// Uploads ready pixels until <paramref name="budget"/> (in stopwatch ticks) is spent, at least
    /// one band when there is any. A texture's storage is made only as the first step of a frame's
    /// uploads, and only when <paramref name="mayMake"/>: a driver may take long over it (a software
    /// one clears every byte of it), and then the frame should carry nothing else of ours.
    /// </summary>
    public void Pump(long budget, bool mayMake = true)
    {
        if (toUpload.Count == 0)
        {
            return;
        }

        var start = Stopwatch.GetTimestamp();
        var bound = 0u;
        var first = true;
        while (Next() is { } texture)
        {
            if (texture.State == GpuTexture.Stage.Failed)
            {
                Report(texture);
                continue;
            }

            if (texture.Texture.Id == 0)
            {
                if (!first || !mayMake)
                {
                    break;
                }

                if (!Make(texture))
                {
                    continue;
                }
            }

            first = false;

            if (texture.State == GpuTexture.Stage.Decoded)
            {
                if (bound != texture.Texture.Id)
                {
                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(texture.Texture.Id);
                    pixelStore(UnpackAlignment, 1);
                    bound = texture.Texture.Id;
                }

                if (UploadBand(texture))
                {
                    Rlgl.DisableTexture();
                    bound = 0;
                    Complete(texture);
                }
            }

            if (Stopwatch.GetTimestamp() - start >= budget)
            {
                break;
            }
        }

        if (bound != 0)
        {
            Rlgl.DisableTexture();
        }
    }

    /// <summary>Every texture taken in so far, decoded (here, when no worker has started on it) and uploaded whole, now.</summary>
    public void FinishAll()
    {
        if (toUpload.Count == 0)
        {
            return;
        }

        while (true)
        {
            GpuTexture? mine;
            lock (gate)
            {
                mine = Take();
            }

            if (mine == null)
            {
                break;
            }

            Decode(mine);
        }

        for (var i = 0; i < toUpload.Count; i++)
        {
            while (!toUpload[i].Settled)
            {
                Thread.Sleep(1);
            }
        }

        // each round settles one texture at least: it goes up whole, or is reported
        while (toUpload.Count > 0)
        {
            Pump(long.MaxValue);
        }
    }

    /// <summary>The next texture to upload: a wanted one first, then one already begun, then in the order they came.</summary>
    private GpuTexture? Next()
    {
        GpuTexture? begun = null;
        GpuTexture? first = null;
        for (var i = 0; i < toUpload.Count; i++)
        {
            var t = toUpload[i];
            var state = t.State;
            if (state is not (GpuTexture.Stage.Decoded or GpuTexture.Stage.Failed))
            {
                continue;
            }

            if (t.Wanted)
            {
                return t;
            }

            if (begun == null && t.Texture.Id != 0)
            {
                begun = t;
            }

            first ??= t;
        }

        return begun ?? first;
    }

    private void Report(GpuTexture texture)
    {
        toUpload.Remove(texture);
        texture.Wanted = false;
        Log.Write($"Texture could not be loaded: {texture.Owner.Path} ({texture.Problem})");
    }

    /// <summary>
    /// Makes the texture's storage on the GPU, every level, with no pixels yet (or with all of them,
    /// when uploads go whole). The sampler asks for mipmaps before the first level is given, so that
    /// a driver which allocates ahead for the levels it expects makes the whole chain once.
    /// </summary>
    private bool Make(GpuTexture texture)
    {
        var pixels = texture.Pixels!;
        uint internalFormat = 0, format = 0, type = 0;
        Rlgl.GetGlTextureFormats(pixels.Format, &internalFormat, &format, &type);
        uint id = 0;
        if (internalFormat != 0 && !InBands)
        {
            // the whole image at once, and the GPU makes its mipmaps
            id = Rlgl.LoadTexture(pixels.Level(0), pixels.Width, pixels.Height, pixels.Format, 1);
        }
        else if (internalFormat != 0)
        {
            // a texture of one pixel gives us the id and the swizzle of a grey format; its levels are given again below
            id = Rlgl.LoadTexture(pixels.Level(0), 1, 1, pixels.Format, 1);
            if (id != 0)
            {
                Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_MIP_LINEAR);
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(id);
                pixelStore(UnpackAlignment, 1);
                for (var level = 0; level < pixels.Levels; level++)
                {
                    texImage(Texture2DTarget, level, (int)internalFormat, pixels.LevelWidth(level), pixels.LevelHeight(level), 0, format, type, null);
                }

                Rlgl.DisableTexture();
            }
        }

        if (id == 0)
        {
            pixels.Dispose();
            texture.Pixels = null;
            texture.Problem = "the GPU did not take it";
            texture.State = GpuTexture.Stage.Failed;
            Report(texture);
            return false;
        }

        var made2D = new Texture2D { Id = id, Width = pixels.Width, Height = pixels.Height, Mipmaps = pixels.Levels, Format = pixels.Format };
        texture.GlFormat = format;
        texture.GlType = type;
        made.Add(texture);
        if (!InBands)
        {
            GenTextureMipmaps(ref made2D);
            texture.Texture = made2D;
            texture.Level = pixels.Levels;
            Complete(texture);
            return true;
        }

        texture.Texture = made2D;

        return true;
    }

    /// <summary>Hands the GPU the next band of rows (the texture is bound); true when that was the last.</summary>
    private bool UploadBand(GpuTexture texture)
    {
        var pixels = texture.Pixels!;
        var level = texture.Level;
        var width = pixels.LevelWidth(level);
        var height = pixels.LevelHeight(level);
        var rowBytes = width * pixels.Channels;
        var rows = Math.Min(height - texture.Row, Math.Max(1, BandBytes / rowBytes));
        texSubImage(Texture2DTarget, level, 0, texture.Row, width, rows, texture.GlFormat, texture.GlType, pixels.Level(level) + (long)texture.Row * rowBytes);
        texture.Row += rows;
        if (texture.Row < height)
        {
            return false;
        }

        texture.Row = 0;
        texture.Level = level + 1;
        return texture.Level >= pixels.Levels;
    }

    private void Complete(GpuTexture texture)
    {
        SetTextureFilter(texture.Texture, TextureFilter.Trilinear);
        SetTextureWrap(texture.Texture, TextureWrap.Clamp);

        // giving a large block back to the system takes a while: a worker does it
        if (texture.Pixels is { } pixels)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static p => p.Dispose(), pixels, preferLocal: false);
        }

        texture.Pixels = null;
        texture.State = GpuTexture.Stage.Ready;
        texture.Wanted = false;
        toUpload.Remove(texture);
        Uploaded++;
    }

    private void DecodeLoop()
    {
        while (true)
        {
            GpuTexture? next;
            lock (gate)
            {
                next = closed ? null : Take();
                if (next == null)
                {
                    decoders--;
                    Monitor.PulseAll(gate);
                    return;
                }
            }

            Decode(next);
        }
    }

    /// <summary>The next texture to decode, taken off the list (under <see cref="gate"/>): a wanted one first.</summary>
    private GpuTexture? Take()
    {
        if (toDecode.Count == 0)
        {
            return null;
        }

        var at = 0;
        for (var i = 0; i < toDecode.Count; i++)
        {
            if (toDecode[i].Wanted)
            {
                at = i;
                break;
            }
        }

        var t = toDecode[at];
        toDecode.RemoveAt(at);
        t.State = GpuTexture.Stage.Decoding;
        return t;
    }

    private void Decode(GpuTexture texture)
    {
        try
        {
            texture.Pixels = TexturePixels.Decode(texture.Owner.FilePath, withMips: InBands, out var problem);
            texture.Problem = problem;
        }
        catch (Exception e)
        {
            texture.Pixels = null;
            texture.Problem = e.Message.ReplaceLineEndings(" ");
        }

        texture.State = texture.Pixels != null ? GpuTexture.Stage.Decoded : GpuTexture.Stage.Failed;
    }

    /// <summary>A GL function as the window's library loaded it (it keeps its entries in exported variables), or null.</summary>
    private static void* GlEntry(string name)
    {
        if (!NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "glad_" + name, out var slot))
        {
            return null;
        }

        return *(void**)slot;
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            toDecode.Clear();
            while (decoders > 0)
            {
                Monitor.Wait(gate);
            }
        }

        foreach (var t in toUpload)
        {
            t.Pixels?.Dispose();
            t.Pixels = null;
            t.Owner.BackendData = null;
        }

        foreach (var t in made)
        {
            UnloadTexture(t.Texture);
            t.Owner.BackendData = null;
        }

        toUpload.Clear();
        made.Clear();
    }
}
