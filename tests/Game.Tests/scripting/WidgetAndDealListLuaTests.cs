/*
 * Sets widget properties and a deal list from Lua, then checks both what Lua reads back and what
 * the C# objects hold. The bound state _lua comes from the base class, and each test hands its
 * objects over as Lua globals.
 */
using System.Numerics;
using Platform.Engine;
using ZUVuzivUvez;

namespace Game.Tests.scripting;

/// <summary>
/// The Lua names kept for renamed engine members and the conversions the text widgets and the deal list
/// keep by hand, on a real bound state.
/// </summary>
[Collection(FrameworkCollection.Name)]
public sealed class WidgetAndDealListLuaTests : BoundLuaTests
{
    [Fact]
    public void Atlas_text_keeps_both_lua_names_and_the_vector_shape_of_the_image_size()
    {
        var text = new SceneObject("label").AddComponent<VGTextPro>();
        _lua["tp"] = text;
        // Values are written under the m_ names and read under the others, so both must reach the
        // same property. The size is given without z and reads back with z as 0, while C# keeps a
        // Vector2.
        var r = _lua.DoString("""
            tp.m_fontAssetName = 'Round' tp.m_shaderMaterialName = 'Outline' tp.m_richImageSize = { x = 3, y = 4 }
            local z = tp.richImageSize.z
            tp.m_spriteString = nil
            return tp.fontAssetName, tp.shaderMaterialName, tp.m_richImageSize.x, z, tp.m_spriteString ~= nil
            """);
        Assert.Equal(new object?[] { "Round", "Outline", 3.0, 0.0, true }, r);
        Assert.Equal(("Round", "Outline", new Vector2(3, 4)), (text.FontAssetName, text.ShaderMaterialName, text.RichImageSize));
        Assert.Empty(text.SpriteStrings);
    }

    [Fact]
    public void Text_start_colour_language_and_deal_list_conversions()
    {
        var v = new SceneObject("v").AddComponent<VGText>();
        _lua["v"] = v;
        _lua["deals"] = new List<JOV.IAPDeal> { new() { PayItem = "gem*1" }, new() { PayItem = "coin*5" } };
        // The colour table has no alpha, which becomes 255. Indexes of get_Item start at 0: 1
        // gives the second deal, and 2 fails with a count of 2.
        var r = _lua.DoString("""
            v.initcolor = { r = 1, g = 0, b = 0 }
            local back = v.initcolor
            v.initcolor = back
            local G = ZUVuzivUvez.GameUtil
            local ok, err = pcall(deals.get_Item, deals, 2)
            return rawequal(G.GetSystemLanguage(), G.GetSystemLanguage()), deals.Count, deals:get_Item(1).PayItem, ok, err
            """);
        Assert.Equal(new Color32(255, 0, 0, 255), v.initcolor);
        Assert.Equal(new object?[] { true, 2.0, "coin*5", false }, r[..4]);
        Assert.Contains("index 2 out of range (count 2)", (string)r[4]!);
    }
}
