namespace JOV;

/// <summary>
/// Built-in keys of the SDK foundation, as settings with the values the stored data needs.
/// Set them before the first use of the store they feed; they are never written to a log.
/// </summary>
public static class SdkSettings
{
    /// <summary>Six-digit prefix of the review numbers (zone 853, prefix and five digits) that verify by SMS without a message; empty turns it off.</summary>
    public static string SmsReviewPrefix { get; set; } = "310297";

    /// <summary>AES-256 key of the encrypted preferences (Base64 of 32 bytes). Changing it makes stored values unreadable.</summary>
    public static string PrefAesKeyBase64 { get; set; } = "Qm7vXc2LpT9sDfR4hKw8NzYb3GjE6uAa1HtVo5MiZq0=";

    /// <summary>AES-CBC initialisation vector of the encrypted preferences (Base64 of 16 bytes).</summary>
    public static string PrefAesIVBase64 { get; set; } = "Lr3ZpQ8nVx1Kc7Wm5TyHbg==";

    /// <summary>AES-256 key of the XML saver's encrypted files: 32 characters whose UTF-8 bytes are the key.</summary>
    public static string XmlSaverKey { get; set; } = "73019264850371926485037192648503";
}
