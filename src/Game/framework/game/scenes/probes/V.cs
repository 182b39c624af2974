/// <summary>A plain record of the test scenes: two texts, an integer and a number.</summary>
public class V
{
    public string? k;
    public string? t;
    public int kk;
    public float vew;
}
