namespace Quarn.Engine;

/// <summary>
/// Loads resources by path from the resource folder, once each. Paths use forward slashes and
/// name no extension: each kind looks for its own file ("X.json" for a template, "X.atlas.json"
/// for a sprite atlas, "X.mat.json" for a material, "X.font.json" for a font, "X.png" for a
/// texture, "X.wav", "X.qoa", "X.ogg" or "X.mp3" for an audio clip). Only regular files inside
/// the resource folder are read (a link that leads out of it is refused), none larger than
/// <see cref="MaxFileBytes"/>. A path that cannot be found or read, or a file that is not what
/// its kind needs, logs one line and loads nothing; no fault of a file leaves this class.
/// Loading is safe from a <see cref="Worker"/>: each path is loaded once even when threads ask for
/// it together (the later ones wait for the first), and what a backend must hear of on the frame
/// loop's thread (a texture to upload, a clip to prepare) waits, when a worker loaded it, for the
/// start of the next frame.
/// </summary>
public static class Resources
{
    /// <summary>The largest resource file read (the longest piece of music is a few MiB).</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    private sealed record ResolvedRoot(string Root, string? Real);

    private enum Verdict
    {
        Readable,
        Missing,
        Outside,
        Unreadable,
    }

    private static ResolvedRoot? resolvedRoot;

    /// <summary>One run's loaded resources, the loads under way and the notifications waiting for the frame loop's thread.</summary>
    internal sealed class Store
    {
        public readonly object Gate = new();

        public readonly Dictionary<(Type, string), IResource?> Cache = new();

        /// <summary>Paths being loaded, and the thread loading each.</summary>
        public readonly Dictionary<(Type, string), int> Loading = new();

        /// <summary>The path each waiting thread waits for.</summary>
        public readonly Dictionary<int, (Type, string)> Waiting = new();

        /// <summary>Textures and clips a worker loaded, to be announced on the frame loop's thread.</summary>
        public readonly List<IResource> Pending = new();

        /// <summary>Raised by every clear: a load begun before it does not enter the cache after it.</summary>
        public int Generation;
    }

    private static Store store => EngineContext.Current.ResourceStore;

    public static string DefaultRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>The folder resources are read from.</summary>
    public static string Root
    {
        get => EngineContext.Current.ResourceRoot;
        set
        {
            EngineContext.Current.ResourceRoot = value;
            ClearCache();
        }
    }

    /// <summary>Goes up each time the cache is cleared: what was looked up before may be stale.</summary>
    internal static int Generation => Volatile.Read(ref store.Generation);

    public static void ClearCache()
    {
        var s = store;
        lock (s.Gate)
        {
            s.Cache.Clear();
            s.Generation++;
        }
    }

    /// <summary>Raised once for every texture the resources bring in, so a backend can upload it ahead of drawing.</summary>
    public static event Action<Texture>? TextureLoaded;

    public static T? Load<T>(string path)
        where T : class, IResource => (T?)Load(typeof(T), path);

    /// <summary>The resource of kind <paramref name="type"/> at <paramref name="path"/>, or null (logged once) when there is none.</summary>
    internal static IResource? Load(Type type, string path)
    {
        var key = (type, path);
        var s = store;
        var me = Environment.CurrentManagedThreadId;
        bool mine;
        int generation;
        lock (s.Gate)
        {
            while (true)
            {
                if (s.Cache.TryGetValue(key, out var hit))
                {
                    return hit;
                }

                if (!s.Loading.TryGetValue(key, out var owner))
                {
                    s.Loading[key] = me;
                    mine = true;
                    break;
                }

                if (WaitWouldCycle(s, owner, me))
                {
                    // it is this thread's own load further out (a template including itself), or the
                    // thread loading it waits, through others, for this one: read it here as well, for
                    // this one use; the cache keeps what its first reader makes of it
                    mine = false;
                    break;
                }

                s.Waiting[me] = key;
                Monitor.Wait(s.Gate);
                s.Waiting.Remove(me);
            }

            generation = s.Generation;
        }

        IResource? loaded = null;
        try
        {
            loaded = LoadGuarded(type, path);
        }
        finally
        {
            if (mine)
            {
                lock (s.Gate)
                {
                    s.Loading.Remove(key);
                    if (s.Generation == generation)
                    {
                        s.Cache[key] = loaded;
                    }

                    Monitor.PulseAll(s.Gate);
                }
            }
        }

        return loaded;
    }

    /// <summary>Whether <paramref name="owner"/> waits, directly or through other loading threads, for a path <paramref name="me"/> is loading.</summary>
    private static bool WaitWouldCycle(Store s, int owner, int me)
    {
        for (var steps = 0; steps <= s.Waiting.Count; steps++)
        {
            if (owner == me)
            {
                return true;
            }

            if (!s.Waiting.TryGetValue(owner, out var awaited) || !s.Loading.TryGetValue(awaited, out owner))
            {
                return false;
            }
        }

        return true;
    }

    private static IResource? LoadGuarded(Type type, string path)
    {
        IResource? loaded = null;
        if (!IsSafe(path))
        {
            Log.Write($"Resource path rejected: {path}");
        }
        else
        {
            try
            {
                loaded = LoadUncached(type, path);
            }
            catch (Exception e)
            {
                while (e is System.Reflection.TargetInvocationException { InnerException: { } inner })
                {
                    e = inner;
                }

                Log.Write($"Resource could not be read: {path} ({e.Message.ReplaceLineEndings(" ")})");
            }
        }

        return loaded;
    }

    /// <summary>
    /// Announces the textures and clips that workers loaded since the last call: each texture to
    /// <see cref="TextureLoaded"/>, each clip to the audio backend. The host calls it on the frame
    /// loop's thread at the start of every frame.
    /// </summary>
    internal static void AnnouncePending()
    {
        var s = store;
        IResource[] pending;
        lock (s.Gate)
        {
            if (s.Pending.Count == 0)
            {
                return;
            }

            pending = s.Pending.ToArray();
            s.Pending.Clear();
        }

        foreach (var resource in pending)
        {
            Announce(resource);
        }
    }

    /// <summary>Tells the backends of a texture or clip now, on the frame loop's thread, or at the next frame's start when a worker loaded it.</summary>
    private static void AnnounceOrQueue(IResource resource)
    {
        if (!Worker.IsWorkerThread)
        {
            if (resource is Texture tex)
            {
                TextureLoaded?.Invoke(tex);
            }
            else
            {
                Announce(resource);
            }

            return;
        }

        var s = store;
        lock (s.Gate)
        {
            s.Pending.Add(resource);
        }
    }

    private static void Announce(IResource resource)
    {
        if (resource is AudioClip clip)
        {
            Guard.Run(() => Audio.Backend.Prepare(clip), "the audio backend");
        }
        else if (resource is Texture tex)
        {
            Guard.Run(() => TextureLoaded?.Invoke(tex), "the texture upload");
        }
    }

    /// <summary>Whether a resource of the kind exists at the path, without logging.</summary>
    public static bool Exists<T>(string path)
        where T : class, IResource
    {
        if (!IsSafe(path))
        {
            return false;
        }

        var file = FileFor(typeof(T), path);
        return file != null && Check(file, out _) == Verdict.Readable;
    }

    /// <summary>Only plain relative paths inside the resource folder are read.</summary>
    private static bool IsSafe(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || System.IO.Path.IsPathRooted(path) || path.Contains('\\') || path.Contains(':') || path.Contains('\0'))
        {
            return false;
        }

        foreach (var part in path.Split('/'))
        {
            if (part is "" or "." or "..")
            {
                return false;
            }
        }

        return true;
    }

    internal static string FullPath(string relative) => System.IO.Path.Combine(Root, relative.Replace('/', System.IO.Path.DirectorySeparatorChar));

    /// <summary>The bytes of a resource file, refusing anything but a regular file of at most <see cref="MaxFileBytes"/>.</summary>
    internal static byte[] ReadFile(string file) => LocalFile.ReadAll(file, MaxFileBytes);

    /// <summary>The file a resource of kind <paramref name="t"/> at <paramref name="path"/> is read from; for a clip, the first of its extensions found, or null.</summary>
    private static string? FileFor(Type t, string path)
    {
        if (t == typeof(AudioClip))
        {
            return AudioClip.FindFile(path);
        }

        var ext = t == typeof(Template) ? ".json"
            : t == typeof(SpriteAtlas) ? ".atlas.json"
            : t == typeof(Material) ? ".mat.json"
            : t == typeof(Font) ? ".font.json"
            : t == typeof(Texture) ? ".png"
            : throw new ArgumentException($"{t.Name} is not a resource kind");
        return FullPath(path + ext);
    }

    /// <summary>Whether <paramref name="file"/> can be read as a resource, and in words why not.</summary>
    private static Verdict Check(string file, out string problem)
    {
        var facts = LocalFile.Examine(file);
        problem = facts.Problem;
        if (facts.Kind == FileKind.Missing)
        {
            return Verdict.Missing;
        }

        if (!IsInsideRoot(file))
        {
            problem = "it leads outside the resource folder";
            return Verdict.Outside;
        }

        if (facts.Kind != FileKind.Regular)
        {
            return Verdict.Unreadable;
        }

        if (facts.Size > MaxFileBytes)
        {
            problem = $"larger than {MaxFileBytes / (1024 * 1024)} MiB";
            return Verdict.Unreadable;
        }

        return Verdict.Readable;
    }

    /// <summary>Whether the file, every link on the way followed, lies inside the resource folder.</summary>
    private static bool IsInsideRoot(string file)
    {
        var root = Root;
        var resolved = resolvedRoot;
        if (resolved == null || resolved.Root != root)
        {
            resolved = new ResolvedRoot(root, LocalFile.RealPath(root));
            resolvedRoot = resolved;
        }

        var real = LocalFile.RealPath(file);
        if (resolved.Real == null || real == null)
        {
            return false;
        }

        var inside = System.IO.Path.TrimEndingDirectorySeparator(resolved.Real) + System.IO.Path.DirectorySeparatorChar;
        return real.StartsWith(inside, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    private static IResource? LoadUncached(Type t, string path)
    {
        var file = FileFor(t, path);
        var problem = "";
        switch (file == null ? Verdict.Missing : Check(file, out problem))
        {
            case Verdict.Missing:
                Log.Write($"Resource not found: {path}");
                return null;
            case Verdict.Outside:
                Log.Write($"Resource path rejected: {path} ({problem})");
                return null;
            case Verdict.Unreadable:
                Log.Write($"Resource could not be read: {path} ({problem})");
                return null;
        }

        if (t == typeof(AudioClip))
        {
            // handed to the backend now (or at the next frame), so the first time it plays does not stutter
            var clip = AudioClip.Load(path, file!);
            AnnounceOrQueue(clip);
            return clip;
        }

        if (t == typeof(Texture))
        {
            var tex = Texture.Load(path, file!);
            AnnounceOrQueue(tex);
            return tex;
        }

        if (t == typeof(SpriteAtlas))
        {
            return SpriteAtlas.Load(path, file!);
        }

        if (t == typeof(Material))
        {
            return Material.Load(path, file!);
        }

        if (t == typeof(Font))
        {
            return Font.Load(path, file!);
        }

        return TemplateLoader.Load(path, file!);
    }

    /// <summary>
    /// The image named inside a resource file, relative to that file's folder. An image that
    /// cannot be loaded fails the resource naming it, every time one does (the image's own line
    /// is written only the first time it is tried).
    /// </summary>
    internal static Texture TextureBeside(string ownerPath, string image)
    {
        var dir = ownerPath.Contains('/') ? ownerPath[..ownerPath.LastIndexOf('/')] + "/" : "";
        var name = image.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? image[..^4] : image;
        return Load<Texture>(dir + name) ?? throw new InvalidDataException($"its image '{image}' could not be loaded");
    }
}
