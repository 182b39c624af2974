/*
 * Drives the client's assignment inbox against a DevServer and checks what its callbacks report. A
 * test starts a world, points the client service at the server with Init, signs in a fresh account
 * and gives it assignments through the server-side service of the same name. List and Mark then
 * turn the callback calls into plain return values by pumping the world. Fresh account names keep
 * the inboxes apart on the shared server.
 */
using JOV;
using static Game.Sdk.Tests.config.SaveWorlds;

namespace Game.Sdk.Tests.config;

/// <summary>The assignment inbox against the DevServer: listed, marked processed, then gone.</summary>
[Collection("SdkStatics")]
public sealed class AssignmentTests(SaveServerFixture dev) : IClassFixture<SaveServerFixture>
{
    /// <summary>
    /// Without a configId this asks for the open assignments, with one for those already marked
    /// under it. The tuple is nullable so that null can mean "no answer yet"; the list inside may
    /// be null too, when the call failed.
    /// </summary>
    static (string, List<AssignmentService.AssignmentInfo>?) List(Game.Sdk.Tests.login.LoginTestWorld w, string? configId = null)
    {
        (string, List<AssignmentService.AssignmentInfo>?)? got = null;
        if (configId == null) AssignmentService.GetAssignment((r, l) => got = (r, l));
        else AssignmentService.GetMarkedAssignment(configId, (r, l) => got = (r, l));
        w.PumpUntil(() => got != null);
        return got!.Value;
    }

    static string Mark(Game.Sdk.Tests.login.LoginTestWorld w, List<string> ids) => Await<string>(w, cb => AssignmentService.MarkAssignments(ids, cb));

    [Theory]
    [InlineData("")]
    [InlineData("/")]
    public void An_assignment_is_listed_marked_and_then_gone(string slash)
    {
        using var w = Start(dev.Server);
        // Both address forms must lead to the same request path, "/redeem/assignment/process",
        // checked below.
        AssignmentService.Init(dev.Server.BaseUrl + AssignmentService_Path + slash);
        var user = SignIn(w, "inbox-" + Guid.NewGuid().ToString("N"));
        var code = DevServer.Services.AssignmentService.Assign(dev.Server, user, "GIFT-CODE-1", "campaign-7");
        DevServer.Services.AssignmentService.Assign(dev.Server, user, "reservation__42", "campaign-8");

        var (ok, list) = List(w);
        Assert.Equal("OK", ok);
        Assert.Equal(new[] { "GIFT-CODE-1", "reservation__42" }, list!.Select(a => a.Content));
        Assert.All(list!, a => Assert.True(a.Timestamp > 0));
        Assert.Empty(List(w, "campaign-7").Item2!);

        Assert.Equal("OK", Mark(w, new List<string> { code }));
        var marked = dev.SeenLast(r => r.PathAndQuery.EndsWith("/process", StringComparison.Ordinal));
        Assert.Equal("/redeem/assignment/process", marked.PathAndQuery);
        Assert.Contains("\n", System.Text.Encoding.UTF8.GetString(marked.Body));

        Assert.Equal(new[] { "reservation__42" }, List(w).Item2!.Select(a => a.Content));
        Assert.Equal(code, Assert.Single(List(w, "campaign-7").Item2!).AssignmentID);
        Assert.Equal("/redeem/assignment/marked?configid=campaign-7", dev.SeenLast(r => r.PathAndQuery.Contains("marked", StringComparison.Ordinal)).PathAndQuery);
        Assert.Equal("OK", Mark(w, new List<string>()));
    }

    [Fact]
    public void Assignments_given_in_the_same_millisecond_are_listed_in_the_order_given()
    {
        using var w = Start(dev.Server);
        AssignmentService.Init(dev.Server.BaseUrl + AssignmentService_Path);
        var user = SignIn(w, "inbox-order-" + Guid.NewGuid().ToString("N"));
        var given = Enumerable.Range(0, 20).Select(i => "gift-" + i).ToList();
        // Twenty quick calls can share a timestamp, so the order cannot rest on the timestamp
        // alone.
        foreach (var g in given) DevServer.Services.AssignmentService.Assign(dev.Server, user, g, "campaign-order");
        var (ok, list) = List(w);
        Assert.Equal("OK", ok);
        Assert.Equal(given, list!.Select(a => a.Content));
    }

    const string AssignmentService_Path = DevServer.Services.AssignmentService.Path;

    [Fact]
    public void Listings_are_decided_by_the_body_alone()
    {
        using var w = Start(dev.Server);
        AssignmentService.Init(dev.Server.BaseUrl + AssignmentService_Path);
        SignIn(w, "inbox-bad-" + Guid.NewGuid().ToString("N"));
        // The 500 status is ignored because the body is a valid empty list. Each fault answers
        // once.
        using (dev.Server.Faults.Add(DevServer.RouteFault.Answer(AssignmentService_Path, 500, "[]", times: 1)))
        {
            var (r0, l0) = List(w);
            Assert.Equal("OK", r0);
            Assert.Empty(l0!);
        }
        // A timestamp sent as the text "12" is read as 12, and a missing AssignmentID becomes
        // null.
        using (dev.Server.Faults.Add(DevServer.RouteFault.Answer(AssignmentService_Path, 200, "[{\"Content\":\"c\",\"Timestamp\":\"12\"}]", times: 1)))
        {
            var one = Assert.Single(List(w).Item2!);
            Assert.Equal((null, "c", 12L), (one.AssignmentID, one.Content, one.Timestamp));
        }
        // Neither entry has Content and the first also lacks Timestamp. The call fails as a whole
        // with a null list, not with the entries it could read.
        using (dev.Server.Faults.Add(DevServer.RouteFault.Answer(AssignmentService_Path, 200, "[{\"AssignmentID\":\"a\"},{\"AssignmentID\":\"b\",\"Timestamp\":1}]", times: 1)))
        {
            var (r, l) = List(w);
            Assert.StartsWith("Failed:", r);
            Assert.Null(l);
        }
        // Marking does heed the status: the server's body follows "Failed:".
        using (dev.Server.Faults.Add(DevServer.RouteFault.Answer(AssignmentService_Path + "/process", 500, "busy", times: 1)))
            Assert.Equal("Failed:busy", Mark(w, new List<string> { "x" }));

        JOVApp.JOVAccountSignoff(JOVApp.AccountId);
        Assert.StartsWith("Failed:", List(w).Item1);
        // The reset comes last because it undoes Init; the account is still signed off at this
        // point.
        AssignmentService.ResetForTests();
        var (unset, _) = List(w, "c");
        Assert.StartsWith("Failed:{\"responseStatus\":{\"errorCode\":\"ClientException\"", unset);
    }
}
