namespace IdleArena.Platform;

/// <summary>
/// Base of every authored data record loaded by <see cref="ContentLibrary"/>. The two fields are
/// set by the loader from the file's place, never read from the file.
/// </summary>
public abstract class ContentAsset
{
    /// <summary>File name without extension ("World1_Wave1").</summary>
    public string Name;
    /// <summary>Path from the content root without extension, '/'-separated ("Waves/World1_Wave1").</summary>
    public string Path;

    /// <summary>
    /// Checks what the reader cannot (values, fields that go together), once its fields are read.
    /// Each problem is reported with the field it concerns; any problem refuses the load.
    /// </summary>
    public virtual void Validate(Action<string, string> _Report) { }

    public override string ToString() => GetType().Name + " " + Path;
}

/// <summary>Content that cannot be loaded. The message lists every problem found, one per line.</summary>
public sealed class ContentException : Exception
{
    public IReadOnlyList<string> Errors { get; }

    public ContentException(IReadOnlyList<string> errors)
        : base(BuildMessage(errors))
    {
        Errors = errors;
    }

    static string BuildMessage(IReadOnlyList<string> errors)
    {
        string head = errors.Count == 1 ? "Content error:" : errors.Count + " content errors:";
        return head + "\n" + string.Join("\n", errors);
    }
}
