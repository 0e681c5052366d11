/*
 * Tests the two lookups needed to find a native function in a loaded library: its value in the ELF
 * symbol table, and the file and lowest address of the mapping that holds a known address. Elf
 * builds a minimal file in memory, which the failure cases then spoil one property at a time. The
 * memory map is given as literal lines, so no real library or process is read.
 */
using System.Text;

namespace IdleArena.Desktop.Tests;

/// <summary>Finding the window library's functions in raylib's file, as the window does to read every click.</summary>
public class ElfSymbolsTests
{
    /// <summary>A 64-bit ELF file of a header, a string table, a symbol table and three section headers.</summary>
    static byte[] Elf(int _SymbolSectionType = 2, bool _Truncate = false)
    {
        // A name is found by its byte offset here: after the leading zero byte InitWindow starts
        // at 1, and with its 10 letters and end byte the next name starts at 12.
        var strings = Encoding.ASCII.GetBytes("\0InitWindow\0glfwSetMouseButtonCallback\0");
        // Three entries of 24 bytes; the first stays zero, as ELF reserves it.
        var symbols = new byte[3 * 24];
        BitConverter.GetBytes(1u).CopyTo(symbols, 24);                 // name offset
        BitConverter.GetBytes(0x1000UL).CopyTo(symbols, 24 + 8);       // value
        BitConverter.GetBytes(12u).CopyTo(symbols, 48);
        BitConverter.GetBytes(0x2345UL).CopyTo(symbols, 48 + 8);
        int strAt = 64, symAt = strAt + strings.Length, shAt = symAt + symbols.Length;
        var data = new byte[shAt + 3 * 64];
        // After the magic bytes, 2 means 64-bit, then 1 little-endian and 1 the format version.
        new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1 }.CopyTo(data, 0);
        // The header's section fields: table offset, then the size of one entry, then the number
        // of entries.
        BitConverter.GetBytes((ulong)shAt).CopyTo(data, 0x28);
        BitConverter.GetBytes((ushort)64).CopyTo(data, 0x3A);
        BitConverter.GetBytes((ushort)3).CopyTo(data, 0x3C);
        strings.CopyTo(data, strAt);
        symbols.CopyTo(data, symAt);
        void Section(int _Index, uint _Type, int _Offset, int _Size, uint _Link, ulong _EntSize)
        {
            int at = shAt + _Index * 64;
            BitConverter.GetBytes(_Type).CopyTo(data, at + 4);
            BitConverter.GetBytes((ulong)_Offset).CopyTo(data, at + 0x18);
            BitConverter.GetBytes((ulong)_Size).CopyTo(data, at + 0x20);
            BitConverter.GetBytes(_Link).CopyTo(data, at + 0x28);
            BitConverter.GetBytes(_EntSize).CopyTo(data, at + 0x38);
        }
        // Link 2 is the index of the section holding the names, the string table below. Section 0
        // stays zero, as ELF reserves it.
        Section(1, (uint)_SymbolSectionType, symAt, symbols.Length, 2, 24);
        Section(2, 3, strAt, strings.Length, 0, 0);
        // Cutting 10 bytes ends the file inside the last section header, so the table runs past
        // the end of the data.
        return _Truncate ? data[..(data.Length - 10)] : data;
    }

    [Fact]
    public void NamedSymbolsAreFoundAndAMissingOneIsZero()
    {
        // Values come back in the order asked for, which is the reverse of the table's order here.
        var values = ElfSymbols.Read(Elf(), "glfwSetMouseButtonCallback", "InitWindow", "glfwGetCurrentContext");
        Assert.Equal(new ulong[] { 0x2345, 0x1000, 0 }, values);
    }

    [Fact]
    public void FilesWithoutASymbolTableGiveNone()
    {
        Assert.Null(ElfSymbols.Read(Elf(_SymbolSectionType: 1), "InitWindow"));   // stripped: no symbol table left
        Assert.Null(ElfSymbols.Read(Elf(_Truncate: true), "InitWindow"));
        var thirtyTwoBits = Elf();
        thirtyTwoBits[4] = 1;
        Assert.Null(ElfSymbols.Read(thirtyTwoBits, "InitWindow"));
        Assert.Null(ElfSymbols.Read(Encoding.ASCII.GetBytes("MZ not an ELF file at all, but long enough to hold a header of sixty-four bytes"), "InitWindow"));
    }

    [Fact]
    public void TheMapGivesTheFileAtAnAddressAndItsLowestMapping()
    {
        var lines = new[]
        {
            "55d0c0a00000-55d0c0a21000 r--p 00000000 08:01 123 /usr/bin/dotnet",
            "7f1000000000-7f1000050000 r--p 00000000 08:01 456 /opt/game/libraylib.so",
            "7f1000050000-7f1000200000 r-xp 00050000 08:01 456 /opt/game/libraylib.so",
            "7f1000200000-7f1000210000 rw-p 00000000 00:00 0 ",
            "7ffd00000000-7ffd00021000 rw-p 00000000 00:00 0                          [stack]",
            "not a map line",
        };
        // The address lies in the second mapping of the library, yet the answer is the start of
        // the first: the lowest one with the same path.
        Assert.Equal(("/opt/game/libraylib.so", 0x7f1000000000UL), ProcessMap.FileAt(lines, 0x7f1000060000));
        Assert.Equal(((string)null, 0UL), ProcessMap.FileAt(lines, 0x7f1000201000));   // anonymous memory
        Assert.Equal(((string)null, 0UL), ProcessMap.FileAt(lines, 0x10));
    }
}
