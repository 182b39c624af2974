using System.Text;

namespace JOV.Service;

/// <summary>
/// Checks a text that carries its own signature in "_signature_": the signature covers the exact body
/// with every occurrence of the signature's text removed, so the raw body is verified, never a
/// re-serialisation of what was parsed from it.
/// </summary>
internal static class SignedText
{
    public const string Member = "_signature_";

    /// <summary>Null when the signature is valid; else the error ("sig is null" or "invalid data").</summary>
    public static APIError? Check(RSAHelper? rsa, string body, string? signature)
    {
        if (string.IsNullOrEmpty(signature)) return APIError.create(APICommonError.SigInvalid, "sig is null", 0);
        byte[] sig;
        try { sig = Convert.FromBase64String(signature); }
        catch (FormatException) { return APIError.create(APICommonError.SigInvalid, "invalid data", 0); }
        var signed = Encoding.UTF8.GetBytes(body.Replace(signature, "", StringComparison.Ordinal));
        return rsa != null && rsa.VerifyData(signed, sig) ? null : APIError.create(APICommonError.SigInvalid, "invalid data", 0);
    }
}
