using System.Globalization;

namespace Platform.Native;

/// <summary>
/// The machine's battery as the phone reports it (millivolts, tenths of a degree, microamperes), read from
/// the kernel's power-supply folder ("/sys/class/power_supply", or the folder the settings name); a machine
/// without a battery reads as full and idle.
/// </summary>
sealed class Battery
{
    public const string DefaultRoot = "/sys/class/power_supply";

    readonly string _root;

    public Battery(string? root)
    {
        _root = root ?? DefaultRoot;
    }

    string? Folder()
    {
        try
        {
            return Directory.Exists(_root)
                ? Directory.GetDirectories(_root).Order(StringComparer.Ordinal).FirstOrDefault(d => Read(d, "type") == "Battery")
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static string? Read(string folder, string name)
    {
        try
        {
            var p = Path.Combine(folder, name);
            return File.Exists(p) ? File.ReadAllText(p).Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static long? Number(string folder, string name) =>
        long.TryParse(Read(folder, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>(voltage in millivolts, temperature in tenths of a degree Celsius).</summary>
    public (int Millivolts, int Temperature) Report()
    {
        var f = Folder();
        if (f == null) return (4200, 250);
        int mv = Number(f, "voltage_now") is { } uv ? (int)(uv / 1000) : 4200;
        int temp = Number(f, "temp") is { } t ? (int)t : 250;
        return (mv, temp);
    }

    /// <summary>Current in microamperes; 0 without a battery.</summary>
    public int CurrentNow()
    {
        var f = Folder();
        return f != null && Number(f, "current_now") is { } c ? (int)c : 0;
    }
}
