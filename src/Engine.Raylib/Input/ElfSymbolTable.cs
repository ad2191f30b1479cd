namespace Verdant.Engine.Raylib;

/// <summary>
/// Looks names up in a 64-bit little-endian ELF file's full symbol table (the one a linker keeps for itself,
/// which holds the names a library does not export). Values are the file's own addresses.
/// </summary>
public static class ElfSymbolTable
{
    const int SHT_SYMTAB = 2;

    /// <summary>The value of each name, in order, or null unless every one was found.</summary>
    public static ulong[]? Read(string path, params string[] names)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 64 || bytes[0] != 0x7f || bytes[1] != (byte)'E' || bytes[4] != 2 || bytes[5] != 1) return null;
        long shoff = BitConverter.ToInt64(bytes, 0x28);
        int shentsize = BitConverter.ToUInt16(bytes, 0x3A);
        int shnum = BitConverter.ToUInt16(bytes, 0x3C);
        var found = new ulong[names.Length];
        int left = names.Length;
        for (int s = 0; s < shnum && left > 0; s++)
        {
            long sh = shoff + (long)s * shentsize;
            if (BitConverter.ToUInt32(bytes, (int)sh + 4) != SHT_SYMTAB) continue;
            long offset = BitConverter.ToInt64(bytes, (int)sh + 0x18);
            long size = BitConverter.ToInt64(bytes, (int)sh + 0x20);
            int link = (int)BitConverter.ToUInt32(bytes, (int)sh + 0x28);
            long entsize = BitConverter.ToInt64(bytes, (int)sh + 0x38);
            long strtab = BitConverter.ToInt64(bytes, (int)(shoff + (long)link * shentsize) + 0x18);
            for (long e = offset; e + entsize <= offset + size && left > 0; e += entsize)
            {
                uint nameAt = BitConverter.ToUInt32(bytes, (int)e);
                ulong value = BitConverter.ToUInt64(bytes, (int)e + 8);
                if (value == 0) continue;
                for (int n = 0; n < names.Length; n++)
                {
                    if (found[n] != 0 || !NameIs(bytes, strtab + nameAt, names[n])) continue;
                    found[n] = value;
                    left--;
                }
            }
        }
        return left == 0 ? found : null;
    }

    static bool NameIs(byte[] bytes, long at, string name)
    {
        if (at + name.Length >= bytes.Length) return false;
        for (int i = 0; i < name.Length; i++)
            if (bytes[at + i] != (byte)name[i]) return false;
        return bytes[at + name.Length] == 0;
    }
}
