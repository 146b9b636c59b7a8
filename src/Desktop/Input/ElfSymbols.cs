/*
 * Walks the section headers of an ELF image, follows each symbol table to the string table it
 * links to, and compares the entries' names with the wanted ones. Read loads the whole file and
 * passes it to Parse, which needs only the bytes and has Range check a section's body before
 * slicing it. MouseButtonHook adds the library's load base to the values returned here to get
 * addresses in the running process.
 */
using System.Buffers.Binary;
using System.Text;

namespace HairSalon.Desktop.Input;

/// <summary>Looks up symbol values in the full symbol table of a 64-bit little-endian ELF file.</summary>
public static class ElfSymbols
{
    private const int SymTab = 2;

    /// <summary>
    /// The values of <paramref name="names"/> (0 for each not found), or null when the file is not a 64-bit
    /// little-endian ELF file or its tables are damaged.
    /// </summary>
    public static ulong[]? Read(string path, params string[] names)
    {
        byte[] file = File.ReadAllBytes(path);
        return Parse(file, names);
    }

    /// <summary>As <see cref="Read"/>, on the file's bytes.</summary>
    public static ulong[]? Parse(ReadOnlySpan<byte> file, params string[] names)
    {
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F') return null;
        if (file[4] != 2 || file[5] != 1) return null;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        // Subtracting only after shoff is known to lie within the file keeps the unsigned sum from
        // wrapping. In a 1000-byte file with shoff 800, three 64-byte headers (192) fit in the 200
        // left; four (256) give null.
        if (shentsize < 64 || shoff > (ulong)file.Length || (ulong)shnum * (ulong)shentsize > (ulong)file.Length - shoff) return null;
        var found = new ulong[names.Length];
        var wanted = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++) wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        for (int s = 0; s < shnum; s++)
        {
            var section = file.Slice((int)shoff + s * shentsize, shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymTab) continue;
            if (!Range(file, section, out var symbols)) return null;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= shnum) return null;
            var strSection = file.Slice((int)shoff + link * shentsize, shentsize);
            if (!Range(file, strSection, out var strings)) return null;
            // An entry takes 24 bytes, name offset at 0 and value at 8; a shorter tail is ignored.
            for (int e = 0; e + 24 <= symbols.Length; e += 24)
            {
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbols[e..]);
                if (nameAt >= strings.Length) continue;
                var rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = rest[..end];
                for (int i = 0; i < wanted.Length; i++)
                {
                    // The first non-zero value wins, so an entry with value 0 leaves the slot open
                    // for a later one.
                    if (found[i] == 0 && name.SequenceEqual(wanted[i])) found[i] = BinaryPrimitives.ReadUInt64LittleEndian(symbols[(e + 8)..]);
                }
            }
        }
        return found;
    }

    private static bool Range(ReadOnlySpan<byte> file, ReadOnlySpan<byte> section, out ReadOnlySpan<byte> body)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
        body = default;
        // Passing this also proves both numbers fit an int, as a span's length does, so the casts
        // below lose nothing.
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset) return false;
        body = file.Slice((int)offset, (int)size);
        return true;
    }
}
