using JOV;
using JOV.DevTool;
using JOV.Samples;
using JOV.Service;

namespace Game.DevTools.Tests;

/// <summary>What the service pages keep between frames, driven on a running console.</summary>
[Collection(ConsoleCollection.Name)]
public class PageStateTests
{
    [Fact]
    public void The_cached_frame_keeps_what_it_showed_when_the_runtime_configuration_page_refills_its_lists()
    {
        using var d = new PageDriver("runtimecfg", native: false);
        var page = d.Host.Invoke(() => d.Page<DevSampleRuntimeConfig>());
        d.Host.Invoke(() =>
        {
            page.curCfg = new ConfigSet();
            page.m_cfgSetModules["m1"] = "m1";
            page.IsDirty = true;
        });
        UIFrameData? cached = null;
        d.WaitFor(() => (cached = d.Host.Service.render!.CachedFrame) != null && ConsoleJson.WriteObject(cached).Contains("\"m1\"", StringComparison.Ordinal),
            "a frame with the module list");
        var sent = ConsoleJson.WriteObject(cached);
        // The page refills its list as a new document arrives; the frame a server thread may write now is unchanged.
        d.Host.Invoke(() =>
        {
            page.m_cfgSetModules.Clear();
            page.m_cfgSetModules["m2"] = "m2";
        });
        Assert.Equal(sent, d.Host.Invoke(() => ConsoleJson.WriteObject(cached)));
    }

    [Fact]
    public void A_double_click_on_a_products_Delete_removes_that_product_only()
    {
        using var d = new PageDriver("iapUnified", native: false);
        var page = d.Host.Invoke(() => d.Page<DevSampleIAPUnified>());
        d.Host.Invoke(() =>
        {
            page.m_cacheProductInfo.Clear();
            foreach (var sku in new[] { "a", "b", "c" }) page.m_cacheProductInfo.Add(new IAPProductInfo { sku = sku });
        });
        var id = d.Frame().First(c => c.cmd == UIDrawCmdType.Button && (string?)c.parameters["text"] == "Delete").getId()!;
        var root = (DevToolUISample)d.Host.Ui;
        // Both clicks of a double click in one step, then a third one from the same frame after the page was drawn again.
        d.Host.Invoke(() =>
        {
            root.DispatchEvent(new UIEventData { id = id, evt = "click" });
            root.DispatchEvent(new UIEventData { id = id, evt = "click" });
        });
        d.Frame();
        d.Raise(id, "click");
        Assert.Equal(new[] { "b", "c" }, d.Host.Invoke(() => page.m_cacheProductInfo.Select(p => p.sku).ToArray()));
    }
}
