using System.Runtime.CompilerServices;

// The tests reset the SDK's process-wide caches between cases.
[assembly: InternalsVisibleTo("Game.Tests")]
[assembly: InternalsVisibleTo("Game.Sdk.Tests")]
[assembly: InternalsVisibleTo("DeviceIdProbe")]
[assembly: InternalsVisibleTo("FriendsProbe")]
[assembly: InternalsVisibleTo("Game.DevTools.Tests")]
