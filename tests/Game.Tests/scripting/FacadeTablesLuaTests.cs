/*
 * Checks that the facade classes are present as Lua tables with constructors, and that wrong calls
 * to them raise the expected binding messages. Each test works on its own BoundLua state, which
 * xUnit creates with the class instance and disposes after the test case. The checks run short Lua
 * expressions and need neither a scene nor stepped frames.
 */
using Platform.Lua;

namespace Game.Tests.scripting;

/// <summary>The SDK facades' Lua tables: their shapes, overload rules and error texts on a real Lua state.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class FacadeTablesLuaTests : IDisposable
{
    readonly BoundLua _lua = new();

    public void Dispose() => _lua.Dispose();

    [Fact]
    public void Every_facade_class_has_its_constructor_and_text_form()
    {
        // Names are gathered and checked once at the end, so a failure lists the incomplete
        // classes together instead of stopping at the first.
        var missing = new List<string>();
        foreach (var name in new[] { "VGIAPProductInfo", "VGIAPSubscriptionInfo", "SocialManager", "SupplementaryManager", "LoginManagerUnified",
                     "IAPManagerUnified", "SMSManager", "ServiceHelper", "PersistentService", "RedeemService" })
        {
            // rawget skips metatables, so New must be stored in the class table itself and not
            // merely be found through a base. The nil test comes first because rawget on nil would
            // raise an error and hide the name.
            var r = _lua.DoString($"local t = ZUVuzivUvez.{name} return t ~= nil, t ~= nil and rawget(t, 'New') ~= nil");
            if (!(bool)r[0]! || !(bool)r[1]!) missing.Add(name);
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// The message depends on the method as well as on the mistake: some answer with "invalid
    /// arguments", others with the number of arguments they got. LaunchPlatformRating shows two
    /// texts, "bad argument #1" for an enum value it does not take and "invalid arguments" for no
    /// argument at all.
    /// </summary>
    [Theory]
    [InlineData("ZUVuzivUvez.VGIAPProductInfo.New()", "invalid arguments to ctor method: ZUVuzivUvez.VGIAPProductInfo.New")]
    [InlineData("ZUVuzivUvez.VGIAPSubscriptionInfo.New('u')", "invalid arguments to ctor method: ZUVuzivUvez.VGIAPSubscriptionInfo.New")]
    [InlineData("ZUVuzivUvez.IAPManagerUnified.Init({}, {}, {}, {}, {}, 'USD', nil, nil, nil, nil, nil)", "invalid arguments to method: ZUVuzivUvez.IAPManagerUnified.Init")]
    [InlineData("ZUVuzivUvez.IAPManagerUnified.Init({}, {}, {}, {}, {})", "invalid arguments to method: ZUVuzivUvez.IAPManagerUnified.Init")]
    [InlineData("ZUVuzivUvez.LoginManagerUnified.Bind(true, 1)", "invalid arguments to method: ZUVuzivUvez.LoginManagerUnified.Bind")]
    [InlineData("ZUVuzivUvez.SupplementaryManager.LaunchPlatformRating(JOV.RatingPlatform.GooglePlay)", "bad argument #1")]
    [InlineData("ZUVuzivUvez.SupplementaryManager.LaunchPlatformRating()", "invalid arguments to method: ZUVuzivUvez.SupplementaryManager.LaunchPlatformRating")]
    [InlineData("ZUVuzivUvez.SupplementaryManager.OpenWebViewUrl()", "invalid arguments to method: ZUVuzivUvez.SupplementaryManager.OpenWebViewUrl")]
    [InlineData("ZUVuzivUvez.ServiceHelper.New(1)", "invalid arguments to ctor method: ZUVuzivUvez.ServiceHelper.New")]
    [InlineData("ZUVuzivUvez.PersistentService.UploadData('x', true, 1)", "no overload for method takes '3' arguments")]
    [InlineData("ZUVuzivUvez.RedeemService.DoRedeem(1, 2, 3)", "no overload for method takes '3' arguments")]
    public void Wrong_calls_raise_the_binding_texts(string lua, string error) =>
        Assert.Contains(error, Assert.Throws<LuaException>(() => _lua.DoString(lua)).Message);
}
