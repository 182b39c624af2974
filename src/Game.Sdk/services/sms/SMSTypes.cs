namespace JOV;

/// <summary>How a phone number is verified: a code by SMS, carrier one-tap, or one-tap first and SMS after.</summary>
public enum JOVSMSVerifyType
{
    SMS = 0,
    PhoneNumber = 1,
    Combined = 2,
}

/// <summary>Outcome codes of a phone-number verification.</summary>
public enum JOVSMSRetCode
{
    SUCCESS = 0,
    ER_SMS_SEND_FAIL = 8300,
    ER_SMS_SEND_LIMIT = 8301,
    ER_SMS_FREQUENCY_LIMIT = 8302,
    ER_SMS_INVALID_PHONE_NUMBER = 8303,
    ER_SMS_INVALID_PARAMS = 8304,
    ER_CODE_INVALID = 8305,
    ER_SMS_CANCEL = 8306,
}

/// <summary>The SMS providers; each name is its descriptor's class name and the id its SDK reports.</summary>
public enum SMSSDKEnum
{
    DummySMSSDKInfo = 0,
    MobSMSSDKInfo = 1,
    LeanSMSSDKInfo = 2,
}

/// <summary>The outcome of one verification: how it was made, by whom, for which number, and the token.</summary>
public class JOVSMSVerificationResult
{
    public JOVSMSRetCode errcode;
    public JOVSMSVerifyType usedType;
    public string? provider;
    public string? zone;
    public string? phone;

    /// <summary>One-tap: the carrier token. SMS: the code the player typed, set by the caller before the login data is built.</summary>
    public string? token;
}

/// <summary>What a one-tap SDK shows before the player agrees; passed on unread.</summary>
public class JOVSMS_PreVerificationResult
{
    public string? service_operator;
    public string? securityPhone;
    public string? privacyName;
    public string? privacyUrl;
    public string? slogan;
}

/// <summary>A country calling code an SDK serves, with the SDK's own number rule (carried, not read).</summary>
public class JOVSMSCountryCode
{
    public string? zone;
    public string? rule;
}

/// <summary>The SMS module's descriptor in the SDK's module list.</summary>
public static class JOVModuleSMS
{
    public static string ModuleName = "SMS";
    public static string Version = "0.22.1";
}

/// <summary>The older result codes of the SMS manager.</summary>
[Obsolete("Use JOVSMSRetCode instead", true)]
public enum SMSRetCode
{
    SUCCESS = 0,
    ER_SMS_SEND_FAIL = 8300,
    ER_SMS_SEND_LIMIT = 8301,
    ER_SMS_FREQUENCY_LIMIT = 8302,
    ER_SMS_INVALID_PHONE_NUMBER = 8303,
    ER_SMS_INVALID_PARAMS = 8304,
}
