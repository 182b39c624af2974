namespace JOV;

/// <summary>Names a test entry for tooling menus; the constants are the menu name prefixes.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class, AllowMultiple = false)]
public class JOVTestEntry : JOVAttribute
{
    public const string CATEGORY_AUTOBUILD = "AutoBuild/";
    public const string CATEGORY_SDK = "SDK/";

    public string MenuItemName;

    public JOVTestEntry(string menuItemName)
    {
        MenuItemName = menuItemName;
    }
}
