namespace IdleArena.Platform;

/// <summary>
/// The game's authored data records, read from JSON files under one root folder. An asset is
/// known by its path from the root without extension ("Waves/World1_Wave1"); each path is read
/// once and shared, so every reference to it gets the same instance.
/// A load either succeeds whole or throws one <see cref="ContentException"/> listing every
/// problem it found; a failed load leaves nothing half-read in the caches.
/// </summary>
public sealed class ContentLibrary
{
    public const string Extension = ".json";
    /// <summary>
    /// The largest content file read: the bundled ones are a few kilobytes, and a file past
    /// this (or a device that never ends) would cost its size in memory before any check.
    /// </summary>
    public const long MaxFileBytes = 1L << 20;
    /// <summary>The longest reference to an asset or a template, in characters; the message quotes only its start.</summary>
    public const int MaxReferenceLength = 255;
    /// <summary>The longest error line about content, in characters.</summary>
    public const int MaxErrorLength = 1000;

    readonly Dictionary<string, ContentAsset> m_Assets = new(StringComparer.Ordinal);
    readonly Dictionary<string, ContentAsset[]> m_Folders = new(StringComparer.Ordinal);
    // paths TryLoad found missing or unreadable
    readonly HashSet<string> m_Unreadable = new(StringComparer.Ordinal);

    public string RootFolder { get; }
    public TemplateRegistry Templates { get; }
    /// <summary>How records are read: the build's generated shapes where there are some (tests compare them with reflection).</summary>
    internal ContentShapes Shapes { get; init; } = ContentShapes.Compiled;

    /// <param name="templates">Names that template references may use; none means no template is known.</param>
    public ContentLibrary(string rootFolder, TemplateRegistry templates)
    {
        if (string.IsNullOrWhiteSpace(rootFolder)) throw new ArgumentException("A content folder is needed", nameof(rootFolder));
        RootFolder = System.IO.Path.GetFullPath(rootFolder);
        Templates = templates ?? new TemplateRegistry();
        m_Files = new RegularFile.Folder(RootFolder);
    }

    readonly RegularFile.Folder m_Files;
    readonly List<string> m_FilesRead = new();

    /// <summary>
    /// The full paths of the files read so far and accepted as the content's own, in reading
    /// order: what the window's glyph scan may read again, and nothing else.
    /// </summary>
    public IReadOnlyList<string> FilesRead => m_FilesRead;

    /// <summary>
    /// Every asset in the files directly inside the folder (not its subfolders), in ordinal order
    /// of file name. Later calls return the same instances in a new list.
    /// </summary>
    public List<T> LoadAll<T>(string folder) where T : ContentAsset
    {
        var session = new LoadSession();
        var assets = LoadFolder(typeof(T), folder, session);
        Finish(session);
        var list = new List<T>(assets.Length);
        foreach (var a in assets) list.Add((T)a);
        return list;
    }

    /// <summary>One asset by its path from the root, without extension ("Waves/World1_Wave1").</summary>
    public T Load<T>(string path) where T : ContentAsset
    {
        var session = new LoadSession();
        ContentAsset asset = null;
        if (TryNormalize(path, out string normalized, out string problem))
            asset = LoadAsset(typeof(T), normalized, session, null, null);
        else
            session.Error("\"" + path + "\"", null, problem);
        Finish(session);
        return (T)asset;
    }

    /// <summary>
    /// The asset at the path, read as the type, or none when it is missing or cannot be read:
    /// nothing is reported and nothing of a failed read is kept.
    /// </summary>
    public ContentAsset TryLoad(Type type, string path)
    {
        if (type == null || path == null) return null;
        // the usual case, asked as units are built: a path read before, written as it is kept
        if (m_Assets.TryGetValue(path, out var known)) return type.IsInstanceOfType(known) ? known : null;
        if (!TryNormalize(path, out string normalized, out _) || m_Unreadable.Contains(normalized)) return null;
        if (m_Assets.TryGetValue(normalized, out var existing)) return type.IsInstanceOfType(existing) ? existing : null;
        var session = new LoadSession();
        var asset = LoadAsset(type, normalized, session, null, null);
        if (session.Errors.Count == 0) return asset;
        foreach (var created in session.Created) m_Assets.Remove(created);
        // not tried again: a missing file costs an exception a try
        m_Unreadable.Add(normalized);
        return null;
    }

    /// <summary>
    /// Loads every kind and throws one exception with all the problems of all of them: run at
    /// start so that bad content stops the game before anything runs on half of it. Then the
    /// save keys of every asset read so far (see <see cref="SaveKeyAttribute"/>) must be apart
    /// from each other and from the fixed keys given (key to what it holds).
    /// </summary>
    /// <param name="rules">
    /// Rules of the game that look at several assets at once (file, field, problem for each
    /// fault); run once every kind has been read without an error, their faults refuse the
    /// content the same way.
    /// </param>
    public void Validate(IEnumerable<(Type type, string folder)> kinds, IReadOnlyDictionary<string, string> fixedKeys = null,
        Action<ContentLibrary, Action<string, string, string>> rules = null)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        var session = new LoadSession();
        foreach (var (type, folder) in kinds)
        {
            if (type == null || !typeof(ContentAsset).IsAssignableFrom(type))
                throw new ArgumentException((type?.Name ?? "null") + " is not a content asset type", nameof(kinds));
            LoadFolder(type, folder, session);
        }
        if (session.Errors.Count == 0) ContentRules.CheckSaveKeys(m_Assets.Values, Shapes, fixedKeys, session.Error);
        Finish(session);
        if (rules == null) return;
        var checks = new LoadSession();
        rules(this, checks.Error);
        if (checks.Errors.Count > 0) throw new ContentException(checks.Errors.ToArray());
    }

    // ---- loading ----

    internal sealed class LoadSession
    {
        public readonly List<string> Errors = new();
        readonly HashSet<string> m_ErrorSet = new(StringComparer.Ordinal);
        /// <summary>Paths put in the cache by this load; taken out again if it fails.</summary>
        public readonly List<string> Created = new();
        /// <summary>Paths that failed to read in this load, so that each is reported once.</summary>
        public readonly HashSet<string> Failed = new(StringComparer.Ordinal);
        /// <summary>Assets whose fields are being read, outermost first: a reference back into it is a cycle.</summary>
        public readonly List<string> Reading = new();
        public readonly Dictionary<string, ContentAsset[]> Folders = new(StringComparer.Ordinal);

        public void Error(string file, string field, string problem)
        {
            string line = file + ": " + (string.IsNullOrEmpty(field) ? "" : field + ": ") + problem;
            // a field name or a value from the file can be any length: a message stays readable
            if (line.Length > MaxErrorLength) line = line.Substring(0, MaxErrorLength - 3) + "...";
            if (m_ErrorSet.Add(line)) Errors.Add(line);
        }
    }

    void Finish(LoadSession session)
    {
        if (session.Errors.Count == 0)
        {
            foreach (var pair in session.Folders) m_Folders[pair.Key] = pair.Value;
            return;
        }
        foreach (var path in session.Created) m_Assets.Remove(path);
        throw new ContentException(session.Errors.ToArray());
    }

    ContentAsset[] LoadFolder(Type type, string folder, LoadSession session)
    {
        if (!TryNormalize(folder, out string normalized, out string problem))
        {
            session.Error("\"" + folder + "\"", null, problem);
            return Array.Empty<ContentAsset>();
        }

        if (m_Folders.TryGetValue(normalized, out var cached) || session.Folders.TryGetValue(normalized, out cached))
        {
            foreach (var a in cached)
            {
                if (!type.IsInstanceOfType(a))
                {
                    session.Error(normalized + "/", null, "already loaded as " + a.GetType().Name + " assets, not " + type.Name);
                    return Array.Empty<ContentAsset>();
                }
            }
            return cached;
        }

        if (!Directory.Exists(RootFolder))
        {
            session.Error(RootFolder, null, "content folder not found");
            return Array.Empty<ContentAsset>();
        }
        string full = System.IO.Path.Combine(RootFolder, normalized);
        if (!Directory.Exists(full))
        {
            session.Error(normalized + "/", null, "folder not found (" + full + ")");
            return Array.Empty<ContentAsset>();
        }

        var names = new List<string>();
        foreach (var file in Directory.EnumerateFiles(full))
        {
            // the pattern "*.json" also matches longer extensions on some systems
            if (string.Equals(System.IO.Path.GetExtension(file), Extension, StringComparison.Ordinal))
                names.Add(System.IO.Path.GetFileNameWithoutExtension(file));
        }
        names.Sort(StringComparer.Ordinal);

        var shape = Shapes.Of(type);
        if (names.Count == 0 && shape.AtLeastOne)
            session.Error(normalized + "/", null, "the folder holds no asset, and the game cannot play without a " + type.Name);
        if (names.Count > 1 && shape.OnlyOne)
            session.Error(normalized + "/", null, "the folder holds " + names.Count + " files (" + string.Join(Extension + ", ", names) + Extension + "), but the game reads its "
                + type.Name + " from one: keep one file there");
        var assets = new List<ContentAsset>(names.Count);
        foreach (var name in names)
        {
            var asset = LoadAsset(type, normalized + "/" + name, session, null, null);
            if (asset != null) assets.Add(asset);
        }
        var result = assets.ToArray();
        session.Folders[normalized] = result;
        return result;
    }

    /// <summary>
    /// The asset at path, read as type; null after recording an error. fromFile and fromField
    /// name the reference that asked for it, where a missing or wrong asset is reported.
    /// </summary>
    internal ContentAsset LoadAsset(Type type, string path, LoadSession session, string fromFile, string fromField)
    {
        string file = path + Extension;
        string reportFile = fromFile ?? file;

        int reading = session.Reading.IndexOf(path);
        if (reading >= 0)
        {
            var chain = session.Reading.GetRange(reading, session.Reading.Count - reading);
            chain.Add(path);
            session.Error(reportFile, fromField, "reference cycle: " + string.Join(" -> ", chain));
            return null;
        }

        if (m_Assets.TryGetValue(path, out var existing))
        {
            if (type.IsInstanceOfType(existing)) return existing;
            session.Error(reportFile, fromField, "\"" + path + "\" is a " + existing.GetType().Name + ", not a " + type.Name);
            return null;
        }

        if (session.Failed.Contains(path)) return null;

        if (type.IsAbstract)
        {
            session.Error(reportFile, fromField, "cannot read \"" + path + "\" as " + type.Name + ", which is abstract");
            return null;
        }

        string fullPath = System.IO.Path.Combine(RootFolder, file);
        ContentValue root;
        try
        {
            // only a regular file of the content folder, never past the limit: a pipe would block
            // the start and a device fill the memory
            root = ContentJson.Parse(m_Files.Read(fullPath, MaxFileBytes));
        }
        catch (RegularFile.RefusedException e)
        {
            session.Failed.Add(path);
            if (fromFile != null)
                session.Error(fromFile, fromField, "\"" + path + "\" cannot be read: " + file + " is " + e.Message);
            else
                session.Error(file, null, "cannot be read: " + e.Message);
            return null;
        }
        catch (Exception e) when (IsMissing(e, fullPath))
        {
            session.Failed.Add(path);
            if (fromFile != null)
                session.Error(fromFile, fromField, "no asset \"" + path + "\" (" + file + " not found)");
            else
                session.Error(file, null, Directory.Exists(RootFolder) ? "file not found" : "file not found (content folder " + RootFolder + " does not exist)");
            return null;
        }
        catch (ContentJsonException e)
        {
            session.Failed.Add(path);
            session.Error(file, null, "not valid JSON at line " + e.Line + ", column " + e.Column + ": " + e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            session.Failed.Add(path);
            session.Error(file, null, "cannot be read: " + e.Message);
            return null;
        }

        if (root.Kind != ContentValueKind.Object)
        {
            session.Failed.Add(path);
            session.Error(file, null, "the file must hold one JSON object, found " + ContentReader.Describe(root));
            return null;
        }

        ContentAsset asset;
        try
        {
            asset = (ContentAsset)(Shapes.Of(type).Create?.Invoke() ?? Activator.CreateInstance(type, nonPublic: true));
        }
        catch (MissingMethodException)
        {
            session.Failed.Add(path);
            session.Error(file, null, type.Name + " has no constructor without parameters");
            return null;
        }

        m_FilesRead.Add(fullPath);
        int slash = path.LastIndexOf('/');
        asset.Name = slash >= 0 ? path.Substring(slash + 1) : path;
        asset.Path = path;
        // cached before its fields are read so that the asset's own references can see it
        m_Assets[path] = asset;
        session.Created.Add(path);

        session.Reading.Add(path);
        new ContentReader(this, session, file).ReadFields(asset, type, root, "");
        asset.Validate((field, problem) => session.Error(file, field, problem));
        session.Reading.RemoveAt(session.Reading.Count - 1);
        return asset;
    }

    /// <summary>No file there: nothing of that name, or a folder (which some systems refuse to open as denied).</summary>
    static bool IsMissing(Exception e, string fullPath) =>
        e is FileNotFoundException || e is DirectoryNotFoundException || (e is UnauthorizedAccessException && Directory.Exists(fullPath));

    /// <summary>Path from the root with '/' separators and no leading or trailing one; it may not leave the root.</summary>
    internal static bool TryNormalize(string path, out string normalized, out string problem)
    {
        normalized = null;
        problem = null;
        if (string.IsNullOrWhiteSpace(path))
        {
            problem = "an empty content path";
            return false;
        }
        var parts = path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var part in parts)
        {
            if (part == "." || part == ".." || part.IndexOf(':') >= 0)
            {
                problem = "a content path must stay inside the content folder";
                return false;
            }
        }
        if (parts.Length == 0)
        {
            problem = "an empty content path";
            return false;
        }
        normalized = string.Join('/', parts);
        return true;
    }
}
