/*
 * Holds the immutable-looking side of skeletal animation: the setup pose, skins, event definitions
 * and animations that posed Skeleton instances are built from, plus the JSON reader that fills
 * them. SkeletonData.FromJson parses the text and hands the root to Read, which builds bones,
 * slots, skins, events and animations in that order, because each section looks up names in the
 * earlier ones. Names are resolved to list indices while reading, and those indices link slots,
 * skins and timelines to a Skeleton's own bone and slot lists. Input errors surface as
 * FormatException, which SkeletonDataAsset catches to report unreadable data.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Platform.Engine.Assets;

namespace Platform.Engine.Skeletal;

/// <summary>A bone of the setup pose. Bones are listed parents first.</summary>
public sealed class BoneData
{
    /// <summary>
    /// The index must equal the bone's position in SkeletonData.Bones, and the parent must sit
    /// earlier in that list. The Skeleton constructor creates its bones in the same order and
    /// fetches each parent by Parent.Index, so a gap or a later parent would link the wrong bone or
    /// run out of range.
    /// </summary>
    public BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    /// <summary>
    /// Rotation is in degrees; Bone.UpdateWorld converts it to radians. X, Y, Rotation and the
    /// scales are copied into a Bone by SetToSetupPose, so posing a skeleton does not alter these
    /// values.
    /// </summary>
    public float X, Y, Rotation, ScaleX = 1, ScaleY = 1, Length;
}

/// <summary>A draw slot: a bone it hangs on, its setup colour and its setup attachment.</summary>
public sealed class SlotData
{
    /// <summary>
    /// The index is both the position in SkeletonData.Slots and the slot half of the key in Skin,
    /// so reordering slots after skins are read would detach their attachments.
    /// </summary>
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Vector4 Color = Vector4.One;
    /// <summary>
    /// Kept as a name, not an object, because the attachment depends on the skin:
    /// Skeleton.SetSlotsToSetupPose looks it up each time. Null leaves the slot empty.
    /// </summary>
    public string? AttachmentName;
}

public abstract class Attachment
{
    protected Attachment(string name) => Name = name;
    public string Name { get; }
    public override string ToString() => Name;
}

public enum RegionShape { Rectangle, Ellipse }

/// <summary>A rectangle placed relative to its bone, filled with a sprite or, without one, with its colour.</summary>
public sealed class RegionAttachment : Attachment
{
    public RegionAttachment(string name) : base(name) { }
    /// <summary>
    /// X and Y place the centre of the rectangle relative to the bone, Rotation is in degrees, and
    /// the scales multiply Width and Height about that centre.
    /// </summary>
    public float X, Y, Rotation, ScaleX = 1, ScaleY = 1, Width, Height;
    public Vector4 Color = Vector4.One;
    public RegionShape Shape;
    public Sprite? Region;

    /// <summary>The four corners in bone space: bottom-left, bottom-right, top-right, top-left.</summary>
    public void LocalCorners(Span<Vector2> corners)
    {
        // Scales the half sizes first, then turns each corner about the centre, then shifts by X
        // and Y. With Width 4, Height 2, Rotation 90, X 10, Y 0 and unit scales, the first corner
        // (-2, -1) turns to (1, -2) and ends at (11, -2). The span needs room for four corners. A
        // negative scale mirrors the box, so the corners then trade sides.
        float r = Rotation * MathF.PI / 180, cos = MathF.Cos(r), sin = MathF.Sin(r);
        float hw = Width * ScaleX / 2, hh = Height * ScaleY / 2;
        ReadOnlySpan<Vector2> box = [new(-hw, -hh), new(hw, -hh), new(hw, hh), new(-hw, hh)];
        for (int i = 0; i < 4; i++)
            corners[i] = new Vector2(X + box[i].X * cos - box[i].Y * sin, Y + box[i].X * sin + box[i].Y * cos);
    }
}

/// <summary>A named set of attachments, keyed by slot and attachment name.</summary>
public sealed class Skin
{
    /// <summary>
    /// The slot index is part of the key, so two slots can each have a different attachment under
    /// the same name.
    /// </summary>
    readonly Dictionary<(int Slot, string Name), Attachment> _attachments = [];

    public Skin(string name) => Name = name;
    public string Name { get; }

    /// <summary>
    /// Setting the same slot and name again replaces the earlier attachment.
    /// </summary>
    public void SetAttachment(int slot, string name, Attachment attachment) => _attachments[(slot, name)] = attachment;

    public Attachment? GetAttachment(int slot, string name) =>
        _attachments.TryGetValue((slot, name), out var a) ? a : null;

    /// <summary>
    /// Evaluated while it is enumerated, so adding a new attachment to the skin during the loop
    /// makes the enumeration throw.
    /// </summary>
    public IEnumerable<(int Slot, string Name, Attachment Attachment)> Attachments =>
        _attachments.Select(kv => (kv.Key.Slot, kv.Key.Name, kv.Value));

    public override string ToString() => Name;
}

/// <summary>A user event's definition with its default values.</summary>
public sealed class EventData
{
    public EventData(string name) => Name = name;
    public string Name { get; }
    /// <summary>
    /// These defaults are copied into an animation's event key at load time when the key leaves the
    /// value out; changing them later does not alter events already read.
    /// </summary>
    public int Int;
    public float Float;
    public string? String;
    public override string ToString() => Name;
}

/// <summary>
/// Everything a skeleton is made from: bones, slots, skins, events and animations, read from the
/// project's skeleton JSON. Shared by every skeleton built from it.
/// </summary>
public sealed class SkeletonData
{
    public string Name { get; set; } = "";
    public float Width, Height;
    public List<BoneData> Bones { get; } = [];
    public List<SlotData> Slots { get; } = [];
    public List<Skin> Skins { get; } = [];
    /// <summary>
    /// Skeleton starts with this skin and falls back to it when its current skin lacks an
    /// attachment. Null when the data has no skin named "default".
    /// </summary>
    public Skin? DefaultSkin { get; set; }
    public List<EventData> Events { get; } = [];
    public List<Animation> Animations { get; } = [];

    /// <summary>
    /// These lookups scan the list, compare names exactly, case included, and return the first
    /// match or null.
    /// </summary>
    public BoneData? FindBone(string name) => Bones.Find(b => b.Name == name);
    public SlotData? FindSlot(string name) => Slots.Find(s => s.Name == name);
    public Skin? FindSkin(string name) => Skins.Find(s => s.Name == name);
    public EventData? FindEvent(string name) => Events.Find(e => e.Name == name);

    /// <summary>The first animation of that name, in data order.</summary>
    public Animation? FindAnimation(string name) => Animations.Find(a => a.Name == name);

    /// <summary>
    /// Reads the skeleton JSON. <paramref name="regions"/> resolves the "region" names of attachments to sprites;
    /// attachments without a region are drawn in their colour. Throws <see cref="FormatException"/> on bad input.
    /// </summary>
    public static SkeletonData FromJson(string json, Func<string, Sprite?>? regions = null)
    {
        try
        {
            // The document's memory is released when this block ends, so Read must copy out what
            // it keeps as strings and numbers. A JsonElement stored in the result would be
            // unusable afterwards.
            using var doc = JsonDocument.Parse(json);
            return Read(doc.RootElement, regions);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // Syntax errors and values of the wrong kind, such as an array where an object is
            // expected, are turned into FormatException here. The FormatExceptions thrown by the
            // readers below pass through unchanged.
            throw new FormatException("Bad skeleton data: " + e.Message, e);
        }
    }

    static SkeletonData Read(JsonElement root, Func<string, Sprite?>? regions)
    {
        var data = new SkeletonData();
        if (root.TryGetProperty("skeleton", out var sk))
        {
            data.Name = Str(sk, "name") ?? "";
            data.Width = Num(sk, "width", 0);
            data.Height = Num(sk, "height", 0);
        }
        foreach (var b in Arr(root, "bones"))
        {
            string name = Str(b, "name") ?? throw new FormatException("A bone has no name.");
            string? parentName = Str(b, "parent");
            BoneData? parent = null;
            if (parentName != null)
                parent = data.FindBone(parentName) ?? throw new FormatException($"Bone {name}: parent {parentName} is not listed before it.");
            // Bones.Count is read before the bone is added, so the first bone gets index 0 and
            // each index matches its list position. The parent search above sees just the bones
            // read so far, which enforces the parents-first order that UpdateWorldTransform relies
            // on.
            data.Bones.Add(new BoneData(data.Bones.Count, name, parent)
            {
                X = Num(b, "x", 0),
                Y = Num(b, "y", 0),
                Rotation = Num(b, "rotation", 0),
                ScaleX = Num(b, "scaleX", 1),
                ScaleY = Num(b, "scaleY", 1),
                Length = Num(b, "length", 0),
            });
        }
        foreach (var s in Arr(root, "slots"))
        {
            string name = Str(s, "name") ?? throw new FormatException("A slot has no name.");
            string boneName = Str(s, "bone") ?? throw new FormatException($"Slot {name} has no bone.");
            var bone = data.FindBone(boneName) ?? throw new FormatException($"Slot {name}: unknown bone {boneName}.");
            data.Slots.Add(new SlotData(data.Slots.Count, name, bone)
            {
                Color = Col(s, "color", Vector4.One),
                AttachmentName = Str(s, "attachment"),
            });
        }
        foreach (var sk2 in Arr(root, "skins"))
        {
            // A skin without a name counts as "default"; if several carry that name, the last one
            // becomes DefaultSkin while FindSkin returns the first.
            var skin = new Skin(Str(sk2, "name") ?? "default");
            if (sk2.TryGetProperty("attachments", out var bySlot))
                foreach (var slotProp in bySlot.EnumerateObject())
                {
                    var slot = data.FindSlot(slotProp.Name) ?? throw new FormatException($"Skin {skin.Name}: unknown slot {slotProp.Name}.");
                    foreach (var att in slotProp.Value.EnumerateObject())
                        skin.SetAttachment(slot.Index, att.Name, ReadAttachment(att.Name, att.Value, regions));
                }
            data.Skins.Add(skin);
            if (skin.Name == "default") data.DefaultSkin = skin;
        }
        // Read before the animations, so that event keys find their definitions and defaults. The
        // cast drops any fraction: 2.7 becomes 2.
        if (root.TryGetProperty("events", out var evs))
            foreach (var e in evs.EnumerateObject())
                data.Events.Add(new EventData(e.Name)
                {
                    Int = (int)Num(e.Value, "int", 0),
                    Float = Num(e.Value, "float", 0),
                    String = Str(e.Value, "string"),
                });
        if (root.TryGetProperty("animations", out var anims))
            foreach (var a in anims.EnumerateObject())
                data.Animations.Add(ReadAnimation(data, a.Name, a.Value));
        return data;
    }

    static RegionAttachment ReadAttachment(string name, JsonElement e, Func<string, Sprite?>? regions)
    {
        var type = Str(e, "type") ?? "region";
        if (type != "region") throw new FormatException($"Attachment {name}: unknown type {type}.");
        // The optional "name" property overrides the key the attachment is stored under in the
        // skin, so the two can differ. Any shape other than "ellipse" becomes a rectangle.
        var a = new RegionAttachment(Str(e, "name") ?? name)
        {
            X = Num(e, "x", 0),
            Y = Num(e, "y", 0),
            Rotation = Num(e, "rotation", 0),
            ScaleX = Num(e, "scaleX", 1),
            ScaleY = Num(e, "scaleY", 1),
            Width = Num(e, "width", 32),
            Height = Num(e, "height", 32),
            Color = Col(e, "color", Vector4.One),
            Shape = Str(e, "shape") == "ellipse" ? RegionShape.Ellipse : RegionShape.Rectangle,
        };
        var region = Str(e, "region");
        // Region stays null when no name is given, no resolver was passed or the resolver finds
        // nothing.
        if (region != null && regions != null) a.Region = regions(region);
        return a;
    }

    static Animation ReadAnimation(SkeletonData data, string name, JsonElement e)
    {
        var timelines = new List<Timeline>();
        if (e.TryGetProperty("bones", out var bones))
            foreach (var bp in bones.EnumerateObject())
            {
                var bone = data.FindBone(bp.Name) ?? throw new FormatException($"Animation {name}: unknown bone {bp.Name}.");
                foreach (var tp in bp.Value.EnumerateObject())
                {
                    // A timeline value that is not an array throws InvalidOperationException here,
                    // which FromJson reports as FormatException.
                    var keys = tp.Value.EnumerateArray().ToList();
                    switch (tp.Name)
                    {
                        case "rotate":
                            timelines.Add(new RotateTimeline(bone.Index, Keys(keys, k => [Num(k, "angle", 0)])));
                            break;
                        case "translate":
                            timelines.Add(new TranslateTimeline(bone.Index, Keys(keys, k => [Num(k, "x", 0), Num(k, "y", 0)])));
                            break;
                        case "scale":
                            // A missing scale component counts as 1, unlike the 0 used for angles
                            // and offsets, so a key giving just x does not flatten y.
                            timelines.Add(new ScaleTimeline(bone.Index, Keys(keys, k => [Num(k, "x", 1), Num(k, "y", 1)])));
                            break;
                        default: throw new FormatException($"Animation {name}: unknown bone timeline {tp.Name}.");
                    }
                }
            }
        if (e.TryGetProperty("slots", out var slots))
            foreach (var sp in slots.EnumerateObject())
            {
                var slot = data.FindSlot(sp.Name) ?? throw new FormatException($"Animation {name}: unknown slot {sp.Name}.");
                foreach (var tp in sp.Value.EnumerateObject())
                {
                    var keys = tp.Value.EnumerateArray().ToList();
                    switch (tp.Name)
                    {
                        case "color":
                            timelines.Add(new ColorTimeline(slot.Index, Keys(keys, k =>
                            {
                                // The colour is split into red, green, blue and alpha because
                                // CurveKeys stores plain float arrays.
                                var c = Col(k, "color", Vector4.One);
                                return [c.X, c.Y, c.Z, c.W];
                            })));
                            break;
                        case "attachment":
                            // Attachment keys carry names instead of numbers, so they bypass Keys
                            // and pass two parallel arrays, where entry i of each describes the
                            // same key.
                            timelines.Add(new AttachmentTimeline(slot.Index,
                                keys.Select(k => Num(k, "time", 0)).ToArray(), keys.Select(k => Str(k, "name")).ToArray()));
                            break;
                        default: throw new FormatException($"Animation {name}: unknown slot timeline {tp.Name}.");
                    }
                }
            }
        // The event timeline, when there is one, comes last.
        if (e.TryGetProperty("events", out var events))
        {
            var list = new List<SkeletonEvent>();
            foreach (var k in events.EnumerateArray())
            {
                string evName = Str(k, "name") ?? throw new FormatException($"Animation {name}: an event key has no name.");
                var ed = data.FindEvent(evName);
                // An event used without a definition is registered on the spot, so later keys of
                // that name, in this animation or another, share one EventData.
                if (ed == null) data.Events.Add(ed = new EventData(evName));
                // Testing for presence lets an explicit 0 override the default: with a default Int
                // of 5, "int": 0 gives 0, while leaving it out gives 5.
                list.Add(new SkeletonEvent(ed, Num(k, "time", 0))
                {
                    Int = k.TryGetProperty("int", out _) ? (int)Num(k, "int", 0) : ed.Int,
                    Float = k.TryGetProperty("float", out _) ? Num(k, "float", 0) : ed.Float,
                    String = Str(k, "string") ?? ed.String,
                });
            }
            // Event keys may be listed in any order in the JSON. The sort is not stable, so events
            // at the same time may change places. Keys of the other timelines are passed on in the
            // order listed.
            list.Sort((a, b) => a.Time.CompareTo(b.Time));
            timelines.Add(new EventTimeline(list.ToArray()));
        }
        // The animation lasts as long as its longest timeline: LastTime values of 1 and 1.5 give
        // 1.5. The empty case is handled apart because Max throws on an empty list; AnimationState
        // treats a duration of 0 specially.
        float duration = timelines.Count == 0 ? 0 : timelines.Max(t => t.LastTime);
        return new Animation(name, timelines, duration);
    }

    static CurveKeys Keys(List<JsonElement> keys, Func<JsonElement, float[]> values)
    {
        // The three arrays run in parallel, one entry per key. Just the text "stepped" sets the
        // flag; a missing curve or one of another kind leaves it false.
        var times = new float[keys.Count];
        var vals = new float[keys.Count][];
        var stepped = new bool[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            times[i] = Num(keys[i], "time", 0);
            vals[i] = values(keys[i]);
            stepped[i] = Str(keys[i], "curve") == "stepped";
        }
        return new CurveKeys(times, vals, stepped);
    }

    /// <summary>
    /// Arr, Str and Num treat a value of the wrong kind like a missing one, so "x": "5" yields the
    /// fallback instead of an error. Required names are therefore checked by the callers.
    /// </summary>
    static IEnumerable<JsonElement> Arr(JsonElement e, string name) =>
        e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : [];

    static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static float Num(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>Colours are "rrggbbaa" hexadecimal texts.</summary>
    static Vector4 Col(JsonElement e, string name, Vector4 fallback)
    {
        var s = Str(e, name);
        if (s == null) return fallback;
        // Six digits mean an opaque colour. The length test that follows also rejects forms such
        // as "#ff8000", which has seven characters.
        if (s.Length == 6) s += "ff";
        if (s.Length != 8 || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"Bad colour {s}.");
        // Each byte is shifted down, masked and scaled to 0..1: "ff8000" becomes "ff8000ff" and
        // gives (1, 0.502, 0, 1).
        return new Vector4((v >> 24) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }
}
