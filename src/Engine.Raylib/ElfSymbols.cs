/*
 * Walks the section headers of an ELF file held wholly in memory, finds its symbol tables and
 * looks up each symbol's name in the linked string table. Malformed headers give null, but a file
 * that cannot be read throws from Read.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hlidka.Engine.Raylib;

/// <summary>Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The section type of the full table, which also lists functions that are not exported; the
    /// dynamic symbol table has another type and is skipped.
    /// </summary>
    private const int SymbolTable = 2;

    /// <summary>The value of each name, or null when the file is not such an ELF file or lacks one of them.</summary>
    public static Dictionary<string, ulong>? Read(string path, params string[] names)
    {
        var b = File.ReadAllBytes(path);
        // 64 bytes is the ELF64 header; byte 4 is 2 for 64-bit and byte 5 is 1 for little-endian.
        if (b.Length < 64 || b[0] != 0x7F || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1) return null;
        ulong shoff = U64(b, 0x28);
        int shentsize = U16(b, 0x3A), shnum = U16(b, 0x3C);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shentsize * shnum) > (ulong)b.Length) return null;
        var wanted = new HashSet<string>(names);
        var found = new Dictionary<string, ulong>();
        for (int i = 0; i < shnum; i++)
        {
            int sh = (int)shoff + i * shentsize;
            if (U32(b, sh + 4) != SymbolTable) continue;
            ulong off = U64(b, sh + 0x18), size = U64(b, sh + 0x20), entsize = U64(b, sh + 0x38);
            // The section's link field holds the index of the string table with its names.
            int strSection = (int)U32(b, sh + 0x28);
            // A 64-bit symbol entry takes 24 bytes; a larger entsize is accepted and used as the
            // stride.
            if (entsize < 24 || off + size > (ulong)b.Length || strSection >= shnum) return null;
            int str = (int)shoff + strSection * shentsize;
            ulong strOff = U64(b, str + 0x18), strSize = U64(b, str + 0x20);
            if (strOff + strSize > (ulong)b.Length) return null;
            for (ulong s = off; s + entsize <= off + size; s += entsize)
            {
                uint nameOff = U32(b, (int)s);
                if (nameOff >= strSize) continue;
                int start = (int)(strOff + nameOff), end = Array.IndexOf(b, (byte)0, start, (int)(strSize - nameOff));
                if (end < 0) continue;
                var name = Encoding.ASCII.GetString(b, start, end - start);
                ulong value = U64(b, (int)s + 8);
                // Value 0 marks undefined symbols, which have no address here. A name met twice
                // keeps its last value.
                if (value != 0 && wanted.Contains(name)) found[name] = value;
            }
        }
        // All or nothing, so a caller may index the result by any name it asked for.
        return found.Count == wanted.Count ? found : null;
    }

    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));
    private static ulong U64(byte[] b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(at));
}
