using System.Buffers.Binary;
using System.Text;

namespace Saddlebound.Desktop;

/// <summary>
/// The full symbol table (.symtab) of a 64-bit little-endian ELF shared library: every named symbol's address
/// relative to the library's load address, including the ones the library does not export.
/// </summary>
public sealed class ElfSymbolTable
{
    private const uint SymbolTableSection = 2; // SHT_SYMTAB
    private const int FunctionType = 2; // STT_FUNC
    private readonly Dictionary<string, (ulong Value, bool IsFunction)> _symbols;

    private ElfSymbolTable(Dictionary<string, (ulong, bool)> symbols) => _symbols = symbols;

    /// <summary>Reads the table, or none when the file is not such a library or was stripped of it.</summary>
    public static ElfSymbolTable? TryRead(ReadOnlySpan<byte> file)
    {
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1) return null;
        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (entrySize < 64 || sectionTable + (ulong)(entrySize * count) > (ulong)file.Length) return null;
        var symbols = new Dictionary<string, (ulong, bool)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var section = file[(int)(sectionTable + (ulong)(i * entrySize))..];
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableSection) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            ulong symbolSize = BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            if (link >= count || symbolSize < 24 || offset + size > (ulong)file.Length) return null;
            var strings = file[(int)(sectionTable + (ulong)(link * entrySize))..];
            ulong stringsOffset = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsOffset + stringsSize > (ulong)file.Length) return null;
            var names = file.Slice((int)stringsOffset, (int)stringsSize);
            for (ulong at = offset; at + symbolSize <= offset + size; at += symbolSize)
            {
                var symbol = file[(int)at..];
                uint name = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (name == 0 || value == 0 || name >= names.Length) continue;
                var rest = names[(int)name..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                symbols[Encoding.ASCII.GetString(rest[..end])] = (value, (symbol[4] & 0xF) == FunctionType);
            }
        }
        return symbols.Count > 0 ? new ElfSymbolTable(symbols) : null;
    }

    /// <summary>A function's address relative to the load address, or none.</summary>
    public ulong? Function(string name) => _symbols.TryGetValue(name, out var s) && s.IsFunction ? s.Value : null;
}
