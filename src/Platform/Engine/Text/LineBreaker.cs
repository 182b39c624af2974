using System.Runtime.InteropServices;

namespace Platform.Engine.Text;

/// <summary>
/// Where a text may be broken into lines, by the Unicode line-breaking rules of the system's ICU (the library
/// .NET itself loads): no break before a closing bracket or after an opening one, Korean words kept whole,
/// breaks between CJK characters, after spaces and hyphens. Without ICU every character boundary is allowed.
/// </summary>
public static unsafe class LineBreaker
{
    const int UBRK_LINE = 2;
    const int UBRK_DONE = -1;

    static readonly delegate* unmanaged[Cdecl]<int, byte*, char*, int, int*, nint> s_open;
    static readonly delegate* unmanaged[Cdecl]<nint, int> s_first;
    static readonly delegate* unmanaged[Cdecl]<nint, int> s_next;
    static readonly delegate* unmanaged[Cdecl]<nint, void> s_close;
    static readonly object s_lock = new();

    static LineBreaker()
    {
        try
        {
            if (!TryLoad(out var lib, out var suffix)) { EngineLog.Warning("ICU not found: texts break at any character."); return; }
            s_open = (delegate* unmanaged[Cdecl]<int, byte*, char*, int, int*, nint>)NativeLibrary.GetExport(lib, "ubrk_open" + suffix);
            s_first = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(lib, "ubrk_first" + suffix);
            s_next = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(lib, "ubrk_next" + suffix);
            s_close = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(lib, "ubrk_close" + suffix);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException)
        {
            EngineLog.Warning("ICU line breaking unavailable: " + e.Message);
            s_open = null;
        }
    }

    /// <summary>Whether ICU's rules are in use.</summary>
    public static bool Available => s_open != null;

    // The ICU common library and the version suffix of its functions ("_72"), newest first.
    static bool TryLoad(out nint lib, out string suffix)
    {
        lib = 0;
        suffix = "";
        var dirs = new[] { "/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib", "/usr/local/lib" };
        foreach (var dir in dirs)
        {
            if (!Directory.Exists(dir)) continue;
            var found = Directory.GetFiles(dir, "libicuuc.so.*")
                .Select(Path.GetFileName).Where(n => n!.Length > "libicuuc.so.".Length)
                .Select(n => n!["libicuuc.so.".Length..].Split('.')[0])
                .Where(v => int.TryParse(v, out _)).Distinct().OrderByDescending(int.Parse);
            foreach (var v in found)
            {
                if (!NativeLibrary.TryLoad(Path.Combine(dir, "libicuuc.so." + v), out lib)) continue;
                if (NativeLibrary.TryGetExport(lib, "ubrk_open_" + v, out _)) { suffix = "_" + v; return true; }
                if (NativeLibrary.TryGetExport(lib, "ubrk_open", out _)) return true;
            }
        }
        return false;
    }

    static bool IsHangul(char c) => c is >= '\uAC00' and <= '\uD7AF' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F';

    /// <summary>
    /// Marks in <paramref name="allowed"/> (one entry per UTF-16 unit of the text, plus one for its end) where a new
    /// line may begin: allowed[i] means the text may break before unit i.
    /// </summary>
    public static void Fill(ReadOnlySpan<char> text, Span<bool> allowed)
    {
        if (allowed.Length < text.Length + 1) throw new ArgumentException("One entry per unit and one for the end are needed.", nameof(allowed));
        allowed[..(text.Length + 1)].Clear();
        if (text.Length == 0) return;
        if (s_open == null)
        {
            for (int i = 1; i <= text.Length; i++) allowed[i] = i == text.Length || !char.IsLowSurrogate(text[i]);
            return;
        }
        var name = "en\0"u8;
        lock (s_lock)
        {
            fixed (char* p = text)
            fixed (byte* locale = name)
            {
                int status = 0;
                nint bi = s_open(UBRK_LINE, locale, p, text.Length, &status);
                if (bi == 0 || status > 0)
                {
                    if (bi != 0) s_close(bi);
                    for (int i = 1; i <= text.Length; i++) allowed[i] = true;
                    return;
                }
                try
                {
                    s_first(bi);
                    for (int b = s_next(bi); b != UBRK_DONE; b = s_next(bi))
                        if (b > 0 && b <= text.Length) allowed[b] = true;
                    // Korean is written with spaces between words and keeps its words whole: the rules' "keep-all"
                    // word-break option, which the system's ICU does not offer for Hangul, so applied here.
                    for (int i = 1; i < text.Length; i++)
                        if (allowed[i] && IsHangul(text[i - 1]) && IsHangul(text[i])) allowed[i] = false;
                }
                finally { s_close(bi); }
            }
        }
    }
}
