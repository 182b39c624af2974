using System.Reflection;
using System.Runtime.CompilerServices;
using JOV;

namespace Game.Tests.sdk.foundation.util;

/// <summary>Checks of the SDK's helpers that read the game assembly as well.</summary>
public class HelperGameTests
{
    [Fact]
    public void No_method_of_the_game_or_sdk_is_async_void()
    {
        // An async void method registers with the caller's context as outstanding work; a test runner then
        // waits for an answer a disposed world never delivers. Callback forms go through Helper.Detach.
        var found = new List<string>();
        foreach (var asm in new[] { typeof(Helper).Assembly, typeof(AppFacade).Assembly, typeof(Platform.Engine.World).Assembly })
            foreach (var type in asm.GetTypes())
                foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
                    if (m.ReturnType == typeof(void) && m.GetCustomAttribute<AsyncStateMachineAttribute>() != null)
                        found.Add(type.FullName + "." + m.Name);
        Assert.Empty(found);
    }
}
