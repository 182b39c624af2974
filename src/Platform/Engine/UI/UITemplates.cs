using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Platform.Engine.Assets;
using Platform.Engine.Bundles;

namespace Platform.Engine.UI;

/// <summary>
/// Makes scene objects from a UI template. A template node is a JSON object:
/// <code>
/// { "name": "MainPanel", "active": true, "tag": "Untagged",
///   "rect":   { "anchorMin": [0,0], "anchorMax": [1,1], "offsetMin": [0,0], "offsetMax": [0,0] },
///   "image":  { "sprite": "bg" | "otherbundle:bg", "color": "#RRGGBBAA", "fill": "horizontal", "fillAmount": 1, "raycast": true },
///   "text":   { "text": "...", "size": 32, "color": "#RRGGBB", "align": "left|center|right" },
///   "rawimage": { "color": "#RRGGBBAA" },
///   "button": { },
///   "canvas": { "order": 0 },
///   "skeleton": { "data": "hero", "animation": "walk", "loop": true, "skin": "default" },
///   "children": [ ... ] }
/// </code>
/// Sprites are looked up in the template's own bundle, or with "bundle:asset" through <see cref="SpriteResolver"/>.
/// </summary>
public static class UITemplates
{
    /// <summary>Finds a sprite in another loaded bundle (bundle name as written, asset name); null when absent.</summary>
    public static Func<string, string, Sprite?>? SpriteResolver { get; set; }

    /// <summary>Builds the template's tree in <paramref name="world"/> at the scene root and returns its root object.</summary>
    public static SceneObject Instantiate(SceneTemplate template, World world)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"template {template.Name} was destroyed");
        return Build(template.Root, template.Owner, world, null, template.Name);
    }

    static SceneObject Build(JsonObject node, Bundle owner, World world, SceneObject? parent, string fallbackName)
    {
        var o = new SceneObject(world, (string?)node["name"] ?? fallbackName);
        if (parent is not null) o.SetParent(parent);
        if ((string?)node["tag"] is { } tag) o.Tag = tag;
        if (node["rect"] is JsonObject r)
        {
            var rect = o.AddComponent<UIRect>();
            rect.AnchorMin = Vec(r["anchorMin"], rect.AnchorMin);
            rect.AnchorMax = Vec(r["anchorMax"], rect.AnchorMax);
            rect.OffsetMin = Vec(r["offsetMin"], rect.OffsetMin);
            rect.OffsetMax = Vec(r["offsetMax"], rect.OffsetMax);
        }
        if (node["canvas"] is JsonObject c)
        {
            var canvas = o.AddComponent<UICanvas>();
            canvas.SortOrder = (int?)c["order"] ?? 0;
        }
        if (node["image"] is JsonObject im)
        {
            var img = o.AddComponent<UIImage>();
            img.Color = ParseColor((string?)im["color"], Color32.White);
            if ((string?)im["sprite"] is { Length: > 0 } sp) img.Sprite = FindSprite(owner, sp);
            if ((string?)im["fill"] == "horizontal") img.Fill = ImageFill.Horizontal;
            if (im["fillAmount"] is JsonValue fa) img.FillAmount = (float)fa;
            if (im["raycast"] is JsonValue rc) img.RaycastTarget = (bool)rc;
        }
        if (node["rawimage"] is JsonObject raw)
        {
            var ri = o.AddComponent<UIRawImage>();
            ri.Color = ParseColor((string?)raw["color"], Color32.White);
            ri.RaycastTarget = false;
        }
        if (node["text"] is JsonObject tx)
        {
            var t = o.AddComponent<UIText>();
            t.Text = (string?)tx["text"] ?? "";
            t.FontSize = (int?)tx["size"] ?? 32;
            t.Color = ParseColor((string?)tx["color"], Color32.White);
            t.Align = ((string?)tx["align"]) switch { "left" => TextAlign.Left, "right" => TextAlign.Right, _ => TextAlign.Center };
        }
        if (node["skeleton"] is JsonObject sk && (string?)sk["data"] is { Length: > 0 } skData)
        {
            // A skeletal animation from a skeleton JSON text of the template's own bundle.
            var g = o.AddComponent<Skeletal.SkeletonGraphic>();
            g.SkeletonDataAsset = new Skeletal.SkeletonDataAsset(skData, () => owner.Load<TextResource>(skData)?.Text ?? "{}");
            g.InitialSkinName = (string?)sk["skin"];
            g.StartingAnimation = (string?)sk["animation"];
            g.StartingLoop = (bool?)sk["loop"] ?? true;
            g.RaycastTarget = false;
            g.Initialize(true);
        }
        if (node["button"] is JsonObject bt)
        {
            var button = o.AddComponent<UIButton>();
            // The tint of the button the keyboard has selected, so arrow keys and Enter show where they act.
            if ((string?)bt["selectedColor"] is { Length: > 0 } sel)
                button.Colors = button.Colors with { SelectedColor = ParseColor(sel, button.Colors.SelectedColor) };
        }
        if (node["children"] is JsonArray kids)
            foreach (var k in kids)
                if (k is JsonObject ko) Build(ko, owner, world, o, "Object");
        if (node["active"] is JsonValue act && !(bool)act) o.SetActive(false);
        return o;
    }

    static Sprite? FindSprite(Bundle owner, string reference)
    {
        int colon = reference.IndexOf(':');
        if (colon < 0) return owner.Load<Sprite>(reference);
        return SpriteResolver?.Invoke(reference[..colon], reference[(colon + 1)..]);
    }

    static Vector2 Vec(JsonNode? n, Vector2 fallback) =>
        n is JsonArray { Count: 2 } a ? new Vector2((float)a[0]!, (float)a[1]!) : fallback;

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; the fallback for anything else.</summary>
    public static Color32 ParseColor(string? s, Color32 fallback)
    {
        if (s is null || s.Length is not (7 or 9) || s[0] != '#') return fallback;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return fallback;
        if (s.Length == 7) v = (v << 8) | 0xFF;
        return new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
