/*
 * Starts the development server on a temporary data folder and checks what shows from outside:
 * identity and data across a restart, file modes, request-log masking, the time service, signed
 * answers and the response to damaged files. DevServerHostTests runs the host inside the test
 * process and calls it through a PinnedClient made from the host's certificate hash.
 * DamagedDataTests lets a host create a healthy folder, damages one file and then starts the
 * server as a separate process, because the exit code and error output are what it checks. Hosts
 * must be disposed before Dispose deletes the folder, which their using scopes see to.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;

namespace DevServer.Tests;

public sealed class DevServerHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so no two cases share a
    /// folder. Only the path is formed here; the folder itself is made later.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "devserver-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a case that returned before making the
        // folder passes through here too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task Identity_and_data_survive_a_restart_and_the_info_file_names_them()
    {
        string cert, key, url;
        // The scope ends the first host before the second opens the same folder; the values needed
        // for comparison are copied out to locals.
        await using (var first = await DevServerHost.StartAsync(_dir))
        {
            (cert, key, url) = (first.CertificateSha256, first.SigningPublicKey, first.BaseUrl);
            Assert.StartsWith("https://127.0.0.1:", url);
            // The key takes 294 bytes, which is 98 groups of three, and 98 * 4 = 392 characters.
            Assert.Equal(392, key.Length); // a 2048-bit key's SubjectPublicKeyInfo in Base64
            first.Store.SetMeta("kept", "yes");
            var info = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, DevServerHost.InfoFile))).RootElement;
            Assert.Equal(url, info.GetProperty("url").GetString());
            Assert.Equal(cert, info.GetProperty("certSha256").GetString());
            Assert.Equal(key, info.GetProperty("signingPublicKey").GetString());
        }
        // File.GetUnixFileMode is not supported on Windows and throws there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_dir, ServerIdentity.SigningKeyFile)));

        // Only the folder is passed, so equal values below must come from what the first host left
        // in it.
        await using var second = await DevServerHost.StartAsync(_dir);
        Assert.Equal(cert, second.CertificateSha256);
        Assert.Equal(key, second.SigningPublicKey);
        Assert.Equal("yes", second.Store.GetMeta("kept"));
        // The client is made from the first run's hash, so this request tests the certificate
        // served on the connection and not just the property compared above.
        using var http = PinnedClient.For(cert);
        Assert.Equal(System.Net.HttpStatusCode.OK, (await http.GetAsync(second.BaseUrl + "/ts/time")).StatusCode);
    }

    /// <summary>
    /// The data folder is 0700 and every file the server makes in it 0600 (the database's -wal and -shm files
    /// too, and server.json, which holds the test store's key); a folder an older server left open is narrowed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_data_folder_and_every_file_in_it_are_readable_by_the_owner_only(bool leftOpenBefore)
    {
        if (OperatingSystem.IsWindows()) return;
        // The groups are owner, group and others, each as read, write, execute: 0b110_100_100 is
        // 0644 and 0b111_101_101 is 0755.
        const UnixFileMode open = (UnixFileMode)0b110_100_100, openFolder = (UnixFileMode)0b111_101_101;
        if (leftOpenBefore)
        {
            Directory.CreateDirectory(_dir);
            // The mode a new folder gets depends on the process's umask, so it is set outright.
            File.SetUnixFileMode(_dir, openFolder);
            foreach (var name in new[] { DevServerHost.InfoFile, DataStore.FileName, DataStore.FileName + "-wal", DataStore.FileName + "-shm" })
            {
                // SQLite takes an empty file as a new database, so these placeholders do not keep
                // the host from starting.
                File.WriteAllBytes(Path.Combine(_dir, name), []);
                File.SetUnixFileMode(Path.Combine(_dir, name), open);
            }
        }
        await using var host = await DevServerHost.StartAsync(new DevServerOptions { DataDir = _dir, ServeDns = false });
        // SQLite removes the -wal and -shm files when the last connection closes cleanly, so the
        // write and the checks have to happen while the host is running.
        host.Store.SetMeta("written", "yes");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_dir));
        var files = Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray();
        // Presence is checked first, because the loop over the modes would not notice a file that
        // is missing.
        foreach (var name in new[] { DevServerHost.InfoFile, DataStore.FileName, DataStore.FileName + "-wal", DataStore.FileName + "-shm",
                     ServerIdentity.CertificateFile, ServerIdentity.SigningKeyFile, DevServer.Services.PaymentService.StoreKeyFile })
            Assert.Contains(name, files);
        // The loop takes whatever the folder holds, so a new file the server starts to write is
        // held to 0600 without a change here.
        foreach (var name in files)
            Assert.True(File.GetUnixFileMode(Path.Combine(_dir, name!)) == (UnixFileMode.UserRead | UnixFileMode.UserWrite),
                name + " is " + File.GetUnixFileMode(Path.Combine(_dir, name!)));
    }

    /// <summary>
    /// Paths that carry a capability (the staff key of a staff read, a blob's address, a share code) reach the
    /// request log masked, in whatever letter case the client wrote them, as routing takes them.
    /// </summary>
    [Fact]
    public async Task The_request_log_masks_the_capabilities_paths_carry()
    {
        var log = new StringWriter();
        // StringWriter is not thread-safe, and requests may log from different threads, so the
        // host writes through a synchronized wrapper.
        await using var host = await DevServerHost.StartAsync(new DevServerOptions { DataDir = _dir, ServeDns = false, WriteInfoFile = false, RequestLog = TextWriter.Synchronized(log) });
        using var http = PinnedClient.For(host.CertificateSha256);
        // The key is present in the metadata as soon as the host has started; the first two paths
        // are built from it.
        var staffKey = host.Store.GetMeta("save.staffKey")!;
        var (user, _) = DevServer.Services.AccountService.OpenTestSession(host);
        // Gives the two staff reads something to find: the user, the 1 and main come back in their
        // paths.
        DevServer.Services.SaveService.Store(host, user, "v1", "main", 1, [1, 2, 3]);
        // Each route appears twice, once from the service's constant and once spelled out in mixed
        // case. The second element is the secret that must stay out of the log; the blob addresses
        // and share codes are made up.
        var paths = new[]
        {
            (DevServer.Services.SaveService.StorePath + staffKey + "/store/" + user + "/1/main", staffKey, HttpMethod.Get),
            ("/SaveStore/" + staffKey + "/store/" + user + "/1/main", staffKey, HttpMethod.Get),
            (DevServer.Services.SaveService.FilesPath + "blob-secret-1", "blob-secret-1", HttpMethod.Get),
            ("/SAVEFILE/Files/blob-secret-2", "blob-secret-2", HttpMethod.Get),
            (DevServer.Services.SnapshotService.Base + "shared/SHARESECRET1", "SHARESECRET1", HttpMethod.Post),
            ("/V2/Snapshots/Shared/SHARESECRET2", "SHARESECRET2", HttpMethod.Post),
        };
        var statuses = new List<System.Net.HttpStatusCode>();
        // Requests go out one after another, so statuses[i] belongs to paths[i].
        foreach (var (path, _, method) in paths)
        {
            using var r = await http.SendAsync(new HttpRequestMessage(method, host.BaseUrl + path));
            statuses.Add(r.StatusCode);
        }
        // The staff read is served in either case: the mask covers what routing takes.
        Assert.Equal((System.Net.HttpStatusCode.OK, System.Net.HttpStatusCode.OK), (statuses[0], statuses[1]));
        // Index 5 is the mixed-case share route with a made-up code; an answer other than 404
        // shows that routing took the path in that spelling.
        Assert.NotEqual(System.Net.HttpStatusCode.NotFound, statuses[5]);
        // Each line is written once its answer is complete, which may be just after the client has it.
        using var late = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        while (log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length < paths.Length) await Task.Delay(20, late.Token);
        var text = log.ToString();
        foreach (var (_, secret, _) in paths) Assert.DoesNotContain(secret, text);
        // The loop above would also pass if paths were not logged at all. These checks require the
        // mask in the secret's place, the rest of the path in the client's own letter case, and a
        // blank straight after the path.
        Assert.Contains(" GET /SaveStore/***/store/" + user + "/1/main ", text);
        Assert.Contains(" GET " + DevServer.Services.SaveService.FilesPath + "*** ", text);
        Assert.Contains(" POST /V2/Snapshots/Shared/*** ", text);
    }

    [Fact]
    public async Task Time_service_answers_decimal_seconds_of_the_server_clock()
    {
        // A service that ignored the offset would be 10,800 seconds out, far beyond the window
        // checked below.
        await using var host = await DevServerHost.StartAsync(new DevServerOptions { DataDir = _dir, ClockOffset = TimeSpan.FromHours(-3) });
        using var http = PinnedClient.For(host.CertificateSha256);
        var text = await http.GetStringAsync(host.BaseUrl + "/ts/time");
        // Three decimals carry the milliseconds: 1234567 ms reads 1234.567.
        Assert.Matches(@"^\d+\.\d{3}$", text);
        var seconds = decimal.Parse(text, CultureInfo.InvariantCulture);
        var expected = (decimal)DateTimeOffset.UtcNow.AddHours(-3).ToUnixTimeMilliseconds() / 1000m;
        // The expected value is taken after the answer, so the answer is normally the smaller one;
        // 5 seconds are allowed for a slow request and 1 second the other way.
        Assert.InRange(seconds, expected - 5, expected + 1);

        // An unknown path gives 404, while a known path with the wrong method gives 405.
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync(host.BaseUrl + "/ts/other")).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.MethodNotAllowed, (await http.PostAsync(host.BaseUrl + "/ts/time", new StringContent(""))).StatusCode);
        // Only TLS is spoken on the port.
        using var plain = new HttpClient();
        await Assert.ThrowsAsync<HttpRequestException>(() => plain.GetAsync("http://127.0.0.1:" + host.Port + "/ts/time"));
    }

    [Fact]
    public async Task Signed_answers_verify_with_the_published_key()
    {
        // The route is added by the test itself, so signing is checked apart from the built-in
        // services. The body holds a character that takes three bytes in UTF-8, so a signature
        // over differently encoded text would not verify.
        await using var host = await DevServerHost.StartAsync(new DevServerOptions
        {
            DataDir = _dir,
            ConfigureRoutes = (app, h) => app.MapGet("/signed", () => SignedAnswer.Text(h, "{\"价\":1}")),
        });
        using var http = PinnedClient.For(host.CertificateSha256);
        var resp = await http.GetAsync(host.BaseUrl + "/signed");
        // The signature covers bytes, so the body is read raw and decoded only for the last
        // comparison.
        var body = await resp.Content.ReadAsByteArrayAsync();
        var sig = Convert.FromBase64String(resp.Headers.GetValues(SignedAnswer.SignatureHeader).Single());
        using var rsa = RSA.Create();
        // Takes the key in the form in which it is published: Base64 of a SubjectPublicKeyInfo.
        rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(host.SigningPublicKey), out _);
        Assert.True(rsa.VerifyData(body, sig, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));
        Assert.Equal("{\"价\":1}", Encoding.UTF8.GetString(body));
    }
}

/// <summary>The server started as its own process on a data folder with one damaged file.</summary>
public sealed class DamagedDataTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "devserver-damaged-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each row gives the file, the words the error must use for it, and the damage. The database
    /// has two rows because garbage from the first byte fails as not being a database, while an
    /// intact header lets the file pass for one until its pages are read.
    /// </summary>
    [Theory]
    [InlineData(ServerIdentity.CertificateFile, "certificate file", "truncate")]
    [InlineData(ServerIdentity.SigningKeyFile, "signing key file", "garbage")]
    [InlineData(DataStore.FileName, "database", "garbage")]
    [InlineData(DataStore.FileName, "database", "pages")]
    public async Task A_damaged_file_is_named_with_the_way_out_and_the_server_exits_with_an_error(string file, string what, string damage)
    {
        // Run only to create healthy files; disposing the host closes them before they are
        // altered.
        await using (await DevServerHost.StartAsync(new DevServerOptions { DataDir = _dir, ServeDns = false, WriteInfoFile = false }))
        {
        }
        var path = Path.Combine(_dir, file);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncate": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            // The length stays the same, so the damage shows only in the content.
            case "garbage": File.WriteAllBytes(path, Encoding.ASCII.GetBytes(new string('x', bytes.Length))); break;
            default:
                // Header intact, every page after the first overwritten.
                using (var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Pooling=False"))
                {
                    db.Open();
                    using var cmd = db.CreateCommand();
                    // Leaving WAL mode puts the whole content into the main file, so no -wal file
                    // can supply intact pages. The 20,000-byte blob is larger than four pages of
                    // 4096 bytes, so there are pages beyond the first to overwrite.
                    cmd.CommandText = "PRAGMA journal_mode=DELETE; CREATE TABLE IF NOT EXISTS filler(x); INSERT INTO filler VALUES (randomblob(20000));";
                    cmd.ExecuteNonQuery();
                }
                // Read again because the filler changed the file. With pooling off the connection
                // has let go of it by now.
                bytes = File.ReadAllBytes(path);
                // In a file of 24,576 bytes this leaves the first 4096 and overwrites the other
                // 20,480.
                Array.Fill(bytes, (byte)0x5A, 4096, bytes.Length - 4096);
                File.WriteAllBytes(path, bytes);
                break;
        }

        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DevServer.dll"));
        psi.ArgumentList.Add("--data");
        psi.ArgumentList.Add(_dir);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both pipes are read from the start, because a child that fills an unread pipe blocks and
        // would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderrRead = p.StandardError.ReadToEndAsync();
        using (var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
        {
            try { await p.WaitForExitAsync(cts.Token); }
            catch (OperationCanceledException)
            {
                // The kill comes first: it closes the pipe, and only then can the pending read of
                // stdout complete for the message.
                p.Kill(true);
                Assert.Fail("the server kept running on a damaged " + what + ": " + await stdout);
            }
        }
        var stderr = await stderrRead;
        // Exit code 1 and the absence of .NET's "Unhandled exception" text together tell a
        // reported failure from a crash.
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("The " + what + " " + path + " is damaged", stderr);
        Assert.Contains("Move it aside", stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
    }
}
