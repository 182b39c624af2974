/*
 * Reads each id while drawing and stores nothing; the platform test decides which calls are made,
 * so IDFA and IDFV belong to iOS, and IMEI and the MSA ids to Android.
 */
using JOV.Core;
using JOV.DevTool;

namespace JOV.Samples;

/// <summary>The device's ids; on Android also the MSA ids, asked of the native layer on every drawing.</summary>
[DevTooUI("设备信息", "deviceInfo")]
public class DevSampleDeviceInfo : DevToolUIPage
{
    protected override void Init()
    {
    }

    public override void OnGUI()
    {
        Text("DeviceInfo", "h4");
        Input("TrackingId", TrackingID.GetTrackingID());
        Input("DeviceId", JOVApp.DeviceID);
        if (SdkEngine.IsIOS)
        {
            Input("IDFA", JOVApp.IDFA);
            Input("IDFV", JOVApp.IDFV);
        }
        else if (SdkEngine.IsAndroid)
        {
            // A null reply gives the field null instead of stopping the drawing.
            Input("IMEI", JOVNative.Android_GetIMEI()?.data);
            this.DrawUIResult(JOVSupply.MSAAndroidID.Android_GetAAID(), "AAID");
            this.DrawUIResult(JOVSupply.MSAAndroidID.Android_GetOAID(), "OAID");
            this.DrawUIResult(JOVSupply.MSAAndroidID.Android_GetVAID(), "VAID");
        }
    }
}
