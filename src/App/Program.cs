using System.Globalization;
using System.Runtime.InteropServices;
using GameApp;
using Platform.Engine;

return AppMain.Run(args);

namespace GameApp
{
    /// <summary>
    /// Command line: --headless, --frames N, --screenshot FILE, --data DIR, --content DIR, --platform android|ios,
    /// --open-urls, --fixed-step, --paced, --store-answer pay|cancel|decline, --devtool, and the desktop native layer's settings: --app-id ID, --shared-storage DIR, --permission NAME=STATE,
    /// --pictures DIR, --pick-image FILE, --camera FILE|DIR (what the virtual camera plays), --location CC,LOCALITY,SUBLOCALITY,LONGITUDE,LATITUDE, --notifier.
    /// </summary>
    sealed class AppOptions
    {
        public bool Headless;
        public long Frames;
        public string? Screenshot;
        public string? DataRoot;
        public string? Content;
        public DevicePlatform Platform = DevicePlatform.Android;
        public string? PrefsStress;
        public bool OpenUrls;
        public string? AppId;
        public string? LuaFile;
        public readonly global::Platform.Native.DesktopNativeOptions Native = new() { DrawToasts = true };
        public global::Platform.Native.TestStoreAnswer? StoreAnswer;
        public bool FixedStep;
        public bool Paced;
        public int? DevToolPort;
        public string? HeadlessCopy;
        public string? Camera;

        public static AppOptions Parse(string[] args)
        {
            var o = new AppOptions();
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("Missing value after " + a + ".");
                switch (a)
                {
                    case "--headless": o.Headless = true; break;
                    case "--frames":
                        if (!long.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out o.Frames) || o.Frames <= 0)
                            throw new ArgumentException("--frames needs a positive number.");
                        break;
                    case "--screenshot": o.Screenshot = Next(); break;
                    case "--open-urls": o.OpenUrls = true; break;
                    case "--app-id":
                        o.AppId = Next();
                        if (o.AppId.Length == 0 || o.AppId.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')))
                            throw new ArgumentException("--app-id takes letters, digits, '.', '_' and '-'.");
                        break;
                    case "--shared-storage": o.Native.SharedStorageRoot = Path.GetFullPath(Next()); break;
                    case "--pictures": o.Native.PicturesFolder = Path.GetFullPath(Next()); break;
                    case "--pick-image": o.Native.PickImageFile = Path.GetFullPath(Next()); break;
                    case "--camera": o.Camera = Path.GetFullPath(Next()); break;
                    case "--notifier": o.Native.DesktopNotifications = true; break;
                    case "--devtool": o.Native.DevTool = true; break;
                    case "--permission":
                        {
                            var v = Next();
                            var eq = v.IndexOf('=');
                            if (eq <= 0) throw new ArgumentException("--permission takes NAME=granted|denied|never.");
                            var name = v[..eq];
                            if (!name.Contains('.')) name = "android.permission." + name;
                            o.Native.Permissions[name] = v[(eq + 1)..].ToLowerInvariant() switch
                            {
                                "granted" => global::Platform.Native.DesktopPermission.Granted,
                                "denied" => global::Platform.Native.DesktopPermission.Denied,
                                "never" => global::Platform.Native.DesktopPermission.DeniedForGood,
                                var st => throw new ArgumentException("Unknown permission state \"" + st + "\" (granted, denied or never)."),
                            };
                            break;
                        }
                    case "--location":
                        {
                            var parts = Next().Split(',');
                            if (parts.Length != 5
                                || !double.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var lon)
                                || !double.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var lat)
                                || Math.Abs(lon) > 180 || Math.Abs(lat) > 90)
                                throw new ArgumentException("--location takes COUNTRY,LOCALITY,SUBLOCALITY,LONGITUDE,LATITUDE.");
                            o.Native.Location = new global::Platform.Native.DesktopLocation(parts[0], parts[1], parts[2], lon, lat);
                            break;
                        }
                    // Test aid: runs a Lua file in the game's state once the launcher has started.
                    case "--lua": o.LuaFile = Path.GetFullPath(Next()); break;
                    case "--store-answer":
                        o.StoreAnswer = Next().ToLowerInvariant() switch
                        {
                            "pay" => global::Platform.Native.TestStoreAnswer.Pay,
                            "cancel" => global::Platform.Native.TestStoreAnswer.Cancel,
                            "decline" => global::Platform.Native.TestStoreAnswer.Decline,
                            var v => throw new ArgumentException("Unknown store answer \"" + v + "\" (pay, cancel or decline)."),
                        };
                        break;
                    case "--fixed-step": o.FixedStep = true; break;
                    case "--paced": o.Paced = true; break;
                    // Test aid: the console's port in place of 5566.
                    case "--devtool-port":
                        if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var dtPort) || dtPort is < 1 or > 65535)
                            throw new ArgumentException("--devtool-port needs a port number.");
                        o.DevToolPort = dtPort;
                        break;
                    // Test aid: the last frame drawn again by the headless renderer, to compare the backends.
                    case "--headless-copy": o.HeadlessCopy = Next(); break;
                    case "--data": o.DataRoot = Next(); break;
                    case "--content": o.Content = Next(); break;
                    case "--platform":
                        o.Platform = Next().ToLowerInvariant() switch
                        {
                            "android" => DevicePlatform.Android,
                            "ios" => DevicePlatform.IPhone,
                            var p => throw new ArgumentException("Unknown platform \"" + p + "\" (android or ios)."),
                        };
                        break;
                    // Test aid: writes preferences in a loop until killed.
                    case "--prefs-stress": o.PrefsStress = Next(); break;
                    default: throw new ArgumentException("Unknown option \"" + a + "\".");
                }
            }
            return o;
        }

        /// <summary>The bundles the content builder wrote (build/StreamingAssets of the source tree), when found above the executable.</summary>
        public static string? DefaultContent()
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                var c = Path.Combine(d.FullName, "build", "StreamingAssets");
                if (Directory.Exists(c)) return c;
            }
            return null;
        }

        public static string DefaultDataRoot()
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "GameApp");
        }
    }

    static class AppMain
    {
        public static int Run(string[] args)
        {
            AppOptions o;
            try { o = AppOptions.Parse(args); }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine("usage: GameApp [--headless] [--frames N] [--screenshot FILE] [--data DIR] [--content DIR] [--platform android|ios] [--open-urls] [--fixed-step] [--paced] [--store-answer pay|cancel|decline] [--devtool]");
                Console.Error.WriteLine("       [--app-id ID] [--shared-storage DIR] [--permission NAME=granted|denied|never] [--pictures DIR] [--pick-image FILE] [--camera FILE|DIR]");
                Console.Error.WriteLine("       [--location COUNTRY,LOCALITY,SUBLOCALITY,LONGITUDE,LATITUDE] [--notifier]");
                return 2;
            }
            if (o.PrefsStress != null) return PrefsStress.Run(o.PrefsStress);

            IBackend backend = o.Headless ? new HeadlessBackend() : new RaylibBackend();
            using var world = new World(new WorldOptions
            {
                Backend = backend,
                DataRoot = o.DataRoot ?? AppOptions.DefaultDataRoot(),
                PackagedContent = o.Content ?? AppOptions.DefaultContent(),
                Platform = o.Platform,
                Title = "Game",
            });
            world.MakeMain();
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("JOV_DEVSERVER_INFO")))
                EngineLog.Warning("No DevServer is set: JOV_DEVSERVER_INFO names the server.json of a running DevServer, so the online " +
                    "services (sign-in, patches, payments, cloud saves) have nothing to answer them; ./play starts one and sets it.");
            if (o.AppId != null) world.Device.AppIdentifier = o.AppId;
            // The virtual camera plays a picture or a folder of pictures.
            world.Device.CameraSource = o.Camera;
            // The phone's native SDK layer, played by the desktop; it opens URLs only with --open-urls.
            o.Native.AllowOpenUrls = o.OpenUrls;
            // A developer's build: the Lua side's log lines show too.
            GameHost.AppConst.DevToolLogs = o.Native.DevTool;
            // A window is a desktop session: due notifications also go to its notifier; headless runs only with --notifier.
            if (!o.Headless) o.Native.DesktopNotifications = true;
            o.Native.SharedStorageRoot ??= global::Platform.Native.DesktopNativeLayer.DefaultSharedStorageRoot(world.Device.AppIdentifier);
            o.Native.TestStoreKey = TestStoreKey();
            o.Native.SmsGatewayUrl = DevServerUrl();
            o.Native.CarrierKey = CarrierKey();
            // A developer's build records SDK coverage to the DevServer's collector.
            if (o.Native.DevTool) o.Native.CodeCoverUrl = o.Native.SmsGatewayUrl;
            UseGameServer();
            o.Native.TestStoreAnswer = o.StoreAnswer;
            (o.Native.GameServicesUrl, o.Native.GameServicesCertificate) = GameServicesServer();
            // The vendor SDKs' test records (attribution, notices) are the DevServer's too.
            (o.Native.VendorServicesUrl, o.Native.VendorServicesCertificate) = (o.Native.GameServicesUrl, o.Native.GameServicesCertificate);
            using var native = new global::Platform.Native.DesktopNativeLayer(world, o.Native);
            native.Attach();
            // The desktop's default: after a sign-in the play-time rules watch minors and unverified players.
            ZUVuzivUvez.PlayTimeGuard.Enabled = true;
            if (o.LuaFile != null) RunLuaAfterLauncher(world, o.LuaFile);
            // A terminal's Ctrl+C or a kill ends the loop after the frame, so quit hooks run and preferences are saved.
            using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            void Stop(PosixSignalContext ctx)
            {
                ctx.Cancel = true;
                world.RequestQuit();
            }
            // The developer console starts with the SDK when the native layer allows it (--devtool).
            JOV.DevTool.DevToolBootstrap.Install(typeof(GameHost.FirstScene).Assembly, typeof(AppOptions).Assembly);
            JOV.DevTool.DevToolBootstrap.PortOverride = o.DevToolPort;
            world.RegisterScene(GameHost.FirstScene.Name, FirstSceneBuilder.Build);
            world.LoadScene(GameHost.FirstScene.Name);

            // A start-up whose scripts failed is shown in the window; a headless run ends at once with a failure code.
            bool startupFailed = false;
            GameHost.GameManager.StartupFailedEvent += _ =>
            {
                startupFailed = true;
                if (o.Headless) world.RequestQuit();
            };

            var loop = new FrameLoop(world) { MaxFrames = o.Frames, SimulatedTime = o.Headless || o.FixedStep, Paced = o.Paced };
            bool shotSaved = false;
            if (o.Screenshot != null)
            {
                long last = o.Frames;
                // The last frame is the frame limit's, or the one in which the game asked to quit.
                loop.AfterFrame = n =>
                {
                    if (!shotSaved && ((last > 0 && n == last) || world.QuitRequested))
                    {
                        shotSaved = true;
                        Save(world, o.Screenshot);
                        if (o.HeadlessCopy != null && !world.SaveHeadlessCopy(o.HeadlessCopy)) Console.Error.WriteLine("Could not save the headless copy");
                    }
                };
            }
            loop.Run();
            if (Environment.GetEnvironmentVariable(GameHost.GameManager.StartupMarkerVariable) is { Length: > 0 })
                Console.Out.WriteLine(GameHost.GameManager.ResidentMarker + " " + Environment.WorkingSet.ToString(CultureInfo.InvariantCulture));
            if (o.Screenshot != null && !shotSaved) Save(world, o.Screenshot);
            return startupFailed ? 1 : 0;
        }

        static void RunLuaAfterLauncher(World world, string file)
        {
            GameHost.GameManager.StartupStep += step =>
            {
                if (step != "Launcher") return;
                world.Post(() =>
                {
                    var lua = global::AppFacade.Instance.GetManager<GameHost.LuaManager>(GameHost.ManagerName.Lua)?.lua;
                    lua?.DoString(File.ReadAllText(file), "@" + Path.GetFileName(file));
                });
            };
        }

        /// <summary>The DevServer's address from its info file (JOV_DEVSERVER_INFO), when named: the desktop phone's SMS service.</summary>
        static string? DevServerUrl()
        {
            var path = Environment.GetEnvironmentVariable("JOV_DEVSERVER_INFO");
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
                return doc.RootElement.TryGetProperty("url", out var u) ? u.GetString() : null;
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException)
            {
                Console.Error.WriteLine("Could not read the DevServer address: " + e.Message);
                return null;
            }
        }

        /// <summary>The test store's key from the DevServer's info file (JOV_DEVSERVER_INFO), when named.</summary>
        static string? TestStoreKey() => InfoText("testStoreKey", "the test store key");

        /// <summary>The carrier's key, with which the desktop phone registers its SIM, from the DevServer's info file, when named.</summary>
        static string? CarrierKey() => InfoText("carrierKey", "the carrier key");

        static string? InfoText(string key, string what)
        {
            var path = Environment.GetEnvironmentVariable("JOV_DEVSERVER_INFO");
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
                return doc.RootElement.TryGetProperty(key, out var k) ? k.GetString() : null;
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException)
            {
                Console.Error.WriteLine("Could not read " + what + ": " + e.Message);
                return null;
            }
        }

        /// <summary>The game-services server (the DevServer's URL and certificate pin) from its info file, when named.</summary>
        static (string?, string?) GameServicesServer()
        {
            var path = Environment.GetEnvironmentVariable("JOV_DEVSERVER_INFO");
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return (null, null);
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
                var r = doc.RootElement;
                return (r.TryGetProperty("url", out var u) ? u.GetString() : null, r.TryGetProperty("certSha256", out var c) ? c.GetString() : null);
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException)
            {
                Console.Error.WriteLine("Could not read the game-services server: " + e.Message);
                return (null, null);
            }
        }

        /// <summary>Points the game-server client at the DevServer's game server ("gameServer" in its info file), when named.</summary>
        static void UseGameServer()
        {
            var path = Environment.GetEnvironmentVariable("JOV_DEVSERVER_INFO");
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return;
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
                if (doc.RootElement.TryGetProperty("gameServer", out var g) && g.ValueKind == System.Text.Json.JsonValueKind.String
                    && System.Net.IPEndPoint.TryParse(g.GetString()!, out var ep))
                {
                    GameHost.AppConst.SocketAddress = ep.Address.ToString();
                    GameHost.AppConst.SocketPort = ep.Port;
                }
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException)
            {
                Console.Error.WriteLine("Could not read the game server's address: " + e.Message);
            }
        }

        static void Save(World world, string path)
        {
            if (world.SaveFrame(path)) Console.WriteLine("Saved frame to " + Path.GetFullPath(path));
            else Console.Error.WriteLine("Could not save the frame to " + path);
        }
    }

    /// <summary>Writes preferences as fast as it can, printing each completed save; killed by a test.</summary>
    static class PrefsStress
    {
        public static int Run(string path)
        {
            var prefs = new Preferences(path);
            int start = prefs.GetInt("counter", 0);
            for (int i = start + 1; ; i++)
            {
                prefs.SetInt("counter", i);
                prefs.SetString("blob", new string((char)('a' + i % 26), 20000 + i % 1000));
                prefs.SetFloat("half", i / 2f);
                prefs.Save();
                Console.Out.WriteLine("saved " + i.ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
            }
        }
    }
}
