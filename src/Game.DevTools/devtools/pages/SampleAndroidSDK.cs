namespace JOV;

/// <summary>A sample SDK component declaration; nothing creates it or reads its settings.</summary>
[JOVAndroidSDK("com.jov.sampleSDK.sample", false)]
public class SampleAndroidSDK
{
    public static string Config1 = "ssss";
    public static string Config2 = "dwssff";
}
