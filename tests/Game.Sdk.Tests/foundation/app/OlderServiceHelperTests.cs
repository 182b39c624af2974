/*
 * Checks by reflection that an old service class still exists, that its members carry obsolete
 * errors with the expected messages, and that they give the expected answers. Reflection is needed
 * because the compiler rejects direct use of a member marked as an obsolete error. Names are
 * therefore strings, and a renamed member shows up only when the tests run.
 */
using System.Reflection;

namespace Game.Sdk.Tests.foundation.app;

/// <summary>The older service class: every member is an obsolete error naming its replacement, and it answers as before.</summary>
public sealed class OlderServiceHelperTests
{
    static readonly Type Helper = typeof(JOV.JOVApp).Assembly.GetType("JOV.ServiceHelper", throwOnError: true)!;
    static readonly Type Header = Helper.GetNestedType("Header")!;

    /// <summary>
    /// Gives null both for a missing mark and for one that is only a warning, so either fails the
    /// comparison with the message.
    /// </summary>
    static string? Mark(MemberInfo m) => m.GetCustomAttribute<ObsoleteAttribute>() is { IsError: true } o ? o.Message : null;

    [Fact]
    public void Every_member_is_marked_with_its_replacement()
    {
        Assert.Equal("no longer used", Mark(Helper));
        (MemberInfo Member, string Message)[] marks =
        [
            (Helper.GetMethod("GetChannelName")!, "use JOVApp.GameChannel"),
            (Helper.GetMethod("Init")!, "Use JOVApp.Init instead"),
            (Helper.GetMethod("GetHeaderInfo")!, "deprecated"),
            (Helper.GetProperty("isIOSSandbox")!, "use JOVApp.isIOSSandbox"),
            (Helper.GetProperty("SDKDebug")!, "use JOVApp.GetSDKDebug"),
            (Header.GetConstructors().Single(), "no longer use"),
            (Header.GetProperty("trackingid")!, "use JOVApp.TrackingId instead"),
            (Header.GetProperty("addinfo")!, "use JOVApp.deviceAdditionInfo instead"),
            (Header.GetProperty("adplatform")!, "use JOVApp.ADPlatform instead"),
        ];
        foreach (var (member, message) in marks) Assert.Equal(message, Mark(member));
    }

    [Fact]
    public void The_header_keeps_nothing_it_is_given_and_reports_the_current_tracking_id()
    {
        using var w = new GameWorld();
        Assert.Null(Helper.GetMethod("GetHeaderInfo")!.Invoke(null, null));
        // The five arguments go to the constructor, yet the properties read below stay null:
        // nothing passed in is kept.
        var h = Activator.CreateInstance(Header, "u", "s", "api", "sig", "ch")!;
        foreach (var p in new[] { "userid", "usertoken", "apiid", "apisig", "channelversion", "userseed", "abtestingname", "adplatform" })
            Assert.Null(Header.GetProperty(p)!.GetValue(h));
        var tracking = Header.GetProperty("trackingid")!;
        var id = (string)tracking.GetValue(h)!;
        Assert.False(string.IsNullOrEmpty(id));
        // The setter accepts the value and drops it, so the getter goes on reporting the SDK's
        // tracking id.
        tracking.SetValue(h, "changed");
        Assert.Equal(id, tracking.GetValue(h));
        // Unlike the constructor, this setter does store its value.
        Header.GetProperty("userid")!.SetValue(h, "later");
        Assert.Equal("later", Header.GetProperty("userid")!.GetValue(h));
    }
}
