using System.Reflection;

namespace JOV.DevTool;

/// <summary>
/// The console's root page: a sidebar of every registered page and, beside it, the selected one.
/// The first registration of an id wins.
/// </summary>
public class DevToolUISample : DevToolUIBase
{
    /// <summary>Sidebar order of the system's pages; pages not listed follow in the order they were found.</summary>
    public static readonly IReadOnlyList<string> PageOrder = new[]
    {
        "crashtest", "unittest", "ad", "analytics", "msdk", "iapUnified", "JOVFCMSDK", "loginUnified", "SMS",
        "ShareInstall", "socialShare", "supplementary", "deviceInfo", "protoverify", "friendship", "ctool",
        "androidPermssion", "basis", "crashhandler", "selfTestErrorTrace", "nativeapi", "networkmgr",
        "persistant_service", "redeem", "runtimecfg", "notice", "automation",
    };

    DevToolUIPage? m_page;
    Action<string?>? m_onSelect;
    // The sidebar's items are the same every frame: their commands are made once per page list and shared by
    // the frames (nothing changes a command once drawn, and frames are only read after they are built).
    UIDrawCmd[]? m_sidebarItems;
    readonly Dictionary<string, DevToolUIPage> m_pages = new(StringComparer.Ordinal);
    readonly List<KeyValuePair<string, string?>> m_navItems = new();

    public IReadOnlyList<KeyValuePair<string, string?>> NavItems => m_navItems;

    public DevToolUIPage? SelectedPage => m_page;

    public DevToolUIPage? GetPage(string id) => m_pages.TryGetValue(id, out var p) ? p : null;

    /// <summary>Every page type of the assemblies, in sidebar order.</summary>
    public static List<Type> FindPageTypes(params Assembly[] assemblies)
    {
        var found = assemblies.SelectMany(a => global::ReflectionHelper.GetTypesByAttribute(typeof(DevTooUI), a)).ToList();
        int Rank(Type t)
        {
            var i = PageOrder is IList<string> l ? l.IndexOf(t.GetCustomAttribute<DevTooUI>()!.pageId) : -1;
            return i < 0 ? int.MaxValue : i;
        }
        return found.Select((t, i) => (t, i)).OrderBy(x => Rank(x.t)).ThenBy(x => x.i).Select(x => x.t).ToList();
    }

    public void RegisterPages(IEnumerable<Type> types)
    {
        foreach (var t in types) RegisterPage(t);
    }

    public void RegisterPage(Type type)
    {
        var decl = type.GetCustomAttribute<DevTooUI>(false);
        if (decl == null || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null) return;
        if (Activator.CreateInstance(type) is not DevToolUIPage page) return;
        page.pageId = decl.pageId;
        page.pageName = decl.pageName;
        page.IsDirty = true;
        if (m_pages.ContainsKey(decl.pageId)) return;
        m_pages[decl.pageId] = page;
        m_navItems.Add(new KeyValuePair<string, string?>(decl.pageId, decl.pageName));
        m_sidebarItems = null;
    }

    public override void Init()
    {
    }

    public override bool IsUIDirty() => m_page?.IsDirty ?? false;

    public override void OnGUI()
    {
        FlexBegin();
        FlexItemBegin();
        SidebarBegin("devt_main", "JOVDevTool", m_onSelect ??= OnSelect).xid("engine.devt");
        if (m_sidebarItems == null)
        {
            int first = DrawnCount;
            foreach (var item in m_navItems) SidebarItem(item.Key, item.Value);
            m_sidebarItems = DrawnSince(first);
        }
        else DrawAgain(m_sidebarItems);
        SidebarEnd();
        FlexItemEnd();
        FlexItemBegin(null, 1);
        BeginGroup("3px");
        var page = m_page;
        if (page != null)
        {
            try
            {
                page.Attatch(this);
                page.OnGUI();
            }
            catch (Exception e)
            {
                Alert(e.Message + "\n" + e.StackTrace);
            }
            page.IsDirty = false;
        }
        EndGroup();
        FlexItemEnd();
        FlexEnd();
    }

    void OnSelect(string? key)
    {
        Output("sidebar", key);
        if (key != null && m_pages.TryGetValue(key, out var page))
        {
            m_page = page;
            page.CheckInit();
        }
        else
        {
            m_page = null;
        }
    }
}
