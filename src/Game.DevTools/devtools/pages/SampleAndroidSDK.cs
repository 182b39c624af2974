namespace JOV;

/// <summary>A sample SDK scene component: it declares its Android package and has no behaviour; nothing creates it or reads its settings.</summary>
[JOVAndroidSDK("com.jov.sampleSDK.sample", false)]
public class SampleAndroidSDK : Platform.Engine.Component
{
    public static string Config1 = "ssss";
    public static string Config2 = "dwssff";
}
