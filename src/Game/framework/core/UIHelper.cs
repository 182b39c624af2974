using Platform.Engine;
using Platform.Engine.UI;
using Platform.Lua;

namespace ZUVuzivUvez;

/// <summary>Small operations Lua panels use on their UI elements, found by a path of child names.</summary>
public static class UIHelper
{
    static SceneObject? Find(SceneObject? root, string path) =>
        root is null || root.IsDestroyed ? null : string.IsNullOrEmpty(path) ? root : root.FindChild(path);

    /// <summary>Sets the text of the element at <paramref name="path"/>; false when there is none.</summary>
    public static bool SetText(SceneObject? root, string path, string text)
    {
        if (Find(root, path)?.GetComponent<UIText>() is not { } t) return false;
        t.Text = text ?? "";
        return true;
    }

    public static string? GetText(SceneObject? root, string path) => Find(root, path)?.GetComponent<UIText>()?.Text;

    /// <summary>Sets how much of the image at <paramref name="path"/> is filled (0 to 1).</summary>
    public static bool SetFill(SceneObject? root, string path, float amount)
    {
        if (Find(root, path)?.GetComponent<UIImage>() is not { } img) return false;
        img.FillAmount = amount;
        return true;
    }

    /// <summary>Calls <paramref name="func"/> on every click of the button at <paramref name="path"/>; the handle is kept while the button lives.</summary>
    public static bool OnClick(SceneObject? root, string path, LuaFunction func)
    {
        if (Find(root, path)?.GetComponent<UIButton>() is not { } b) return false;
        b.Clicked += _ =>
        {
            if (func.IsAlive) GameHost.Util.CallFunction(func);
        };
        return true;
    }

    /// <summary>Simulates a click on the button at <paramref name="path"/> (tests and tools).</summary>
    public static bool Click(SceneObject? root, string path)
    {
        if (Find(root, path)?.GetComponent<UIButton>() is not { } b) return false;
        b.Click();
        return true;
    }
}
