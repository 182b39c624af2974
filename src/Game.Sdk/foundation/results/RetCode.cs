namespace JOV;

/// <summary>
/// The SDK's return codes: the account server's own error numbers (100-118, 1006-1025) and the SDK's
/// (8000-8914, 84011-84014). A <see cref="RetCodeMap"/> mark reduces a code to a general SDK code.
/// </summary>
public static class RetCode
{
    public const int NONE = -100;

    public const int UNKOWN = -1;

    public const int SUCCESS = 0;

    public const int ER_EXEC_OVERLAP = 10;

    [RetCodeMap(8100)]
    public const int ER_INVALID_ARGUMENT = 100;

    [RetCodeMap(8100)]
    public const int ER_MISSING_ARGUMENT = 101;

    [RetCodeMap(8000)]
    public const int ER_INVALID_APP = 102;

    [RetCodeMap(8500)]
    public const int ER_INVALID_SESSION = 103;

    [RetCodeMap(8004)]
    public const int ER_DATA_NOT_FOUND = 110;

    [RetCodeMap(8004)]
    public const int ER_DATA_CORRUPT = 112;

    [RetCodeMap(8004)]
    public const int ER_DATABASE_OPERATION_FAILED = 113;

    [RetCodeMap(8000)]
    public const int ER_ACCESSSIGNATURE_NOT_MATCH = 114;

    [RetCodeMap(8000)]
    public const int ER_ACCESSKEY_DISABLED = 115;

    [RetCodeMap(8000)]
    public const int ER_ACCESS_FORBIDEN = 116;

    [RetCodeMap(8000)]
    public const int ER_APP_DISABLED = 117;

    public const int ER_SESSION_DISABLED = 118;

    [RetCodeMap(8701)]
    public const int ER_AUTH_IN_USE = 1006;

    public const int ER_AUTH_LAST_ONE = 1007;

    [RetCodeMap(8500)]
    public const int ER_TRANS_LOGIN_INVALID = 1008;

    [RetCodeMap(8913)]
    public const int ER_TRANS_TARGET_INVALID = 1009;

    [RetCodeMap(8500)]
    public const int ER_TRANS_TOKEN_INVALID = 1010;

    public const int ER_PROVIDER_TYPE_INVALID = 1011;

    [RetCodeMap(8305)]
    public const int ER_PROVIDER_TOKEN_INVALID = 1012;

    [RetCodeMap(8700)]
    public const int ER_PROVIDER_TOKEN_REMOTEERROR = 1013;

    [RetCodeMap(8914)]
    public const int ER_LINKCODE_PROVIDERCONFLICT = 1014;

    [RetCodeMap(8911)]
    public const int ER_LINKCODE_EXPIRED = 1015;

    [RetCodeMap(8912)]
    public const int ER_LINKCODE_ACCOUNTHASRESTRICTEDAUTH = 1016;

    public const int ER_PLEASERELOGIN = 1017;

    public const int ER_LINKCODEINVALID = 1018;

    [RetCodeMap(8504)]
    public const int ER_SERVER_SIGNIN_FORBIDEN = 1019;

    [RetCodeMap(8540)]
    public const int ER_IDCARD_CONFLICT = 1020;

    [RetCodeMap(8541)]
    public const int ER_IDCARD_INVALID = 1021;

    [RetCodeMap(8506)]
    public const int ER_REGECODE_REQ = 1022;

    [RetCodeMap(8507)]
    public const int ER_REGECODE_INVALID = 1023;

    public const int ER_TOKEN_FOR_PASSPORT_REQUIRED = 1024;

    public const int ER_TOKEN_TYPE_HAS_BEEN_USED = 1025;

    [RetCodeMap(8000)]
    public const int ER_MGR_INTERNAL_ERROR = 8000;

    [RetCodeMap(8000)]
    public const int ER_MGR_SDKINFO_NULL = 8001;

    public const int ER_FAIL = 8002;

    public const int ER_REQ_ERROR = 8003;

    public const int ER_SERVER_UNAVAIL = 8004;

    [RetCodeMap(8000)]
    public const int ER_DATA_PARSE_ERROR = 8005;

    public const int ER_MGR_INVALID_ARGUMENT = 8100;

    [RetCodeMap(8100)]
    public const int ER_MGR_INVALID_ARGUMENT_SIGNIN = 8101;

    public const int ER_BIND_CONFLICT = 8200;

    public const int ER_SMS_SEND_FAIL = 8300;

    public const int ER_SMS_INVALID_PHONE_NUMBER = 8303;

    public const int ER_SMS_INVALUD_PARAMS = 8304;

    public const int ER_SMS_SEND_LIMIT = 8301;

    public const int ER_SMS_FREQUENCY_LIMIT = 8302;

    public const int ER_SMS_INVALID_CODE = 8305;

    public const int ER_USERNAME_USERID_NULL = 8310;

    public const int ER_USERNAME_USERID_INVALID = 8311;

    public const int ER_USERNAME_PWD_NULL = 8312;

    public const int ER_USERNAME_PWD_INVALID = 8313;

    public const int ER_MGR_FAIL = 8400;

    public const int ER_MGR_FAIL_SDK = 8401;

    public const int ER_MGR_FAIL_SDK_CANCEL = 84011;

    [RetCodeMap(8401)]
    public const int ER_MGR_FAIL_SDK_AUTH_REQUIRED = 84012;

    [RetCodeMap(8401)]
    public const int ER_MGR_FAIL_SDK_APP_NOT_INSTALL = 84013;

    [RetCodeMap(8401)]
    public const int ER_MGR_FAIL_SDK_INVALID_VER = 84014;

    [RetCodeMap(8400)]
    public const int ER_MGR_FAIL_DATA_PARSE = 8402;

    [RetCodeMap(8400)]
    public const int ER_MGR_NOT_LOGIN = 8403;

    [RetCodeMap(8400)]
    public const int ER_MGR_FAIL_BIND_NOT_LOGIN = 8410;

    [RetCodeMap(8400)]
    public const int ER_MGR_FAIL_BIND_DATA_MISSING = 8411;

    public const int ER_LOGIN_SESSION_INVALID = 8500;

    [RetCodeMap(8500)]
    public const int ER_LOGIN_RET_DATA_NULL = 8501;

    [RetCodeMap(8500)]
    public const int ER_LOGIN_RET_DATA_PARSE = 8502;

    public const int ER_LOGIN_SESSION_DISABLED = 8503;

    public const int ER_LOGIN_FORBIDEN = 8504;

    [RetCodeMap(8401)]
    public const int ER_LOGIN_STATUS_SYNC_FAILED = 8505;

    public const int ER_LOGIN_REGCODE_REQ = 8506;

    public const int ER_LOGIN_REGCODE_INVALID = 8507;

    public const int ER_FCM_IDCARD_CONFLICT = 8540;

    public const int ER_FCM_IDCARD_INVALID = 8541;

    public const int ER_SWITCH_RET_DATA_PARSE = 8550;

    public const int ER_BIND_TRANSTOKEN_GENERATE_FAIL = 8600;

    public const int ER_BIND_FAIL = 8700;

    public const int ER_BIND_AUTH_IN_USE = 8701;

    public const int ER_TRANSFER_FAIL = 8800;

    public const int ER_LINK_CRAETE_ERROR = 8900;

    public const int ER_LINK_CODE_FAIL = 8910;

    public const int ER_LINK_LINKCODE_EXPIRED = 8911;

    public const int ER_LINK_ACCOUNT_HAS_RESTRICTED_AUTH = 8912;

    public const int ER_LINK_TARGET_INVALID = 8913;

    public const int ER_LINK_PROVIDERCONFLICT = 8914;
}
