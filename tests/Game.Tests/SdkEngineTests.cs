using JOV.Core;
using Platform.Engine;

namespace Game.Tests;

/// <summary>The SDK's platform questions: the engine doorway and the native bridge answer alike, with and without a world.</summary>
[Collection("SdkStatics")]
public sealed class SdkEngineTests
{
    sealed class PlatformWorld : GameWorld
    {
        public PlatformWorld(DevicePlatform platform) : base("sdk-engine-", platform: platform)
        {
        }
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData(DevicePlatform.Android, true, false)]
    [InlineData(DevicePlatform.IPhone, false, true)]
    public void Android_and_iOS_follow_the_current_world_and_neither_holds_without_one(DevicePlatform? platform, bool android, bool ios)
    {
        // A fresh thread has no current world of its own, and this assembly never makes a world the main one.
        (bool Android, bool IOS, bool SameWorld) seen = default;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var w = platform is { } p ? new PlatformWorld(p) : null;
                seen = (SdkEngine.IsAndroid, SdkEngine.IsIOS, SdkEngine.CurrentWorld == w?.World);
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failure);
        Assert.Equal((android, ios, true), seen);
    }
}
