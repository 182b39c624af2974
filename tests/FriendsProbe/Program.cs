// One install of the game, signed in to an account, talking to the friend server through the SDK: it
// reads commands on standard input and prints results and the poller's change events on standard
// output, one line each. The tests run two of these against one DevServer, as two players would.
using System.Collections.Concurrent;
using JOV;
using Platform.Engine;
using Platform.Native;

// Sets up a world with the desktop native layer, signs the account in, then serves commands until
// told to quit. A background thread only queues input lines; the main loop takes them out and runs
// them between world steps, so SDK calls are made on the main thread. Results are printed from
// callbacks, so an answer may come after later commands have started.
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: FriendsProbe <data root> <user id> <session key>   (JOV_DEVSERVER_INFO names the server)");
    return 2;
}
// Standard output carries the answers, so engine log lines are kept off it.
EngineLog.EchoToConsole = false;
using var world = new World(new WorldOptions { DataRoot = args[0], Platform = DevicePlatform.Android });
world.MakeCurrent();
world.Time.MaxDelta = 1.0;
JOVApp.RecordMainThread();
using var native = new DesktopNativeLayer(world);
native.Attach();
JOVApp.SetIdentity("app-friends", "sig-friends", "default", null);
JOVApp.JOVAccountSignin(args[1], args[2], null);
var userId = args[1];

// Flushes each line so that a test reading through a pipe sees it without delay.
void Say(string line)
{
    Console.WriteLine(line);
    Console.Out.Flush();
}

// Null and empty lists both print as nothing, leaving just the word and its trailing space.
string Ids(IEnumerable<string>? ids) => string.Join(",", ids ?? Array.Empty<string>());

var commands = new BlockingCollection<string>();
var reader = new Thread(() =>
{
    // ReadLine blocks, which would stall the world's steps if it were done in the main loop.
    string? line;
    while ((line = Console.ReadLine()) != null) commands.Add(line);
    // End of input counts as quit, so the probe also ends when its parent closes the pipe.
    commands.Add("quit");
})
{ IsBackground = true };
// Being a background thread, a reader still waiting for input does not keep the process alive
// after the main loop ends.
reader.Start();

bool running = true;
void Run(string line)
{
    // At most three parts, so the last keeps its spaces: "mail bob hello there" gives "mail",
    // "bob" and "hello there".
    var parts = line.Split(' ', 3);
    string Arg(int i) => parts.Length > i ? parts[i] : "";
    switch (parts[0])
    {
        case "login":
            FriendsManager.instance.Init(_ => Say("polled"));
            FriendsService.InitWithJOVConfig();
            // Both handlers are attached before Login is called, so events raised by its answer
            // are printed too.
            FriendsManager.instance.OnFriendMsgCallback += (type, data) => Say("event " + type + " " + FriendJson.Encode(data));
            FriendsManager.instance.OnUpdateUserInfo += info => Say("refreshed " + (info != null));
            FriendsService.Login(userId, (r, _) => Say("login " + r), "");
            break;
        case "invite":
            FriendsService.SendFriendRequest("", Arg(1), (r, _) => Say("invite " + r));
            break;
        case "accept":
            FriendsService.HandleRequest(new[] { Arg(1) }, true, (r, _) => Say("accept " + r));
            break;
        case "mail":
            FriendsService.SendMail(Arg(1), Arg(2), MailType.KeepMailInSender, (r, m) => Say("mail " + r + " " + (m as Mail)?.mailId));
            break;
        case "update":
            FriendsService.UpdateMail(Arg(1).Split(','), new() { ["hasRead"] = true }, (r, failed) => Say("update " + r + " " + Ids(failed)));
            break;
        case "update2":
            // The V2 calls hand back one result object, so the failed ids have to be taken out of
            // its data.
            FriendsService.UpdateMailV2(Arg(1).Split(','), new() { ["hasAccept"] = true },
                r => Say("update2 " + r.success + " " + Ids(FriendsService.GetFailedMailIDs(r.data))));
            break;
        case "delete":
            FriendsService.DeleteMail(Arg(1).Split(','), (r, failed) => Say("delete " + r + " " + Ids(failed)));
            break;
        case "delete2":
            FriendsService.DeleteMailV2(Arg(1).Split(','), r => Say("delete2 " + r.success + " " + Ids(FriendsService.GetFailedMailIDs(r.data))));
            break;
        case "mails":
            // Reads the state held by the manager without asking the server; before a login it is
            // null and the list prints empty.
            var kept = FriendsManager.instance.mLoginReturn?.userInfo?.receivedMails;
            Say("mails " + string.Join(",", kept?.Select(m => m.mailId + ":" + m.hasRead + ":" + m.hasAccept) ?? Array.Empty<string>()));
            break;
        case "friends":
            Say("friends " + Ids(FriendsManager.instance.mLoginReturn?.userInfo?.friends));
            break;
        case "quit":
            // Takes effect at the loop's next check: commands already queued behind quit still
            // run, and the world makes one more step.
            running = false;
            break;
        default:
            Say("unknown " + parts[0]);
            break;
    }
}

// Game time runs ten times faster than the clock, so that the 15-second polls come every 1.5 seconds.
var clock = System.Diagnostics.Stopwatch.StartNew();
double last = 0;
while (running)
{
    while (commands.TryTake(out var c)) Run(c);
    Thread.Sleep(5);
    double now = clock.Elapsed.TotalSeconds;
    // A pass of 5 ms steps the world by about 0.05 s; the floor of 0.001 keeps each step at 0.01 s
    // or more.
    world.Step(Math.Max(now - last, 0.001) * 10);
    last = now;
}
world.Quit();
return 0;
