using System.Globalization;
using System.Runtime.InteropServices;

namespace Platform.Lua;

/// <summary>
/// Loads LuaJIT where its compiler will find memory for machine code. LuaJIT places the code of its traces
/// within a gigabyte of its own code. In a .NET process the runtime reserves tens of gigabytes of address
/// space at start (the managed heap, the JIT's code range), and the dynamic loader puts a library into the
/// highest free gap that fits, often a small one between two such reservations. Then no trace finds memory:
/// each attempt fails, flushes every trace and starts again, and Lua runs hundreds of times slower for the
/// whole process. So the library is loaded at the bottom of a free range of two gigabytes: the range is
/// reserved, the free gaps above it are held for the moment of loading, and only a slot at the range's
/// bottom is freed for the loader. New mappings fill free space from the top down, so the gigabyte above the
/// library is the last of the range to be taken, and the space below it (below everything mapped so far)
/// later still. Linux only; elsewhere, and whenever a step fails, the library is loaded as usual.
/// </summary>
internal static class LibraryPlacement
{
    /// <summary>How far from its own code LuaJIT may place machine code.</summary>
    internal const long CodeReach = 1L << 30;

    const long Range = 2 * CodeReach;
    // The slot the loader maps the library into (far more than its few hundred kilobytes).
    const long Slot = 16L << 20;

    const int PROT_NONE = 0;
    const int MAP_PRIVATE = 0x02, MAP_ANONYMOUS = 0x20, MAP_NORESERVE = 0x4000, MAP_FIXED_NOREPLACE = 0x100000;
    static readonly IntPtr MapFailed = new(-1);

    [DllImport("libc", EntryPoint = "mmap")]
    static extern IntPtr mmap(IntPtr addr, nuint length, int prot, int flags, int fd, nint offset);

    [DllImport("libc", EntryPoint = "munmap")]
    static extern int munmap(IntPtr addr, nuint length);

    /// <summary>Opens the library with <paramref name="open"/>, placed at the bottom of a free range when that can be arranged.</summary>
    internal static IntPtr Open(Func<IntPtr> open)
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) return open();
        IntPtr range = Reserve(IntPtr.Zero, Range, 0);
        if (range == IntPtr.Zero) return open();
        var held = new List<(IntPtr At, long Size)>();
        bool slotFreed = false;
        try
        {
            long rangeEnd = (long)range + Range;
            // Other threads map and unmap meanwhile, so a gap can change between reading and holding it: read again.
            for (int pass = 0; pass < 4; pass++)
            {
                var gaps = GapsAbove(rangeEnd);
                if (gaps.Count == 0) break;
                foreach (var (start, end) in gaps)
                {
                    IntPtr at = Reserve((IntPtr)start, end - start, MAP_FIXED_NOREPLACE);
                    if (at == IntPtr.Zero) continue;
                    // A kernel without the no-replace flag takes the address as a hint only.
                    if (at != (IntPtr)start) { munmap(at, (nuint)(end - start)); continue; }
                    held.Add((at, end - start));
                }
            }
            // The slot is now the highest free gap: the loader maps the library into it.
            munmap(range, (nuint)Slot);
            slotFreed = true;
            return open();
        }
        finally
        {
            if (slotFreed) munmap(range + (nint)Slot, (nuint)(Range - Slot));
            else munmap(range, (nuint)Range);
            foreach (var (at, size) in held) munmap(at, (nuint)size);
        }
    }

    static IntPtr Reserve(IntPtr at, long size, int extraFlags)
    {
        IntPtr p = mmap(at, (nuint)size, PROT_NONE, MAP_PRIVATE | MAP_ANONYMOUS | MAP_NORESERVE | extraFlags, -1, 0);
        return p == MapFailed ? IntPtr.Zero : p;
    }

    /// <summary>
    /// The unmapped gaps of this process above <paramref name="floor"/> that the kernel would give to a new
    /// mapping before it: those between two mappings, below the main thread's stack.
    /// </summary>
    static List<(long Start, long End)> GapsAbove(long floor)
    {
        var gaps = new List<(long, long)>();
        long prevEnd = -1;
        foreach (var (start, end, stack) in Mappings())
        {
            if (stack) break;
            if (prevEnd >= floor && start > prevEnd) gaps.Add((prevEnd, start));
            prevEnd = Math.Max(prevEnd, end);
        }
        return gaps;
    }

    /// <summary>
    /// Free bytes within LuaJIT's reach on either side of <paramref name="address"/> (what its compiler has
    /// left to place machine code in).
    /// </summary>
    internal static long FreeNear(IntPtr address)
    {
        long lo = (long)address - CodeReach, hi = (long)address + CodeReach;
        long free = 0, cursor = lo;
        foreach (var (start, end, _) in Mappings())
        {
            if (end <= cursor || start >= hi) continue;
            if (start > cursor) free += start - cursor;
            cursor = Math.Max(cursor, end);
        }
        if (hi > cursor) free += hi - cursor;
        return free;
    }

    /// <summary>This process's mappings in address order, and whether each is the main thread's stack.</summary>
    static IEnumerable<(long Start, long End, bool Stack)> Mappings()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            long start = long.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            long end = long.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            yield return (start, end, line.EndsWith("[stack]", StringComparison.Ordinal));
        }
    }
}
