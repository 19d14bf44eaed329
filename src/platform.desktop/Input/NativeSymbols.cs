/*
 * Turns the names of non-exported functions into addresses that can be called in this process. The
 * path of the mapped library comes from the memory map, its file is parsed for symbol values, and
 * each value is shifted by the distance between file and memory. That distance comes from the
 * anchor, an exported function whose address the loader gives and whose value the table gives. No
 * state is kept, so each call that gets that far reads the whole file again.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Desktop.Input;

/// <summary>
/// Finds functions of a loaded native library that it does not export, from the symbol table of its
/// ELF file (Linux): the library's file and load address come from <c>/proc/self/maps</c>, the function's
/// place in the file from the file's <c>.symtab</c>. Anything it cannot read (another system, a stripped
/// library, an unexpected layout) gives null, never an exception.
/// </summary>
internal static class NativeSymbols
{
    private const int SymbolSize = 24;
    /// <summary>
    /// Section type 2 is the full symbol table, which also lists local functions; the dynamic table
    /// has another type and is skipped.
    /// </summary>
    private const uint SymbolTableSection = 2;

    /// <summary>The addresses of <paramref name="names"/> in the loaded library whose file name starts with
    /// <paramref name="fileNamePrefix"/>, found through the exported <paramref name="anchor"/>; null when
    /// any is missing.</summary>
    public static IntPtr[]? Find(string fileNamePrefix, string anchor, params string[] names)
    {
        try
        {
            if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || !BitConverter.IsLittleEndian)
            {
                return null;
            }

            var path = LoadedPath(fileNamePrefix);
            // Loading a library that is already mapped yields another reference to the same copy,
            // so the anchor's address belongs to the code in use.
            if (path is null || !NativeLibrary.TryLoad(path, out var handle))
            {
                return null;
            }

            try
            {
                if (!NativeLibrary.TryGetExport(handle, anchor, out var anchorAddress))
                {
                    return null;
                }

                var wanted = new List<string>(names) { anchor };
                var values = ReadSymbols(File.ReadAllBytes(path), wanted);
                if (values is null || !values.TryGetValue(anchor, out var anchorValue))
                {
                    return null;
                }

                // An anchor loaded at 0x7f0000012000 with table value 0x2000 gives 0x7f0000010000;
                // a function with value 0x3500 is then at 0x7f0000013500.
                var bias = anchorAddress - (nint)anchorValue;
                var found = new IntPtr[names.Length];
                for (var i = 0; i < names.Length; i++)
                {
                    // A zero value marks a symbol not defined here. One miss voids the whole
                    // result, as callers pick addresses by the position of the name.
                    if (!values.TryGetValue(names[i], out var value) || value == 0)
                    {
                        return null;
                    }

                    found[i] = bias + (nint)value;
                }

                return found;
            }
            finally
            {
                // Drops only the reference taken above; the returned addresses hold while
                // something else keeps the library loaded.
                NativeLibrary.Free(handle);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or DllNotFoundException or BadImageFormatException)
        {
            // Offsets outside the file make a slice throw ArgumentOutOfRangeException, an
            // ArgumentException, so a malformed file ends here.
            return null;
        }
    }

    private static string? LoadedPath(string fileNamePrefix)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // The path is the last field and may contain spaces, so everything from the first
            // slash is taken; anonymous mappings have none.
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0)
            {
                continue;
            }

            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(fileNamePrefix, StringComparison.Ordinal))
            {
                return path;
            }
        }

        return null;
    }

    // The values of the named function symbols in the file's symbol table.
    private static Dictionary<string, ulong>? ReadSymbols(byte[] elf, List<string> names)
    {
        ReadOnlySpan<byte> file = elf;
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            return null;
        }

        var sectionOffset = (int)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (var s = 0; s < sectionCount; s++)
        {
            var section = file.Slice(sectionOffset + (s * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableSection)
            {
                continue;
            }

            var symbols = file.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]));
            // The link field is the index of the section that holds this table's names.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var strings = file.Slice(sectionOffset + (link * sectionSize), sectionSize);
            var text = file.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            var wanted = new HashSet<string>(names, StringComparer.Ordinal);
            // A partial last entry is ignored: 50 bytes give entries at 0 and 24 only.
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                // Offset 0 means an unnamed symbol.
                if (nameAt <= 0 || nameAt >= text.Length)
                {
                    continue;
                }

                var end = text[nameAt..].IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? text[nameAt..] : text.Slice(nameAt, end));
                if (wanted.Contains(name))
                {
                    // When a name occurs twice, the later entry wins.
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }

            return found;
        }

        return null;
    }
}
