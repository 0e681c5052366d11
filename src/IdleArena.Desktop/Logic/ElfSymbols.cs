namespace IdleArena.Desktop;

/// <summary>Values of named symbols in a 64-bit little-endian ELF file's symbol table.</summary>
static class ElfSymbols
{
    /// <summary>
    /// The values of the names, in order (0 for a name not found), or none when the file has no
    /// symbol table. Reads the headers and the two tables only (a few hundred kilobytes of a
    /// library of megabytes).
    /// </summary>
    public static ulong[] Read(string _Path, params string[] _Names)
    {
        using var file = new FileStream(_Path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        return Read(file, _Names);
    }

    public static ulong[] Read(byte[] _Data, params string[] _Names) => Read(new MemoryStream(_Data, false), _Names);

    public static ulong[] Read(Stream _File, params string[] _Names)
    {
        long length = _File.Length;
        var header = Bytes(_File, 0, 64, length);
        if (header == null || header[0] != 0x7f || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F') return null;
        // 64-bit, little-endian
        if (header[4] != 2 || header[5] != 1) return null;
        ulong shoff = U64(header, 0x28);
        int shentsize = U16(header, 0x3A), shnum = U16(header, 0x3C);
        if (shentsize < 64) return null;
        var sections = Bytes(_File, shoff, (ulong)shentsize * (ulong)shnum, length);
        if (sections == null) return null;
        for (int i = 0; i < shnum; i++)
        {
            int sh = i * shentsize;
            // SHT_SYMTAB
            if (U32(sections, sh + 4) != 2) continue;
            ulong entsize = U64(sections, sh + 0x38);
            int link = (int)U32(sections, sh + 0x28);
            if (entsize < 24 || link >= shnum) return null;
            var symbols = Bytes(_File, U64(sections, sh + 0x18), U64(sections, sh + 0x20), length);
            int str = link * shentsize;
            var strings = Bytes(_File, U64(sections, str + 0x18), U64(sections, str + 0x20), length);
            if (symbols == null || strings == null) return null;
            var names = new byte[_Names.Length][];
            for (int k = 0; k < _Names.Length; k++) names[k] = System.Text.Encoding.ASCII.GetBytes(_Names[k]);
            var values = new ulong[_Names.Length];
            for (long s = 0; s + 24 <= symbols.Length; s += (long)entsize)
            {
                uint nameOffset = U32(symbols, (int)s);
                if (nameOffset >= strings.Length) continue;
                var name = strings.AsSpan((int)nameOffset);
                int end = name.IndexOf((byte)0);
                if (end < 0) continue;
                name = name[..end];
                for (int k = 0; k < names.Length; k++)
                    if (values[k] == 0 && name.SequenceEqual(names[k])) values[k] = U64(symbols, (int)s + 8);
            }
            return values;
        }
        return null;
    }

    /// <summary>The bytes of a part of the file, or none when it reaches past the end (or is too large to be a table).</summary>
    static byte[] Bytes(Stream _File, ulong _Offset, ulong _Count, long _Length)
    {
        if (_Count > 64 << 20 || _Offset > (ulong)_Length || _Count > (ulong)_Length - _Offset) return null;
        var bytes = new byte[_Count];
        _File.Seek((long)_Offset, SeekOrigin.Begin);
        _File.ReadExactly(bytes);
        return bytes;
    }

    static ushort U16(byte[] _Data, int _At) => BitConverter.ToUInt16(_Data, _At);
    static uint U32(byte[] _Data, int _At) => BitConverter.ToUInt32(_Data, _At);
    static ulong U64(byte[] _Data, int _At) => BitConverter.ToUInt64(_Data, _At);
}

/// <summary>Lines of a Linux process map (/proc/self/maps): which file is mapped where.</summary>
static class ProcessMap
{
    /// <summary>The file mapped at the address and the lowest address it is mapped at, or none.</summary>
    public static (string Path, ulong Start) FileAt(string[] _Lines, ulong _Address)
    {
        string found = null;
        foreach (var line in _Lines)
        {
            var (from, to, path) = MapLine(line);
            if (path != null && _Address >= from && _Address < to) { found = path; break; }
        }
        if (found == null) return (null, 0);
        ulong start = ulong.MaxValue;
        foreach (var line in _Lines)
        {
            var (from, _, path) = MapLine(line);
            if (path == found && from < start) start = from;
        }
        return (found, start);
    }

    public static (ulong From, ulong To, string Path) MapLine(string _Line)
    {
        // "from-to perms offset dev inode   path"
        int dash = _Line.IndexOf('-');
        int space = _Line.IndexOf(' ');
        int slash = _Line.IndexOf('/');
        if (dash <= 0 || space <= dash || slash < 0) return (0, 0, null);
        var hex = System.Globalization.NumberStyles.AllowHexSpecifier;
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        if (!ulong.TryParse(_Line.AsSpan(0, dash), hex, invariant, out var from)
            || !ulong.TryParse(_Line.AsSpan(dash + 1, space - dash - 1), hex, invariant, out var to)) return (0, 0, null);
        return (from, to, _Line.Substring(slash).TrimEnd());
    }
}
