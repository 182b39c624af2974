namespace JOV.Service;

/// <summary>The redeem service's own error codes, passed through in the error's code.</summary>
public enum JOVRedeemErrorCode
{
    Success = 0,
    CodeExpired = 1101,
    CodeInvalid = 1102,
    CodeUsed = 1103,
    CodeGroupUsed = 1104,
}

/// <summary>A code as the redeem service knows it.</summary>
public class RedeemCodeInfo
{
    public string? code;
    public string? type;
    public string? content;
    public int validFrom;
    public int validTo;
    public int duration;
    public string? group;
    public string? userId;
}

/// <summary>The data of a successful redemption.</summary>
public class RedeemResult
{
    public RedeemCodeInfo? code;
    public string? guid;
}
