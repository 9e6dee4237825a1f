namespace Engine;

/// <summary>
/// Resources by relative path ('/' separated, no extension) from the resources folder beside the
/// executable. Each resource type has a loader for a list of file extensions; subsystems register
/// theirs (pictures, materials, fonts) with <see cref="RegisterLoader{T}"/>. Texts and sounds are built
/// in, and <c>Load&lt;GameObject&gt;</c> returns the template registered under that path in
/// <see cref="Templates"/>. Loaded objects are cached by type and path, so loading twice gives the same
/// object. A missing resource is null; a file that exists but fails to load is logged as an error and
/// is null too.
///
/// A path can never leave the folder: absolute paths, drive letters, backslashes, '.' and '..'
/// segments, empty segments and NUL characters are refused with <see cref="ArgumentException"/>, and a
/// file reached through a symbolic link that points outside the folder is refused with a warning.
/// </summary>
public static class Resources
{
    private sealed record Loader(Type Type, string[] Extensions, Func<string, object?> Load);

    private static readonly object gate = new();
    private static readonly Dictionary<Type, Loader> loaders = new();
    private static readonly Dictionary<(Type type, string path), object> cache = new();
    private static string root = DefaultRoot;
    private static string? realRoot;

    private static readonly StringComparison pathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    static Resources()
    {
        RegisterLoader([".txt", ".json", ".bytes"], TextAsset.FromFile);
        RegisterLoader([".wav", ".ogg"], AudioClip.FromFile);
    }

    /// <summary>The "Resources" folder beside the executable (never the working directory).</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// The resources folder. Changing it empties the cache, built templates included: a template holds
    /// what its builder loaded, so one built from the old folder would keep that folder's pictures (or
    /// the lack of them) for the rest of the process.
    /// </summary>
    public static string Root
    {
        get { lock (gate) return root; }
        set
        {
            if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException("The resources folder cannot be empty.", nameof(value));
            lock (gate)
            {
                root = Path.GetFullPath(value);
                realRoot = null;
                cache.Clear();
            }
            Templates.ForgetBuilt();
        }
    }

    /// <summary>
    /// Makes <paramref name="loader"/> the way to load <typeparamref name="T"/>: for a path, the first of
    /// <paramref name="extensions"/> (each with its dot, tried in order) naming an existing file is handed
    /// to it as an absolute path. Registering a type again replaces its loader and drops what it cached.
    /// </summary>
    public static void RegisterLoader<T>(string[] extensions, Func<string, T?> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(extensions);
        ArgumentNullException.ThrowIfNull(loader);
        if (extensions.Length == 0) throw new ArgumentException("A loader needs at least one extension.", nameof(extensions));
        foreach (var ext in extensions)
        {
            if (string.IsNullOrEmpty(ext) || ext[0] != '.' || ext.Length < 2 || ext.IndexOfAny(['/', '\\', ':', '\0']) >= 0)
                throw new ArgumentException($"'{ext}' is not a file extension such as \".png\".", nameof(extensions));
        }
        lock (gate)
        {
            loaders[typeof(T)] = new Loader(typeof(T), (string[])extensions.Clone(), path => loader(path));
            DropCached(typeof(T));
        }
    }

    /// <summary>The resource of type <typeparamref name="T"/> at <paramref name="path"/>, or null when there is none.</summary>
    public static T? Load<T>(string path) where T : class
    {
        ValidatePath(path);
        if (typeof(T) == typeof(GameObject)) return Templates.Get(path) as T;
        lock (gate)
        {
            if (cache.TryGetValue((typeof(T), path), out var hit)) return (T)hit;
            var loader = FindLoader(typeof(T));
            if (loader is null)
            {
                Debug.LogWarning($"No loader is registered for {typeof(T).Name}, so '{path}' cannot be loaded.");
                return null;
            }
            foreach (var ext in loader.Extensions)
            {
                string? file = Locate(path + ext);
                if (file is null) continue;
                object? loaded;
                try
                {
                    loaded = loader.Load(file);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Debug.LogError($"The resource '{path}' ({file}) could not be loaded as {typeof(T).Name}: {e.Message}");
                    return null;
                }
                if (loaded is not T result) return null;
                cache[(typeof(T), path)] = result;
                return result;
            }
            return null;
        }
    }

    /// <summary>Forgets every loaded object, built templates included, so the next load reads the files again.</summary>
    public static void ClearCache()
    {
        lock (gate) cache.Clear();
        Templates.ForgetBuilt();
    }

    /// <summary>Throws <see cref="ArgumentException"/> for a path that could name something outside the resources folder.</summary>
    public static void ValidatePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string? why = Refusal(path);
        if (why is not null)
            throw new ArgumentException($"The resource path '{path.Replace("\0", "\\0")}' is refused: {why}.", nameof(path));
    }

    private static string? Refusal(string path)
    {
        if (path.Length == 0) return "it is empty";
        if (path.Contains('\0')) return "it contains a NUL character";
        if (path.Contains('\\')) return "it contains a backslash (resource paths use '/')";
        if (path.Contains(':')) return "it contains ':' (a drive letter or a scheme)";
        if (path[0] == '/' || Path.IsPathRooted(path)) return "it is absolute";
        // Segment by segment over the string itself: objects load their resources in Awake, and a
        // recycled fighter's every new life must not make garbage for it.
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            if (segment.Length == 0) return "it has an empty segment";
            if (segment.SequenceEqual("..")) return "it has a '..' segment";
            if (segment.SequenceEqual(".")) return "it has a '.' segment";
            if (slash < 0) return null;
            rest = rest[(slash + 1)..];
        }
    }

    private static Loader? FindLoader(Type type)
    {
        if (loaders.TryGetValue(type, out var exact)) return exact;
        foreach (var l in loaders.Values)
            if (type.IsAssignableFrom(l.Type)) return l;
        return null;
    }

    private static void DropCached(Type type)
    {
        List<(Type, string)>? drop = null;
        foreach (var key in cache.Keys)
            if (key.type == type) (drop ??= new()).Add(key);
        if (drop is null) return;
        foreach (var key in drop) cache.Remove(key);
    }

    /// <summary>The real (link-free) path of an existing file inside the folder, or null.</summary>
    private static string? Locate(string relativeFile)
    {
        string candidate = Path.Combine(root, relativeFile.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(candidate)) return null;
        realRoot ??= RealPath(root) ?? root;
        string? real = RealPath(candidate);
        if (real is not null && IsInside(real, realRoot)) return real;
        Debug.LogWarning($"The resource file '{relativeFile}' leads outside the resources folder '{root}' and is refused.");
        return null;
    }

    private static bool IsInside(string path, string folder)
    {
        string prefix = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, pathComparison);
    }

    /// <summary>
    /// Resolves every symbolic link along <paramref name="path"/>, component by component, so that a
    /// linked folder in the middle counts as much as a linked file at the end. Null for link loops.
    /// </summary>
    internal static string? RealPath(string path, int linkBudget = 40)
    {
        string full = Path.GetFullPath(path);
        string current = Path.GetPathRoot(full)!;
        string[] parts = full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            string next = Path.Combine(current, parts[i]);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (IOException)
            {
                target = null;
            }
            if (target is null)
            {
                current = next;
                continue;
            }
            if (--linkBudget < 0) return null;
            // A relative target is relative to the folder holding the link, which is already resolved.
            string resolved = Path.IsPathRooted(target) ? target : Path.Combine(current, target);
            string rest = string.Join(Path.DirectorySeparatorChar, parts, i + 1, parts.Length - i - 1);
            return RealPath(rest.Length == 0 ? resolved : Path.Combine(resolved, rest), linkBudget);
        }
        return current;
    }
}
