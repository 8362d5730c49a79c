/*
 * Finds where named functions lie in a library by walking its section headers to the symbol table,
 * then matching each symbol's name through the linked string table. PointerEvents adds the values
 * to the library's load address to get callable pointers. A file of another kind, or one without a
 * symbol table, gives null, while a range outside the file throws InvalidDataException, which
 * PointerEvents catches.
 */
using System.Buffers.Binary;
using System.Text;

namespace Chalkride.Engine;

/// <summary>Reads the offsets of named functions from the symbol table of a 64-bit little-endian ELF library.</summary>
public static class ElfSymbols
{
    private const int SymTab = 2;

    /// <summary>The symbols' values in the order asked, or null when the file is not such a library or lacks one of them.</summary>
    public static ulong[] Find(string path, params string[] names)
    {
        using var f = File.OpenRead(path);
        if (f.Length < 64) return null;
        var head = Read(f, 0, 64);
        if (head[0] != 0x7f || head[1] != (byte)'E' || head[2] != (byte)'L' || head[3] != (byte)'F' || head[4] != 2 || head[5] != 1) return null;
        // The header gives the section table's file offset, entry size and entry count; with
        // 64-byte entries, section 3 starts 192 bytes into the table.
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(head.AsSpan(0x28));
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3A));
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3C));
        if (shentsize < 64 || shnum == 0) return null;
        var sections = Read(f, shoff, shentsize * shnum);
        for (int i = 0; i < shnum; i++)
        {
            var sh = sections.AsSpan(i * shentsize, shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab) continue;
            long off = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            // The loop below slices 24 bytes per symbol and advances by entsize, so a zero entsize
            // would never move on.
            if (link >= shnum || entsize < 24) return null;
            // The symbol table's link field is the index of the section that holds its names.
            var strSh = sections.AsSpan(link * shentsize, shentsize);
            var strings = Read(f, (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]));
            var symbols = Read(f, off, (int)size);
            var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();
            var found = new ulong[names.Length];
            int left = names.Length;
            for (long s = 0; s + 24 <= size && left > 0; s += entsize)
            {
                var sym = symbols.AsSpan((int)s, 24);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                // The low four bits of the info byte are the symbol's type, 2 being a function;
                // name offset 0 means unnamed.
                if ((sym[4] & 0xf) != 2 || nameAt <= 0 || nameAt >= strings.Length) continue; // functions only
                var name = strings.AsSpan(nameAt);
                int end = name.IndexOf((byte)0);
                if (end >= 0) name = name[..end];
                for (int k = 0; k < wanted.Length; k++)
                    if (found[k] == 0 && name.SequenceEqual(wanted[k]))
                    {
                        found[k] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                        left--;
                    }
            }
            // Returning here means only the first symbol table is searched.
            return left == 0 ? found : null;
        }
        return null;
    }

    private static byte[] Read(FileStream f, long at, int count)
    {
        // Checked before allocating: 50 bytes at 100 in a 120-byte file would end at 150, so it
        // throws.
        if (at < 0 || count < 0 || at + count > f.Length) throw new InvalidDataException("truncated library");
        var b = new byte[count];
        f.Position = at;
        f.ReadExactly(b);
        return b;
    }
}
