namespace IdleArena.Desktop;

/// <summary>Values of named symbols in a 64-bit little-endian ELF file's symbol table.</summary>
static class ElfSymbols
{
    /// <summary>The values of the names, in order (0 for a name not found), or none when the file has no symbol table.</summary>
    public static ulong[] Read(string _Path, params string[] _Names) => Read(File.ReadAllBytes(_Path), _Names);

    public static ulong[] Read(byte[] data, params string[] _Names)
    {
        if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F') return null;
        // 64-bit, little-endian
        if (data[4] != 2 || data[5] != 1) return null;
        ulong shoff = U64(data, 0x28);
        int shentsize = U16(data, 0x3A), shnum = U16(data, 0x3C);
        if (shentsize < 64 || shoff + (ulong)shentsize * (ulong)shnum > (ulong)data.Length) return null;
        var values = new ulong[_Names.Length];
        for (int i = 0; i < shnum; i++)
        {
            int sh = (int)shoff + i * shentsize;
            // SHT_SYMTAB
            if (U32(data, sh + 4) != 2) continue;
            ulong offset = U64(data, sh + 0x18), size = U64(data, sh + 0x20), entsize = U64(data, sh + 0x38);
            int link = (int)U32(data, sh + 0x28);
            if (entsize < 24 || offset + size > (ulong)data.Length || link >= shnum) return null;
            int strSection = (int)shoff + link * shentsize;
            ulong strOffset = U64(data, strSection + 0x18), strSize = U64(data, strSection + 0x20);
            if (strOffset + strSize > (ulong)data.Length) return null;
            var names = new byte[_Names.Length][];
            for (int k = 0; k < _Names.Length; k++) names[k] = System.Text.Encoding.ASCII.GetBytes(_Names[k]);
            for (ulong s = offset; s + 24 <= offset + size; s += entsize)
            {
                uint nameOffset = U32(data, (int)s);
                if (nameOffset >= strSize) continue;
                var name = data.AsSpan((int)(strOffset + nameOffset));
                int end = name.IndexOf((byte)0);
                if (end < 0) continue;
                name = name[..end];
                for (int k = 0; k < names.Length; k++)
                    if (values[k] == 0 && name.SequenceEqual(names[k])) values[k] = U64(data, (int)s + 8);
            }
            return values;
        }
        return null;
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
