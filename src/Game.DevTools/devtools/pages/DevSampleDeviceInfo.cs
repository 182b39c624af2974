using JOV.Core;
using JOV.DevTool;

namespace JOV.Samples;

/// <summary>The device's ids.</summary>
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
            Input("IMEI", JOVNative.Android_GetIMEI()?.data);
        }
    }
}
