using GameHost;

namespace Game.Tests.scripting;

/// <summary>The Lua API reference in the docs is the one the binding writes now.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class LuaApiReferenceTests
{
    [Fact]
    public void The_reference_in_the_docs_is_written_from_the_current_binding()
    {
        using var w = new GameWorld();
        string text = LuaApiReference.Generate();
        string? root = null;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null && root == null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Game.sln"))) root = d.FullName;
        Assert.NotNull(root);
        var doc = File.ReadAllText(Path.Combine(root, LuaApiReference.DocPath));
        Assert.True(doc == text, LuaApiReference.DocPath + " is out of date: the build writes it (./test or ./play), then commit it");
        // Every kind of entry is there with its Lua form.
        Assert.Contains("- class `Platform.Engine.SceneObject`", text);
        Assert.Contains("  - `JOV_AdManager.ShowAdLua(handleFinishedLua, handleFailedLua, notReadyToPalyLua)`", text);
        Assert.Contains("- enum `ZUVuzivUvez.LangueType`", text);
        Assert.Contains("- callback constructor `System.Action_string_string(func[, self])`", text);
    }
}
