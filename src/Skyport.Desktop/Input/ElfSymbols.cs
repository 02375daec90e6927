using System.Buffers.Binary;
using System.Text;

namespace Skyport.Desktop.Input;

/// <summary>
/// Reads the offsets of named functions from the full symbol table (.symtab) of a 64-bit little-endian ELF shared
/// library: also the library's own internal functions, which the dynamic symbol table does not list.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int FunctionType = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>
    /// The offset from the library's load address of each function in <paramref name="names"/> that the file defines,
    /// by name; empty when the file is no 64-bit little-endian ELF or carries no symbol table (a stripped build).
    /// </summary>
    public static Dictionary<string, long> Find(string path, params string[] names)
    {
        var found = new Dictionary<string, long>(StringComparer.Ordinal);
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[64];
        if (file.Read(header) != header.Length || !IsElf64LittleEndian(header)) return found;
        long sectionsAt = BinaryPrimitives.ReadInt64LittleEndian(header[0x28..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        var sections = Read(file, sectionsAt, sectionCount * SectionHeaderSize);

        for (int i = 0; i < sectionCount; i++)
        {
            var section = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadInt32LittleEndian(section[4..]) != SymbolTableType) continue;
            int link = BinaryPrimitives.ReadInt32LittleEndian(section[40..]);
            if (link < 0 || link >= sectionCount) return found;
            var strings = sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
            var symbols = Read(file, BinaryPrimitives.ReadInt64LittleEndian(section[24..]), BinaryPrimitives.ReadInt64LittleEndian(section[32..]));
            var text = Read(file, BinaryPrimitives.ReadInt64LittleEndian(strings[24..]), BinaryPrimitives.ReadInt64LittleEndian(strings[32..]));
            Collect(symbols, text, names, found);
        }
        return found;
    }

    private static bool IsElf64LittleEndian(ReadOnlySpan<byte> header) =>
        header[0] == 0x7F && header[1] == (byte)'E' && header[2] == (byte)'L' && header[3] == (byte)'F' && header[4] == 2 && header[5] == 1;

    private static void Collect(byte[] symbols, byte[] text, string[] names, Dictionary<string, long> found)
    {
        var wanted = Array.ConvertAll(names, Encoding.ASCII.GetBytes);
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            if ((symbol[4] & 0xF) != FunctionType) continue;
            long value = BinaryPrimitives.ReadInt64LittleEndian(symbol[8..]);
            int nameAt = BinaryPrimitives.ReadInt32LittleEndian(symbol);
            if (value == 0 || nameAt <= 0 || nameAt >= text.Length) continue;
            int end = Array.IndexOf(text, (byte)0, nameAt);
            if (end < 0) continue;
            var name = text.AsSpan(nameAt, end - nameAt);
            for (int i = 0; i < wanted.Length; i++)
                if (name.SequenceEqual(wanted[i])) found[names[i]] = value;
        }
    }

    private static byte[] Read(FileStream file, long offset, long length)
    {
        if (offset < 0 || length < 0 || offset + length > file.Length) throw new InvalidDataException("an ELF section lies outside the file");
        var bytes = new byte[length];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
