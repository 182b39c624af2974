/*
 * Shows application, graphics and device facts and tries out the dialogs. Init builds the graphics
 * text once, while OnGUI reads the ids again at each drawing and makes platform-specific calls
 * only on the matching platform. Buttons with a delayed answer pass a callback: the query reports
 * through a second toast, and the quit question stores its outcome in m_quitGameResult for the
 * next drawing.
 */
using System.Globalization;
using JOV.Core;
using JOV.DevTool;
using Platform.Engine;

namespace JOV.Samples;

/// <summary>Application and device facts, a toast and a question round trip, and the quit question.</summary>
[DevTooUI("环境信息", "basis")]
public class DevSampleBasis : DevToolUIPage
{
    public string? gfx_info;
    public string? m_AdTrackingData;
    /// <summary>
    /// Holds "none" until the quit question is answered, then " Quit" or "Cancel".
    /// </summary>
    public string m_quitGameResult = "none";

    protected override void Init()
    {
        // Numbers are formatted with the invariant culture so the text reads the same on devices
        // set to different languages.
        gfx_info = string.Format(CultureInfo.InvariantCulture, "graphicsDeviceID:{0}\n", SdkEngine.GraphicsDeviceID)
                   + "graphicsDeviceName:" + SdkEngine.GraphicsDeviceName
                   + "\ngraphicsDeviceVendor:" + SdkEngine.GraphicsDeviceVendor
                   + "\n"
                   + string.Format(CultureInfo.InvariantCulture, "graphicsDeviceVendorID:{0}\n", SdkEngine.GraphicsDeviceVendorID)
                   + "graphicsDeviceVersion:" + SdkEngine.GraphicsDeviceVersion
                   + "\n"
                   + string.Format(CultureInfo.InvariantCulture, "graphicsShaderLevel:{0}\n", SdkEngine.GraphicsShaderLevel);
    }

    public override void OnGUI()
    {
        CardBegin("Application Info");
        Input("AppId", JOVApp.AppId);
        // The signature is a credential: its field stays empty.
        Input("AppSig", "");
        Input("Channel", JOVApp.GameChannel);
        Input("TrackingId", TrackingID.GetTrackingID());
        Text(string.Format(CultureInfo.InvariantCulture, "TrackingId Flag Gen: {0}", TrackingID.__TrackingIdFlagGen ? "True" : "False"), "p");
        Input("DeviceId", JOVApp.DeviceID);
        FormTextArea("GFXInfo", gfx_info, 6);
        // These are native Android calls, so they stay behind the platform test.
        if (SdkEngine.IsAndroid)
        {
            Input("TargetSDKVersion", JOVNative.Android_GetAppTargetSDKVersion().ToString(CultureInfo.InvariantCulture));
            Input("OSVersionSDK", JOVNative.Android_GetOSVersionSDK().ToString(CultureInfo.InvariantCulture));
        }
        Button("Test Toast", UIButtonTheme.primary, () => ActionToast("Test Toast", "test msg"));
        Button("Query", UIButtonTheme.primary, () =>
            ActionQuery("Title", "Msg", ok => ActionToast("Result", "Query result: " + (ok ? "True" : "False")), "Confirm", "Cancel"));
        Button("Get AdTrackingData", () =>
        {
            // Init comes before TrackingData is read, so the JSON is taken from the data as it
            // stands after that call.
            JOVAdTracking.Init();
            m_AdTrackingData = JsonHelper.jsonEncode(JOVAdTracking.TrackingData);
        });
        CardEnd();

        CardBegin("Device Info");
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
            // A null reply passes null to the field instead of throwing in the middle of the
            // drawing.
            Input("IMEI", JOVNative.Android_GetIMEI()?.data);
        }
        FormTextArea("AdTrackingData", m_AdTrackingData, 3);
        Button("GetTrackingId", () => EngineLog.Info("TrackingId: " + TrackingID.GetTrackingID()));
        CardEnd();

        CardBegin("QuitGame");
        Button("TryQuitGame", () =>
        {
            // Reset before asking, so an earlier answer is not mistaken for the answer to this
            // question.
            m_quitGameResult = "none";
            JOVApp.QuitGame(quit =>
            {
                m_quitGameResult = quit ? " Quit" : "Cancel";
                // The answer arrives in a callback after the user has chosen, so the page has to
                // be marked for redrawing to show it.
                IsDirty = true;
            });
        });
        Text("QuitGameResult: " + m_quitGameResult, "p");
        CardEnd();
    }
}
