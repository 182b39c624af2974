namespace JOV;

/// <summary>A plain record that protocol verification sends through the bridge as a nested object.</summary>
public class ProtoVerifyClass
{
    public string? fieldStr;
    public int fieldInt;
    public Dictionary<string, object?>? tbl;
    public float[]? vecary;
}
