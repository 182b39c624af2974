/*
 * Checks friend requests and mail between two separate game processes that talk to the same test
 * server. The test class writes a server.json describing the server, and NewInstall opens a fresh
 * account and starts a probe process with it. Commands go to a probe on standard input, and its
 * replies and events come back as text lines that Expect reads in order. Expect consumes what it
 * passes over, so a test must wait for lines in the order the probe prints them.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using DevServer.Services;
using Game.Sdk.Tests.services.friends;

namespace Game.Tests.sdk.services.friends;

/// <summary>Two installs of the game, two real processes signed in to two accounts, against one DevServer.</summary>
public sealed class FriendsTwoInstallsTests : IClassFixture<FriendServerFixture>, IDisposable
{
    readonly FriendServerFixture _dev;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "friends-installs-" + Guid.NewGuid().ToString("N"));

    public FriendsTwoInstallsTests(FriendServerFixture dev)
    {
        _dev = dev;
        Directory.CreateDirectory(_dir);
        // Written before any install starts, because each probe is given this path in its
        // environment.
        File.WriteAllText(Path.Combine(_dir, "server.json"), new JsonObject
        {
            ["url"] = dev.Server.BaseUrl,
            ["certSha256"] = dev.Server.CertificateSha256,
            ["signingPublicKey"] = dev.Server.SigningPublicKey,
        }.ToJsonString());
    }

    public void Dispose()
    {
        // The test's own using declarations have already ended the probes by now. A file that is
        // still held only leaves a temp folder behind instead of failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>One install: a probe process with its own data folder, fed commands and read line by line.</summary>
    sealed class Install : IDisposable
    {
        readonly Process _p;
        /// <summary>
        /// Filled by the process's output callback on another thread and drained by Expect, hence
        /// the blocking collection. The list below is touched only by the test's thread.
        /// </summary>
        readonly BlockingCollection<string> _lines = new();
        readonly List<string> _seen = new();

        public Install(string dir, string name, string userId, string session)
        {
            UserId = userId;
            var probe = Path.Combine(AppContext.BaseDirectory, "FriendsProbe.dll");
            Assert.True(File.Exists(probe), "probe missing: " + probe);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // ArgumentList quotes each entry itself, so a temp path with spaces stays one
            // argument. The probe receives its data folder, user id and session in that order.
            foreach (var a in new[] { probe, Path.Combine(dir, name), userId, session }) psi.ArgumentList.Add(a);
            psi.Environment["JOV_DEVSERVER_INFO"] = Path.Combine(dir, "server.json");
            _p = Process.Start(psi)!;
            // A null Data marks the end of the stream and is not a line.
            _p.OutputDataReceived += (_, e) => { if (e.Data != null) _lines.Add(e.Data); };
            _p.BeginOutputReadLine();
            // Errors are dropped but must still be read: a redirected pipe that nobody drains can
            // fill up and block the probe.
            _p.ErrorDataReceived += (_, _) => { };
            _p.BeginErrorReadLine();
        }

        public string UserId { get; }

        public void Send(string command)
        {
            _p.StandardInput.WriteLine(command);
            _p.StandardInput.Flush();
        }

        /// <summary>The next line that starts with the prefix; lines before it are kept for <see cref="Seen"/>.</summary>
        public string Expect(string prefix, double seconds = 60)
        {
            // The deadline covers the whole call, not each line, so steady unrelated output cannot
            // extend the wait.
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (true)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !_lines.TryTake(out var line, left))
                    throw new TimeoutException("no line \"" + prefix + "\"; seen: " + string.Join(" / ", _seen));
                // Recorded before the match is tested, so Seen also holds the matched line, and a
                // timeout message shows everything read so far.
                _seen.Add(line);
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
            }
        }

        /// <summary>
        /// Holds only lines that Expect has taken; output still waiting in the queue is not here.
        /// </summary>
        public IReadOnlyList<string> Seen => _seen;

        public void Dispose()
        {
            try
            {
                // The probe gets ten seconds to leave by itself, then its process tree is killed.
                // Writing to a probe that has already exited can throw, which is ignored so that
                // clean-up does not hide the test's real failure.
                Send("quit");
                if (!_p.WaitForExit(10000)) _p.Kill(true);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException) { }
            _p.Dispose();
        }
    }

    Install NewInstall(string name)
    {
        var (user, session) = AccountService.OpenTestSession(_dev.Server);
        return new Install(_dir, name, user, session);
    }

    [Fact]
    public void An_invitation_is_heard_accepted_and_answered_and_mail_arrives_once_through_the_poller()
    {
        using var a = NewInstall("a");
        using var b = NewInstall("b");
        a.Send("login");
        b.Send("login");
        Assert.Equal("login OK", a.Expect("login"));
        Assert.Equal("login OK", b.Expect("login"));

        a.Send("invite " + b.UserId);
        Assert.Equal("invite OK", a.Expect("invite"));
        Assert.Contains("\"sender\":\"" + a.UserId + "\"", b.Expect("event NewRequest"));
        b.Send("accept " + a.UserId);
        Assert.Equal("accept OK", b.Expect("accept"));
        Assert.Contains("\"receiver\":\"" + b.UserId + "\"", a.Expect("event RequestAccepted"));
        // The friend list is asked for only after this line, since the event alone does not show
        // that the local list has been refreshed.
        Assert.Equal("refreshed True", a.Expect("refreshed"));
        a.Send("friends");
        Assert.Equal("friends " + b.UserId, a.Expect("friends"));

        a.Send("mail " + b.UserId + " hello from a");
        // The line reads "mail OK" followed by the id, so the id is the third word.
        var mailId = a.Expect("mail OK").Split(' ')[2];
        var arrived = b.Expect("event NewMail");
        Assert.Contains("hello from a", arrived);
        // Three more polls bring nothing new.
        for (int i = 0; i < 3; i++) b.Expect("polled");
        b.Send("mails");
        Assert.Equal("mails " + mailId + ":False:False", b.Expect("mails "));
        // The three polls and the "mails" reply above were read first, so a second delivery during
        // them would already be in Seen.
        Assert.Single(b.Seen, l => l.StartsWith("event NewMail", StringComparison.Ordinal));

        // Update and delete report the ids that failed, in both versions.
        b.Send("update " + mailId + ",nope");
        // The trailing space in the prefix matters: "update" alone would also match an "update2"
        // line. The command is OK although "nope" failed.
        Assert.Equal("update OK nope", b.Expect("update "));
        b.Send("update2 " + mailId + ",gone");
        Assert.Equal("update2 True gone", b.Expect("update2 "));
        b.Send("mails");
        Assert.Equal("mails " + mailId + ":True:True", b.Expect("mails "));
        b.Send("delete " + mailId + ",nope");
        Assert.Equal("delete OK nope", b.Expect("delete "));
        b.Send("delete2 " + mailId);
        // The mail was deleted by the previous command, so this time its id comes back as the
        // failed one.
        Assert.Equal("delete2 True " + mailId, b.Expect("delete2 "));
    }
}
