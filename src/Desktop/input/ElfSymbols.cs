using System.Buffers.Binary;
using System.Text;

namespace CradleCity.Desktop;

/// <summary>Reads the offsets of named symbols from a 64-bit little-endian ELF file's full symbol table (.symtab), where a
/// library keeps its internal functions as well as the ones it exports.</summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2; // SHT_SYMTAB
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>Fills <paramref name="offsets"/> with each name's value (its offset from the load address), 0 where the
    /// file has no such symbol; false when the file is no ELF file this reads or has no full symbol table (stripped).</summary>
    public static bool TryFind(ReadOnlySpan<byte> elf, string[] names, long[] offsets)
    {
        Array.Clear(offsets);
        // "\x7fELF", 64-bit, little-endian
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return false;
        var sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]) != SectionHeaderSize || sectionTable <= 0 || sectionTable + (long)sectionCount * SectionHeaderSize > elf.Length)
            return false;

        var wanted = new byte[names.Length][];
        for (var i = 0; i < names.Length; i++) wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = elf.Slice((int)(sectionTable + s * SectionHeaderSize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType) continue;
            var symbols = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount || symbols < 0 || symbols + size > elf.Length) return false;
            var stringHeader = elf.Slice((int)(sectionTable + link * SectionHeaderSize), SectionHeaderSize);
            var strings = (long)BinaryPrimitives.ReadUInt64LittleEndian(stringHeader[0x18..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(stringHeader[0x20..]);
            if (strings < 0 || strings + stringsSize > elf.Length) return false;
            var table = elf.Slice((int)strings, (int)stringsSize);

            for (long at = symbols; at + SymbolSize <= symbols + size; at += SymbolSize)
            {
                var symbol = elf.Slice((int)at, SymbolSize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt <= 0 || nameAt >= table.Length) continue;
                var name = table[nameAt..];
                var end = name.IndexOf((byte)0);
                if (end < 0) continue;
                name = name[..end];
                for (var i = 0; i < wanted.Length; i++)
                    if (offsets[i] == 0 && name.SequenceEqual(wanted[i])) offsets[i] = (long)BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
            return true;
        }
        return false;
    }
}
