namespace JOV;

/// <summary>The enumeration that protocol verification sends through the bridge.</summary>
public enum ProtoVerifyEnum
{
    OK = 0,
    Cancel = 1,
    Failed = -1,
}
