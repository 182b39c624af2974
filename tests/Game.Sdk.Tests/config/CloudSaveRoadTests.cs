/*
 * Exercises the save client end to end: version 1 and version 2 uploads and downloads, friends'
 * saves, snapshots and the failures of each. A test starts a world, signs in a fresh account,
 * calls PersistentService through Await and compares the callback's result with the bytes stored
 * on the server or the requests it recorded. The server is shared by the class, so faults are
 * scoped with using blocks, the clock is set back, and new account names keep the saves apart. The
 * account signed in at the time of a call decides whose save and session it uses.
 */
using System.Text;
using DevServer.Services;
using JOV;
using static Game.Sdk.Tests.config.SaveWorlds;

namespace Game.Sdk.Tests.config;

/// <summary>Saves uploaded and downloaded through every transfer of the save client, against the DevServer.</summary>
[Collection("SdkStatics")]
public sealed class CloudSaveRoadTests(SaveServerFixture dev) : IClassFixture<SaveServerFixture>
{
    static byte[] U(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Failures come back as text too, so callers compare with "OK" or match the start of the
    /// result.
    /// </summary>
    static string Upload(Game.Sdk.Tests.login.LoginTestWorld w, byte[] blob, bool main, int version = 3) =>
        Await<string>(w, cb => PersistentService.UploadData(blob, main, version, cb));

    [Fact]
    public void Version_1_round_trip_keeps_the_texts_and_stores_them_encoded()
    {
        using var w = Start(dev.Server);
        var user = SignIn(w, "v1-device-" + Guid.NewGuid().ToString("N"));
        // The account is new, so nothing is stored yet: the first field carries NoSaveText instead
        // of "OK" and the main data is null.
        var (none, m0, p0) = Download(w, cb => PersistentService.DownloadData(3, cb));
        Assert.Equal(PersistentService.NoSaveText, none);
        Assert.Null(m0);

        // The name holds characters outside ASCII, so the round trip also shows that multi-byte
        // UTF-8 survives the encoding.
        const string mainText = "{\"level\":12,\"name\":\"小明\",\"gold\":900}";
        Assert.Equal("OK", Upload(w, U(mainText), true));
        Assert.Equal("OK", Upload(w, U("{\"patch\":1}"), false));
        // The main save was sent first and the patch second, so the last POST seen is the patch
        // upload.
        var upload = dev.SeenLast(r => r.Method == "POST" && r.PathAndQuery == "/savefile");
        Assert.Equal("patch", upload.Header("SaveFileType"));
        Assert.Equal("3", upload.Header("SaveFileVersion"));
        Assert.Equal(JOVApp.AccountSession, upload.Header("Authorization"));

        // Reads the server's copy directly, since a download would decode it: the stored bytes
        // must differ from the text and must not show its field names.
        var stored = SaveService.StoredBlob(dev.Server, user, "v1", "main")!;
        Assert.DoesNotContain("level", Encoding.UTF8.GetString(stored));
        Assert.NotEqual(U(mainText), stored);

        var (ok, main, patch) = Download(w, cb => PersistentService.DownloadData(3, cb));
        Assert.Equal("OK", ok);
        Assert.Equal(mainText, Encoding.UTF8.GetString(main!));
        Assert.Equal("{\"patch\":1}", Encoding.UTF8.GetString(patch!));

        // The result-object form talks to the same store.
        var v11 = Await<APIResult<PersistentService.DownloadDataInfo>>(w, cb => PersistentService.DownloadDataNew(3, cb));
        Assert.True(v11.success, v11.error?.ToString());
        Assert.Equal(mainText, Encoding.UTF8.GetString(v11.data!.mainData!));
        Assert.StartsWith(dev.Server.BaseUrl, v11.data.meta!.baseURL);
        // Written through the result-object form and read back through the text form, which shows
        // that the new main save replaced the one uploaded above.
        var up11 = Await<APIResult>(w, cb => PersistentService.UploadDataNew(U("{\"level\":13}"), true, 4, r => cb(r)));
        Assert.True(up11.success, up11.error?.ToString());
        Assert.Equal("{\"level\":13}", Encoding.UTF8.GetString(Download(w, cb => PersistentService.DownloadData(4, cb)).main!));
    }

    [Fact]
    public void The_file_addresses_are_not_guessable_and_files_need_no_session()
    {
        using var w = Start(dev.Server);
        SignIn(w, "addr-device-" + Guid.NewGuid().ToString("N"));
        Assert.Equal("OK", Upload(w, U("saved"), true));
        // The result is not needed here; the download is made so that the server records the
        // request for the save file itself.
        Download(w, cb => PersistentService.DownloadData(3, cb));
        var file = dev.SeenLast(r => r.PathAndQuery.StartsWith(SaveService.FilesPath, StringComparison.Ordinal));
        var id = file.PathAndQuery[SaveService.FilesPath.Length..];
        // The address ends in 32 lowercase hex digits, and the file request carries no session
        // header, so knowing the address is enough to fetch the file.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Null(file.Header("Authorization"));
    }

    [Theory]
    [InlineData("signed-off")]
    [InlineData("expired")]
    [InlineData("other-session")]
    public void Uploads_without_a_live_session_fail_and_keep_the_stored_save(string fault)
    {
        using var w = Start(dev.Server);
        var user = SignIn(w, "fault-device-" + Guid.NewGuid().ToString("N"));
        Assert.Equal("OK", Upload(w, U("first"), true));
        // Kept for the comparison at the end: in each of the three cases the stored bytes must be
        // the ones from the first upload.
        var before = SaveService.StoredBlob(dev.Server, user, "v1", "main");
        string result;
        try
        {
            switch (fault)
            {
                case "signed-off":
                    // Signed off, the client answers with its own ClientException text, with no
                    // HTTP status in front as in the two cases below.
                    JOVApp.JOVAccountSignoff(user);
                    result = Upload(w, U("second"), true);
                    Assert.StartsWith("{\"responseStatus\":{\"errorCode\":\"ClientException\",\"message\":", result);
                    break;
                case "expired":
                    // Moving the server's clock one minute past the session lifetime makes the
                    // session just issued too old. The finally block sets the offset back, as
                    // later tests use the same server.
                    dev.Server.Options.ClockOffset = AccountService.DefaultSessionLifetime + TimeSpan.FromMinutes(1);
                    result = Upload(w, U("second"), true);
                    // The client's text, the status and the server's body.
                    Assert.Matches("^" + JOVHttpRequest.RESULT_FAILED + "HTTP/1.1 401 [^{]* 401 \\{\"responseStatus\":.*expired", result);
                    break;
                default:
                    // Signs in a second account, keeps its session, then pairs that session with
                    // the first account's id. The server refuses the pair with 401 although the
                    // session was only just issued.
                    SignIn(w, "fault-other-" + Guid.NewGuid().ToString("N"));
                    var otherSession = JOVApp.AccountSession;
                    JOVApp.JOVAccountSignin(user, otherSession, null);
                    result = Upload(w, U("second"), true);
                    Assert.Matches("^" + JOVHttpRequest.RESULT_FAILED + "HTTP/1.1 401 [^{]* 401 \\{\"responseStatus\":.*no longer valid", result);
                    break;
            }
        }
        finally
        {
            dev.Server.Options.ClockOffset = TimeSpan.Zero;
        }
        Assert.Equal(before, SaveService.StoredBlob(dev.Server, user, "v1", "main"));
    }

    [Fact]
    public void A_friend_s_save_is_read_under_the_friend_s_key_only_by_friends()
    {
        using var w = Start(dev.Server);
        var friend = SignIn(w, "friend-a-" + Guid.NewGuid().ToString("N"));
        Assert.Equal("OK", Upload(w, U("friend's castle"), true));
        // The version 1 and version 2 saves get different texts, so each read below shows which
        // store it came from.
        var v2 = Await<APIResult>(w, cb => PersistentService.UploadDataV2(friend, U("friend v2"), true, 1, r => cb(r)));
        Assert.True(v2.success, v2.error?.ToString());
        // From here on the reader is the signed-in account, while the friend's save was encoded
        // under the friend's key. The reads below only give the right text if the client uses that
        // key and not the reader's.
        var me = SignIn(w, "friend-b-" + Guid.NewGuid().ToString("N"));

        var (refused, _, _) = Download(w, cb => PersistentService.DownloadFriendData(3, friend, cb));
        // A refused list hands on the server's body.
        Assert.Equal("{\"responseStatus\":{\"errorCode\":\"" + AccountService.ER_DATA_NOT_FOUND + "\",\"message\":\"That player is not your friend.\"}}", refused);

        FriendService.MakeFriends(dev.Server, me, friend);
        var (ok, main, patch) = Download(w, cb => PersistentService.DownloadFriendData(3, friend, cb));
        Assert.Equal("OK", ok);
        Assert.Equal("friend's castle", Encoding.UTF8.GetString(main!));
        // The friend uploaded no patch. That is no failure: the call reports "OK" and the patch is
        // null.
        Assert.Null(patch);
        var v11 = Await<APIResult<PersistentService.DownloadDataInfo>>(w, cb => PersistentService.DownloadFriendDataNew(3, friend, cb));
        Assert.Equal("friend's castle", Encoding.UTF8.GetString(v11.data!.mainData!));
        var d2 = Await<APIResult<PersistentService.DownloadedData>>(w, cb => PersistentService.DownloadFriendDataV2(1, friend, cb));
        Assert.True(d2.success, d2.error?.ToString());
        Assert.Equal("friend v2", Encoding.UTF8.GetString(d2.data!.mainData!));
    }

    [Fact]
    public void Two_uploads_at_once_leave_one_complete_save()
    {
        using var w = Start(dev.Server);
        var user = SignIn(w, "race-device-" + Guid.NewGuid().ToString("N"));
        // Each blob repeats a single letter 200,000 times, so a save mixed from both uploads would
        // equal neither text.
        var a = new string('a', 200_000);
        var b = new string('b', 200_000);
        string? ra = null, rb = null;
        // Both uploads are started before a frame is pumped, so they overlap. Either may end up
        // stored, and both must report "OK".
        PersistentService.UploadData(U(a), true, 1, r => ra = r);
        PersistentService.UploadData(U(b), true, 1, r => rb = r);
        w.PumpUntil(() => ra != null && rb != null);
        Assert.Equal(("OK", "OK"), (ra, rb));
        var text = Encoding.UTF8.GetString(Download(w, cb => PersistentService.DownloadData(1, cb)).main!);
        Assert.True(text == a || text == b);
    }

    [Fact]
    public void An_upload_to_a_server_that_is_down_reports_the_failure()
    {
        using var w = Start(dev.Server);
        SignIn(w, "down-device-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port. Once the listener is stopped nothing answers
        // there, so the connection fails without relying on a fixed port number.
        var port = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        port.Start();
        var closed = ((System.Net.IPEndPoint)port.LocalEndpoint).Port;
        port.Stop();
        PersistentService.Init("https://127.0.0.1:" + closed + "/savefile");
        var result = Upload(w, U("lost?"), true);
        Assert.StartsWith(JOVHttpRequest.RESULT_FAILED, result);
        var (down, main, _) = Download(w, cb => PersistentService.DownloadData(1, cb));
        Assert.StartsWith(JOVHttpRequest.RESULT_FAILED, down);
        Assert.Null(main);
        // The same outage reaches version 2 callers as an error code, where the version 1 calls
        // above give a text that starts with RESULT_FAILED.
        var v2 = Await<APIResult>(w, cb => PersistentService.UploadDataV2(JOVApp.AccountId, U("x"), true, 1, r => cb(r)));
        Assert.Equal(APICommonError.NetworkError.Value(), v2.error!.code);
    }

    [Fact]
    public void Version_2_round_trip_through_the_signed_multi_file_answer()
    {
        using var w = Start(dev.Server);
        var user = SignIn(w, "v2-device-" + Guid.NewGuid().ToString("N"));
        // Unlike the version 1 text form, a missing save is a success here: the data object is
        // present and its mainData is null.
        var empty = Await<APIResult<PersistentService.DownloadedData>>(w, cb => PersistentService.DownloadDataV2(2, cb));
        Assert.True(empty.success, empty.error?.ToString());
        Assert.Null(empty.data!.mainData);

        // The fixed seed gives the same 5000 bytes on each run, and random bytes show that a save
        // need not be text.
        var main = new byte[5000];
        new Random(3).NextBytes(main);
        Assert.True(Await<APIResult>(w, cb => PersistentService.UploadDataV2(user, main, true, 5, r => cb(r))).success);
        Assert.True(Await<APIResult>(w, cb => PersistentService.UploadDataV2(user, U("p"), false, 5, r => cb(r))).success);
        // Pins the stored form to EncryptOptimizeBytes under the user's seed, so a change to the
        // encoding or to the seed in use fails here.
        Assert.Equal(PersistentService.EncryptOptimizeBytes(main, JOVApp.UserSeed), SaveService.StoredBlob(dev.Server, user, "v2", "main"));
        // Version 1 and version 2 are kept apart.
        Assert.Null(SaveService.StoredBlob(dev.Server, user, "v1", "main"));

        // The save was uploaded with version 5. Asking as version 4 sets forceUpdate because the
        // save is newer than the caller; asking as version 5 does not.
        var got = Await<APIResult<PersistentService.DownloadedData>>(w, cb => PersistentService.DownloadDataV2(4, cb));
        Assert.True(got.success, got.error?.ToString());
        Assert.Equal(main, got.data!.mainData);
        Assert.Equal("p", Encoding.UTF8.GetString(got.data.patchData!));
        Assert.True(got.data.forceUpdate);
        Assert.False(Await<APIResult<PersistentService.DownloadedData>>(w, cb => PersistentService.DownloadDataV2(5, cb)).data!.forceUpdate);

        // Two refusals of bad input: a user id other than the signed-in one gives -10006 with both
        // ids in the message, and an empty blob gives -10002.
        var mismatch = Await<APIResult>(w, cb => PersistentService.UploadDataV2("someone-else", main, true, 5, r => cb(r)));
        Assert.Equal((-10006L, "userid not match. userid:" + user + " - useridInput:someone-else"), (mismatch.error!.code, mismatch.error.message));
        var emptyBlob = Await<APIResult>(w, cb => PersistentService.UploadDataV2(user, Array.Empty<byte>(), true, 5, r => cb(r)));
        Assert.Equal((-10002L, "File Data is empty"), (emptyBlob.error!.code, emptyBlob.error.message));
    }

    [Fact]
    public void A_byte_changed_after_signing_is_refused_and_the_next_answer_is_taken()
    {
        using var w = Start(dev.Server);
        var user = SignIn(w, "v2-changed-" + Guid.NewGuid().ToString("N"));
        Assert.True(Await<APIResult>(w, cb => PersistentService.UploadDataV2(user, U("castle"), true, 1, r => cb(r))).success);
        // "true " ends in a space so that it is as long as "false": the body keeps its length and
        // stays valid JSON, which leaves the signature as the check that catches the change. The
        // fault applies once, so the next download gets the true answer.
        using (dev.Server.Faults.Add(DevServer.RouteFault.Alter(SaveService.V2Path, body => body.Replace("false", "true "), times: 1)))
        {
            var got = Await<APIResult<PersistentService.DownloadedData>>(w, cb => PersistentService.DownloadDataV2(1, cb));
            Assert.Equal((-10014L, "Verify SIG Heaser Failed."), (got.error!.code, got.error.message));
        }
        var good = Await<APIResult<PersistentService.DownloadedData>>(w, cb => PersistentService.DownloadDataV2(1, cb));
        Assert.Equal("castle", Encoding.UTF8.GetString(good.data!.mainData!));
    }

    [Fact]
    public void An_upload_cut_off_by_the_server_fails_and_leaves_the_stored_save()
    {
        using var w = Start(dev.Server);
        var user = SignIn(w, "v1-drop-" + Guid.NewGuid().ToString("N"));
        Assert.Equal("OK", Upload(w, U("kept"), true));
        // This fault has no count, so it drops the connection for both uploads until the using
        // block ends. It matches POST only.
        using (dev.Server.Faults.Add(new DevServer.RouteFault { PathPrefix = SaveService.V1Path, Method = "POST", DropConnection = true }))
        {
            Assert.StartsWith(JOVHttpRequest.RESULT_FAILED, Upload(w, U("lost"), true));
            var v11 = Await<APIResult>(w, cb => PersistentService.UploadDataNew(U("lost"), true, 3, r => cb(r)));
            Assert.False(v11.success);
        }
        // A 200 answer with the body "false" shows how the two forms differ. The result-object
        // form fails with -10001 and rawcode 200, while the text form returns "OK 200 false", so a
        // caller that checks only for a leading "OK" would take it as saved.
        using (dev.Server.Faults.Add(DevServer.RouteFault.Answer(SaveService.V1Path, 200, "false")))
        {
            var v11 = Await<APIResult>(w, cb => PersistentService.UploadDataNew(U("lost"), true, 3, r => cb(r)));
            Assert.Equal((-10001L, "false", 200L), (v11.error!.code, v11.error.message, v11.error.rawcode));
            Assert.Equal("OK 200 false", Upload(w, U("lost"), true));
        }
        // Runs after the faults are removed, so it reads the real store: none of the four failed
        // uploads replaced the first save.
        Assert.Equal("kept", Encoding.UTF8.GetString(Download(w, cb => PersistentService.DownloadData(3, cb)).main!));
    }

    [Theory]
    [InlineData("unsigned", -10014, "HEADER_X_JOV_SIG missing!")]
    [InlineData("lengths", -10002, "parse file error (file length issue)")]
    [InlineData("refused", 4242, "no save for you")]
    public void Version_2_downloads_refuse_broken_answers(string fault, long code, string message)
    {
        using var w = Start(dev.Server);
        SignIn(w, "v2-bad-" + Guid.NewGuid().ToString("N"));
        // The fault's name becomes part of the base address, so each row asks a different route
        // and gets a different broken answer. In all three the data is null, so a caller never
        // sees a half-read save.
        PersistentService.Init(dev.Server.BaseUrl + "/bad/" + fault + "/savefile");
        var got = Await<APIResult<PersistentService.DownloadedData>>(w, cb => PersistentService.DownloadDataV2(1, cb));
        Assert.False(got.success);
        Assert.Equal((code, message), (got.error!.code, got.error.message));
        Assert.Null(got.data);
    }

    [Fact]
    public void A_signed_off_version_2_download_fails_before_any_request()
    {
        using var w = Start(dev.Server);
        // Only the save and snapshot requests count: other work of the run may reach the server meanwhile.
        static bool SaveRequest(DevServer.RecordedRequest r) => r.PathAndQuery.Contains("savefile", StringComparison.Ordinal) || r.PathAndQuery.Contains("snapshot", StringComparison.Ordinal);
        // No account has been signed in in this world. The count taken here must be unchanged
        // after both calls, which shows that -10013 was decided in the client without a request.
        int before = dev.SeenCount(SaveRequest);
        var got = Await<APIResult<PersistentService.DownloadedData>>(w, cb => PersistentService.DownloadDataV2(1, cb));
        Assert.Equal((-10013L, "userid is null"), (got.error!.code, got.error.message));
        var snap = Await<APIResult<PersistentService.DownloadedData>>(w, cb => PersistentService.GetSnapshotByShareCode(1, "ABC", cb));
        Assert.Equal(-10013L, snap.error!.code);
        Assert.Equal(before, dev.SeenCount(SaveRequest));
    }

    [Fact]
    public void A_snapshot_is_created_listed_shared_with_another_account_and_deleted()
    {
        using var w = Start(dev.Server);
        var owner = SignIn(w, "snap-owner-" + Guid.NewGuid().ToString("N"));
        // Signing in the reader below replaces the current session, so the owner's is kept here to
        // switch back before deleting.
        var ownerSession = JOVApp.AccountSession;
        var blob = U("{\"boss\":\"defeated\",\"time\":93}");
        var up = Await<APIResult<PersistentService.SnapshotUploadRet>>(w, cb => PersistentService.UploadSnapshot(owner, "before-boss", blob, true, 2, cb));
        Assert.True(up.success, up.error?.ToString());
        var code = up.data!.shareCode!;
        // Ten characters from A to Z and 2 to 9, so the digits 0 and 1 do not occur in a share
        // code.
        Assert.Matches("^[A-Z2-9]{10}$", code);
        // The id "x" is not the signed-in user. Snapshots answer this with -10013, where
        // UploadDataV2 uses -10006 for the same mistake. The list below holds a single entry, so
        // nothing was stored.
        var wrong = Await<APIResult<PersistentService.SnapshotUploadRet>>(w, cb => PersistentService.UploadSnapshot("x", "s", blob, true, 2, cb));
        Assert.Equal(-10013L, wrong.error!.code);

        var list = Await<APIResult<PersistentService.SnapshotInfos>>(w, cb => PersistentService.GetAllSnapshots(cb));
        var info = Assert.Single(list.data!.snapshots!);
        Assert.Equal(("before-boss", code), (info.snapshotID, info.shareCode));
        Assert.True(info.createTs > 0);
        var req = dev.SeenLast(r => r.PathAndQuery.Contains("/snapshots/", StringComparison.Ordinal));
        Assert.Equal("/v2/snapshots/self/getall", req.PathAndQuery);

        // The code alone lets another account read the snapshot, yet reading it does not add it to
        // that account's own list.
        SignIn(w, "snap-reader-" + Guid.NewGuid().ToString("N"));
        var shared = Await<APIResult<PersistentService.DownloadedData>>(w, cb => PersistentService.GetSnapshotByShareCode(2, code, cb));
        Assert.True(shared.success, shared.error?.ToString());
        Assert.Equal(blob, shared.data!.mainData);
        Assert.Empty(Await<APIResult<PersistentService.SnapshotInfos>>(w, cb => PersistentService.GetAllSnapshots(cb)).data!.snapshots!);

        JOVApp.JOVAccountSignin(owner, ownerSession, null);
        var del = Await<APIResult>(w, cb => PersistentService.DeleteSnapshot("before-boss", r => cb(r)));
        Assert.True(del.success, del.error?.ToString());
        Assert.Empty(Await<APIResult<PersistentService.SnapshotInfos>>(w, cb => PersistentService.GetAllSnapshots(cb)).data!.snapshots!);
        // Deleting also ends the share code: it now gives -10006 with a rawcode of 0. Deleting the
        // same name a second time is reported as a failure, not as a silent success.
        var gone = Await<APIResult<PersistentService.DownloadedData>>(w, cb => PersistentService.GetSnapshotByShareCode(2, code, cb));
        Assert.Equal(-10006L, gone.error!.code);
        Assert.Equal(0, gone.error.rawcode);
        var again = Await<APIResult>(w, cb => PersistentService.DeleteSnapshot("before-boss", r => cb(r)));
        Assert.False(again.success);
    }
}
