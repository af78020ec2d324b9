namespace Quarn.Engine;

/// <summary>
/// Loads resources by path from the resource folder, once each. Paths use forward slashes and
/// name no extension: each kind looks for its own file ("X.json" for a template, "X.atlas.json"
/// for a sprite atlas, "X.mat.json" for a material, "X.font.json" for a font, "X.png" for a
/// texture, "X.wav", "X.qoa", "X.ogg" or "X.mp3" for an audio clip). A path that cannot be found
/// or read logs one line and loads nothing.
/// </summary>
public static class Resources
{
    private static Dictionary<(Type, string), IResource?> cache => EngineContext.Current.ResourceCache;

    public static string DefaultRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>The folder resources are read from.</summary>
    public static string Root
    {
        get => EngineContext.Current.ResourceRoot;
        set
        {
            EngineContext.Current.ResourceRoot = value;
            cache.Clear();
        }
    }

    public static void ClearCache() => cache.Clear();

    /// <summary>Raised once for every texture the resources bring in, so a backend can upload it ahead of drawing.</summary>
    public static event Action<Texture>? TextureLoaded;

    public static T? Load<T>(string path)
        where T : class, IResource
    {
        var key = (typeof(T), path);
        if (cache.TryGetValue(key, out var hit))
        {
            return (T?)hit;
        }

        T? loaded = null;
        if (!IsSafe(path))
        {
            Log.Write($"Resource path rejected: {path}");
        }
        else
        {
            try
            {
                loaded = (T?)LoadUncached(typeof(T), path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException or System.Text.Json.JsonException or ArgumentException or InvalidOperationException or KeyNotFoundException)
            {
                Log.Write($"Resource could not be read: {path} ({e.Message})");
            }
        }

        cache[key] = loaded;
        return loaded;
    }

    /// <summary>Whether a resource of the kind exists at the path, without logging.</summary>
    public static bool Exists<T>(string path)
        where T : class, IResource
    {
        if (!IsSafe(path))
        {
            return false;
        }

        if (typeof(T) == typeof(AudioClip))
        {
            return AudioClip.FindFile(path) != null;
        }

        return File.Exists(FileFor(typeof(T), path));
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

    private static string FileFor(Type t, string path)
    {
        var ext = t == typeof(Template) ? ".json"
            : t == typeof(SpriteAtlas) ? ".atlas.json"
            : t == typeof(Material) ? ".mat.json"
            : t == typeof(Font) ? ".font.json"
            : t == typeof(Texture) ? ".png"
            : throw new ArgumentException($"{t.Name} is not a resource kind");
        return FullPath(path + ext);
    }

    private static IResource? LoadUncached(Type t, string path)
    {
        if (t == typeof(AudioClip))
        {
            var audioFile = AudioClip.FindFile(path);
            if (audioFile == null)
            {
                Log.Write($"Resource not found: {path}");
                return null;
            }

            var clip = AudioClip.Load(path, audioFile);
            Guard.Run(() => Audio.Backend.Prepare(clip), "the audio backend");
            return clip;
        }

        var file = FileFor(t, path);
        if (!File.Exists(file))
        {
            Log.Write($"Resource not found: {path}");
            return null;
        }

        if (t == typeof(Texture))
        {
            var tex = Texture.Load(path, file);
            TextureLoaded?.Invoke(tex);
            return tex;
        }

        if (t == typeof(SpriteAtlas))
        {
            return SpriteAtlas.Load(path, file);
        }

        if (t == typeof(Material))
        {
            return Material.Load(path, file);
        }

        if (t == typeof(Font))
        {
            return Font.Load(path, file);
        }

        return TemplateLoader.Load(path, file);
    }

    /// <summary>Resolves an image named inside a resource file, relative to that file's folder.</summary>
    internal static Texture? TextureBeside(string ownerPath, string image)
    {
        var dir = ownerPath.Contains('/') ? ownerPath[..ownerPath.LastIndexOf('/')] + "/" : "";
        var name = image.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? image[..^4] : image;
        return Load<Texture>(dir + name);
    }
}
