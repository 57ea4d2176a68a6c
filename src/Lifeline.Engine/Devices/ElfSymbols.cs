/*
 * Reads a whole ELF file into memory and walks its section headers to the first symbol table. That
 * section's link field leads to the string table holding its names, and each function symbol is
 * compared with the requested names byte for byte. Results come back in the order of the request.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lifeline.Engine.Devices;

/// <summary>Reads function addresses out of a 64-bit little-endian ELF file's full symbol table.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Equal by coincidence: SymTab is compared with a section's type, Func with the low four bits
    /// of a symbol's info byte.
    /// </summary>
    private const int SymTab = 2, Func = 2;

    /// <summary>
    /// Each named function's value (its offset from the library's load address), 0 for one not found;
    /// null when the file is no 64-bit little-endian ELF or carries no symbol table.
    /// </summary>
    public static ulong[]? Read(string path, params string[] names)
    {
        var f = File.ReadAllBytes(path);
        // 64 bytes is the full ELF64 header, so the fixed-offset header reads below stay inside
        // the array. Byte 4 is the class (2 = 64-bit), byte 5 the byte order (1 = little-endian).
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return null;
        var s = f.AsSpan();
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > f.Length) return null;
        var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();
        var found = new ulong[names.Length];
        for (int i = 0; i < shnum; i++)
        {
            var sh = s.Slice((int)(shoff + (long)i * shentsize), shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab) continue;
            long off = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            // A symbol record is 24 bytes; a larger entry size is accepted because the loop
            // strides by entsize and reads only the first 24.
            if (entsize < 24 || link >= shnum || off < 0 || off + size > f.Length) return null;
            var strs = s.Slice((int)(shoff + (long)link * shentsize), shentsize);
            long strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strs[0x18..]);
            long strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strs[0x20..]);
            if (strOff < 0 || strOff + strSize > f.Length) return null;
            var table = s.Slice((int)strOff, (int)strSize);
            for (long e = off; e + entsize <= off + size; e += entsize)
            {
                var sym = s.Slice((int)e, 24);
                if ((sym[4] & 0xf) != Func) continue;
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                // Name offset 0 means an unnamed symbol.
                if (name <= 0 || name >= table.Length) continue;
                var rest = table[name..];
                int end = rest.IndexOf((byte)0);
                var symName = end < 0 ? rest : rest[..end];
                // The first non-zero value wins; a symbol whose value is 0 leaves the slot open
                // for a later one. There is no early exit, so a name requested twice fills both
                // slots.
                for (int k = 0; k < wanted.Length; k++)
                    if (found[k] == 0 && symName.SequenceEqual(wanted[k])) found[k] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
            return found;
        }
        return null;
    }
}
