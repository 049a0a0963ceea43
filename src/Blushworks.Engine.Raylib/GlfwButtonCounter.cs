using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// Counts mouse-button presses as the window system delivers them. Raylib keeps only each button's state at its last
/// poll, so a click whose press and release arrive in the same poll (a quick click on a busy machine, or a scripted
/// one) is invisible to it. GLFW, built into the raylib library, calls a callback for every button event, and raylib
/// installs its own there; this puts a counting callback in front of raylib's and hands every event on unchanged.
///
/// <para>The library does not export GLFW's functions, so they are looked up in its ELF symbol table and placed by
/// the offset between an exported function and its table entry. That only works on Linux with an unstripped library;
/// anywhere it fails, <see cref="Installed"/> is false and input reads button states alone, as raylib does.</para>
/// </summary>
internal static unsafe class GlfwButtonCounter
{
    const int Press = 1; // GLFW_PRESS
    static readonly int[] presses = new int[8];
    static delegate* unmanaged<IntPtr, int, int, int, void> next;

    static IntPtr window;
    static bool looked;
    static delegate* unmanaged<IntPtr, IntPtr, IntPtr> setCallback;
    static IntPtr raylibCallback;

    /// <summary>Whether presses are being counted for the open window.</summary>
    public static bool Installed => window != IntPtr.Zero && window == (IntPtr)Raylib.GetWindowHandle();

    /// <summary>Presses of <paramref name="button"/> since the last call (0 when not installed).</summary>
    public static int TakePresses(int button)
    {
        int n = presses[button];
        presses[button] = 0;
        return n;
    }

    /// <summary>Chains the counter in front of raylib's button callback; call each time a window has opened.</summary>
    public static void Install()
    {
        if (Installed || !LookUp()) return;
        var handle = (IntPtr)Raylib.GetWindowHandle();
        if (handle == IntPtr.Zero) return;
        delegate* unmanaged<IntPtr, int, int, int, void> counter = &OnButton;
        var previous = setCallback(handle, (IntPtr)counter);
        if (previous != raylibCallback)
        {
            // Not raylib's callback: put back whatever was there and leave the events alone.
            setCallback(handle, previous);
            return;
        }
        next = (delegate* unmanaged<IntPtr, int, int, int, void>)previous;
        Array.Clear(presses);
        window = handle;
    }

    /// <summary>Finds GLFW's setter and raylib's callback in the loaded library (once).</summary>
    static bool LookUp()
    {
        if (looked) return setCallback != null;
        looked = true;
        if (!OperatingSystem.IsLinux() || !BitConverter.IsLittleEndian) return false;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return false;
            var path = MappedPath(library);
            if (path == null) return false;
            var symbols = ReadFunctionSymbols(path, "InitWindow", "CloseWindow", "glfwSetMouseButtonCallback", "MouseButtonCallback");
            if (symbols.Count < 4) return false;
            long bias = (long)NativeLibrary.GetExport(library, "InitWindow") - symbols["InitWindow"];
            // A second export must sit at the same offset, or the table does not describe what is loaded.
            if ((long)NativeLibrary.GetExport(library, "CloseWindow") - symbols["CloseWindow"] != bias) return false;
            raylibCallback = (IntPtr)(bias + symbols["MouseButtonCallback"]);
            setCallback = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(IntPtr)(bias + symbols["glfwSetMouseButtonCallback"]);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or FormatException or ArgumentException)
        {
            Log.Info("Mouse clicks shorter than a frame may be missed (button states only): " + e.Message);
            return false;
        }
    }

    [UnmanagedCallersOnly]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < (uint)presses.Length) presses[button]++;
        next(window, button, action, mods);
    }

    /// <summary>The file the loaded library was mapped from, found by its exported <c>InitWindow</c>.</summary>
    static string? MappedPath(IntPtr library)
    {
        ulong address = (ulong)NativeLibrary.GetExport(library, "InitWindow");
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            ulong start = Convert.ToUInt64(line[..dash], 16), end = Convert.ToUInt64(line[(dash + 1)..space], 16);
            if (address < start || address >= end) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..] : null;
        }
        return null;
    }

    /// <summary>Values of the named function symbols in an ELF64 file's full symbol table (not just its exports).</summary>
    static Dictionary<string, long> ReadFunctionSymbols(string path, params string[] names)
    {
        var found = new Dictionary<string, long>();
        using var file = File.OpenHandle(path);
        Span<byte> header = stackalloc byte[64];
        RandomAccess.Read(file, header, 0);
        if (header[0] != 0x7F || header[1] != 'E' || header[2] != 'L' || header[3] != 'F' || header[4] != 2) return found;
        long sectionsAt = BinaryPrimitives.ReadInt64LittleEndian(header[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        var sections = new byte[sectionSize * sectionCount];
        RandomAccess.Read(file, sections, sectionsAt);

        for (int s = 0; s < sectionCount; s++)
        {
            var sh = sections.AsSpan(s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            var symbols = ReadSection(file, sh);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var strings = ReadSection(file, sections.AsSpan(link * sectionSize, sectionSize));
            for (int at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var sym = symbols.AsSpan(at, 24);
                if ((sym[4] & 0xF) != 2) continue; // STT_FUNC
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt <= 0 || nameAt >= strings.Length) continue;
                var name = strings.AsSpan(nameAt);
                foreach (var wanted in names)
                {
                    int n = wanted.Length;
                    if (name.Length > n && name[n] == 0 && Matches(name[..n], wanted))
                        found[wanted] = BinaryPrimitives.ReadInt64LittleEndian(sym[8..]);
                }
            }
        }
        return found;
    }

    static bool Matches(ReadOnlySpan<byte> bytes, string text)
    {
        for (int i = 0; i < text.Length; i++) if (bytes[i] != text[i]) return false;
        return true;
    }

    static byte[] ReadSection(Microsoft.Win32.SafeHandles.SafeFileHandle file, ReadOnlySpan<byte> sh)
    {
        long offset = BinaryPrimitives.ReadInt64LittleEndian(sh[0x18..]);
        long size = BinaryPrimitives.ReadInt64LittleEndian(sh[0x20..]);
        var data = new byte[size];
        RandomAccess.Read(file, data, offset);
        return data;
    }
}
