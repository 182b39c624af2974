using JOV;

namespace ZUVuzivUvez;

/// <summary>The Lua scripts' entry to the SMS module: its start and the country calling codes for a number field.</summary>
public class SMSManager
{
    /// <summary>Only the static members are of use; scripts may still create one.</summary>
    public SMSManager() { }

    /// <summary>Starts the SMS module, without an init callback (it replaces any other caller's).</summary>
    public static void Init() => JOVSMS.Init(null);

    /// <summary>Refreshes the zone list and hands the callback a copy of it, once.</summary>
    public static void SupportCountryCode(Action<string[]>? callback) =>
        JOVSMS.RefreshSMSCountryCode(list => callback?.Invoke(list.ToArray()));
}
