/*
 * Checks ProcessStatics, the registry of named resets: one ResetAll clears the SDK's app identity
 * and the façade's user id, and registering a name twice keeps its place but swaps its action. The
 * registry and the state it clears are static, so they outlive each test and what one test
 * registers stays for the next.
 */
using JOV;
using Platform.Engine;

namespace Game.Tests.sdk.seams;

[Collection("SdkStatics")]
public sealed class SdkStaticsTests
{
    [Fact]
    public void One_reset_clears_the_sdk_and_facade_state_a_new_run_starts_without()
    {
        JOVApp.SetIdentity("statics-app", "statics-sig", "statics-channel", null);
        ZUVuzivUvez.LoginManagerUnified.UserId = "statics-user";
        Assert.Equal("statics-app", JOVApp.AppId);

        ProcessStatics.ResetAll();

        Assert.Null(JOVApp.AppId);
        Assert.Null(JOVApp.GameChannel);
        Assert.True(string.IsNullOrEmpty(ZUVuzivUvez.LoginManagerUnified.UserId));
        // Start-up state is cleared before the services that read it.
        var names = ProcessStatics.Names.ToList();
        Assert.True(names.IndexOf("JOVApp.Init") < names.IndexOf(nameof(JOVServerConfig)));
        Assert.Contains(nameof(ZUVuzivUvez.IAPManagerUnified), names);
    }

    [Fact]
    public void A_name_registered_again_replaces_its_reset_in_place()
    {
        int first = 0, second = 0;
        ProcessStatics.Register("test.replaced", () => first++);
        int place = ProcessStatics.Names.ToList().IndexOf("test.replaced");
        ProcessStatics.Register("test.replaced", () => second++);
        Assert.Equal(place, ProcessStatics.Names.ToList().IndexOf("test.replaced"));
        ProcessStatics.ResetAll();
        Assert.Equal((0, 1), (first, second));
        // Leaves an empty action under the name, so later resets no longer touch this test's
        // counters.
        ProcessStatics.Register("test.replaced", () => { });
    }
}
