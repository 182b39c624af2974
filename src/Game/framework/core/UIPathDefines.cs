namespace ZUVuzivUvez;

/// <summary>
/// Path constants of the type-based panel scheme (<see cref="EnumUIType"/>). The panels of this game are found
/// by name instead (<see cref="UIManager"/>), so no type has a prefab path or a script.
/// </summary>
public static class UIPathDefines
{
    public const string UI_PREFAB = "Prefabs/";
    public const string UI_CONTROLS_PREFAB = "UIPrefab/Control/";
    public const string UI_SUBUI_PREFAB = "UIPrefab/SubUI/";
    public const string UI_IOCN_PATH = "UI/Icon/";

    /// <summary>The prefab path of a panel type: empty for every type.</summary>
    public static string GetPrefabPathByType(EnumUIType uiType) => "";

    /// <summary>The panel component class of a panel type: none for every type.</summary>
    public static Type? GetUIScriptByType(EnumUIType uiType) => null;
}
