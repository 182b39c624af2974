namespace JOV;

/// <summary>
/// The tracking id: a GUID text that identifies the player to analytics and to the account service. Generated on
/// the device when none is known, replaced by the account service's id after sign-in.
/// </summary>
public static class TrackingID
{
    public const string KEY_TRACKINGID = "trackingid";
    public const string KEY_TRACKINGID_FLAG = "trackingid_gen";

    /// <summary>The first piece of the cloud-save verification key, kept reversed (see <see cref="Helper.reverse"/>).</summary>
    internal static string SaveKeyPiece => Helper.reverse(JOVNetSettings.KeyPiece(0, 157));

    private static string? _trackingidcache = "";
    private static bool _trackingidcache_flag_gen;
    private static bool s_initGetPref;

    private static bool GuestTracking => JOVApp.s_initOptions?.TrackingGuestEvent ?? false;

    /// <summary>True when the current id was generated on this device.</summary>
    public static bool __TrackingIdFlagGen => _trackingidcache_flag_gen;

    public static string GetTrackingID()
    {
        if (string.IsNullOrEmpty(_trackingidcache))
        {
            LoadPrefTrackingID();
            JOVFramework.Log("TrackingId pref get: " + _trackingidcache);
        }
        if (string.IsNullOrEmpty(_trackingidcache))
        {
            if (GuestTracking) ResetTrackingID();
            else SetTrackingID(CreateNewTrackingID(), true);
        }
        return _trackingidcache ?? "";
    }

    public static void LoadPrefTrackingID()
    {
        _trackingidcache = PrefHelper.GetString(KEY_TRACKINGID, null);
        _trackingidcache_flag_gen = PrefHelper.GetBool(KEY_TRACKINGID_FLAG, false);
        s_initGetPref = true;
    }

    /// <summary>With guest tracking on, replaces an id that did not come from this device by a new local one.</summary>
    public static void ResetTrackingID()
    {
        if (!GuestTracking) return;
        if (!s_initGetPref) LoadPrefTrackingID();
        if (!_trackingidcache_flag_gen) SetTrackingID(CreateNewTrackingID(), true);
    }

    public static string CreateNewTrackingID() => BasisHelper.GUID();

    public static void SetTrackingID(string? trackingid, bool gen)
    {
        // Listeners run before the new id is stored, so they still read the old one.
        if (!string.IsNullOrEmpty(trackingid) && trackingid != _trackingidcache) JOVApp.JOVTrackiangIDChange(trackingid);
        JOVFramework.Log("trackingId set: " + trackingid);
        PrefHelper.SetString(KEY_TRACKINGID, trackingid);
        PrefHelper.SetBool(KEY_TRACKINGID_FLAG, gen);
        _trackingidcache = trackingid;
        _trackingidcache_flag_gen = gen;
    }

    /// <summary>Adopts the id that the account service returned for the signed-in account.</summary>
    public static void ApplyTrackingID(string? trackingID)
    {
        if (!string.IsNullOrEmpty(trackingID) && trackingID != _trackingidcache && GuestTracking)
        {
            JOVApp.InternalEvents.LogEvent(JOVApp.InternalEvents.Accounts.RegisteredGuest, null, null, null);
        }
        SetTrackingID(trackingID, false);
    }

    internal static void ResetForTests()
    {
        _trackingidcache = "";
        _trackingidcache_flag_gen = false;
        s_initGetPref = false;
    }
}
