/*
 * Drives the developer pages and checks what they draw or hold. Some tests build a GameWorld and
 * call the page or component directly; the others use a PageDriver, which clicks a button by its
 * label and reads the texts of a drawn frame. Answers from the native layer arrive in later
 * frames, so those tests wait for the state to change before they look at the page.
 */
using JOV;
using JOV.API;
using JOV.DevTool;
using JOV.Samples;
using Platform.Engine;
using Platform.Engine.NativeCalls;
using Platform.Native;

namespace Game.DevTools.Tests;

/// <summary>The environment page's graphics facts, quit question and attribution data, and the error-trigger page.</summary>
[Collection(ConsoleCollection.Name)]
public class BasicPagesTests
{
    /// <summary>
    /// Draws a frame and takes the text area with this label; Single throws if there is none or
    /// more than one, so a missing field fails loudly.
    /// </summary>
    static string? TextArea(PageDriver d, string label) => d.Frame()
        .Single(c => c.cmd == UIDrawCmdType.FormTextArea && (string?)c.parameters["label"] == label).parameters["text"] as string;

    [Fact]
    public void The_graphics_facts_are_the_devices_and_headless_says_it_is_the_software_renderer()
    {
        using var w = new GameWorld();
        var world = w.World;
        // Checked before anything is assigned below, so these are the values a world without a
        // window starts with.
        Assert.Equal(("Software frame renderer", 0, 0, 0),
            (world.Device.GraphicsDeviceName, world.Device.GraphicsDeviceId, world.Device.GraphicsDeviceVendorId, world.Device.GraphicsShaderLevel));
        // As a window's context reports them.
        world.Device.GraphicsDeviceId = 0x1C82;
        // The page prints the ids in decimal: 0x10DE becomes 4318, and the device id 0x1C82 above
        // becomes 7298.
        world.Device.GraphicsDeviceVendorId = 0x10DE;
        world.Device.GraphicsShaderLevel = 46;
        using var native = new DesktopNativeLayer(world);
        native.Attach();
        NativeHost.Install(world, native);
        // The value is dropped; the instance is read for its own sake, after the native layer is
        // installed and before the page is made.
        _ = APIDispatcher.instance;
        var page = new DevSampleBasis();
        page.CheckInit();
        // Name, vendor and version were not assigned, so they keep the software renderer's values
        // beside the new numbers.
        Assert.Equal("graphicsDeviceID:7298\ngraphicsDeviceName:Software frame renderer\ngraphicsDeviceVendor:Platform.Engine\n"
            + "graphicsDeviceVendorID:4318\ngraphicsDeviceVersion:Software 1.0 (RGBA8)\ngraphicsShaderLevel:46\n", page.gfx_info);
    }

    /// <summary>
    /// The answer is compared with whole drawn texts, so the two spaces before Quit and the single
    /// one before Cancel both matter.
    /// </summary>
    [Theory]
    [InlineData(true, "QuitGameResult:  Quit")]
    [InlineData(false, "QuitGameResult: Cancel")]
    public void The_quit_question_shows_none_until_the_native_layer_answers(bool allow, string answer)
    {
        using var d = new PageDriver("basis", true, new DesktopNativeOptions { AllowQuit = allow });
        // Read in the click's own step: the answer comes in a later frame.
        Assert.Equal("none", d.Click("TryQuitGame", () => d.Page<DevSampleBasis>().m_quitGameResult));
        // Waits for the field to leave "none" first, because the text checked next is drawn from a
        // later frame.
        d.WaitFor(() => d.Page<DevSampleBasis>().m_quitGameResult != "none", "the quit answer");
        Assert.Contains(answer, d.Texts(UIDrawCmdType.Text));
    }

    [Fact]
    public void The_attribution_data_shows_what_the_native_sdks_reported()
    {
        // The tracking data is static and outlives a page, so it is cleared before the test for a
        // true "{}" and again in the finally block for the tests that follow.
        JOVAdTracking.ResetForTests();
        try
        {
            using var d = new PageDriver("basis", true);
            d.Click("Get AdTrackingData");
            Assert.Equal("{}", TextArea(d, "AdTrackingData"));
            // Plays a native SDK's report by posting the message through the page's own native
            // layer.
            d.Host.Invoke(() => d.Layer!.Post(NativeMessage.Create(JOVAdTracking.PROTOCOL, "OnAttribution", 0).Set("provider", "Adjust")
                .Set("data", new System.Text.Json.Nodes.JsonObject { ["campaign"] = "spring" })));
            // The second click must come after the report has been stored, or the page could still
            // show the empty object.
            d.WaitFor(() => JOVAdTracking.TrackingData.ContainsKey("Adjust"), "the attribution report");
            d.Click("Get AdTrackingData");
            // Reports are keyed by provider, with the posted data as the value.
            Assert.Equal("{\"Adjust\":{\"campaign\":\"spring\"}}", TextArea(d, "AdTrackingData"));
        }
        finally
        {
            JOVAdTracking.ResetForTests();
        }
    }

    [Fact]
    public void The_error_triggers_write_an_error_an_exception_and_an_assertion_and_one_throws_out_of_its_callback()
    {
        // The assertion's message lacks "Test ", so the filter lets it in by kind; other log lines
        // would break the exact comparison below.
        using var log = new LogCapture((kind, message) => message.Contains("Test ", StringComparison.Ordinal) || kind == LogKind.Assert);
        {
            using var d = new PageDriver("crashhandler", false);
            Assert.Equal(new[] { "LogError", "Log Exception", "Throw Exception", "Assertion failed" }, d.Texts(UIDrawCmdType.Button));
            d.Click("LogError");
            d.Click("Log Exception");
            // This exception leaves through Click instead of being logged, which is why four
            // buttons give three log entries.
            var thrown = Assert.Throws<InvalidOperationException>(() => d.Click("Throw Exception"));
            Assert.Equal("Test Exception", thrown.Message);
            d.Click("Assertion failed");
            Assert.Equal(new[]
            {
                (LogKind.Error, "Test Error"), (LogKind.Exception, "System.InvalidOperationException: Test Exception"), (LogKind.Assert, "Assertion failed"),
            }, log.Entries.Select(e => (e.Kind, e.Message)));
        }
    }

    [Fact]
    public void The_sample_sdk_is_a_scene_component_declaring_its_android_package()
    {
        using var w = new GameWorld();
        var world = w.World;
        var sample = new SceneObject(world, "sample").AddComponent<SampleAndroidSDK>();
        // One step is run before the component's state is checked.
        world.Step(1 / 60.0);
        Assert.True(sample.IsActiveAndEnabled);
        // The package name is read from the attribute on the type, not from the component made
        // above.
        var declared = (JOVAndroidSDK)Attribute.GetCustomAttribute(typeof(SampleAndroidSDK), typeof(JOVAndroidSDK))!;
        Assert.Equal(("com.jov.sampleSDK.sample", false), (declared.PackageName, declared.Instancing));
        Assert.Equal(("ssss", "dwssff"), (SampleAndroidSDK.Config1, SampleAndroidSDK.Config2));
    }
}
