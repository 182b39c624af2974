namespace JOV;

/// <summary>The second record of protocol verification: the same fields as <see cref="ProtoVerifyClass"/>.</summary>
public class ProtoVerifyStruct
{
    public string? fieldStr;
    public int fieldInt;
    public Dictionary<string, object?>? tbl;
    public float[]? vecary;
}
