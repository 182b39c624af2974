/*
 * Loading checks the file, its root element, version and top table in ParsePListFile, then
 * descends the XML tree with the dict, value and array loaders calling one another. Each loaded
 * pair enters its table through AddKeyValueToDict, so repeated keys and a table the caller has
 * already filled follow the same merge rules. Saving mirrors this: the whole XML tree is built by
 * recursion first, and only then are its bytes written. A false from a nested call is passed up
 * and ends the whole operation. No state is kept between calls.
 */
using System.Collections;
using System.Globalization;
using System.Xml;
using JOV.Core;

namespace JOV;

/// <summary>
/// Reads and writes property-list files in their XML form (version 1.0) as nested tables (text keys)
/// and lists. Failures write a line to the engine's log and return false.
/// </summary>
public static class PListManager
{
    /// <summary>
    /// Compared as exact text on load, so "1" or a missing attribute is refused, and also written
    /// on save, which keeps saved files loadable.
    /// </summary>
    public const string SUPPORTED_VERSION = "1.0";

    /// <summary>
    /// Passing a null plist gets a new table; passing a filled one merges the file into it, so
    /// several files can be layered by repeated calls. Pairs read before a failure stay in the
    /// table.
    /// </summary>
    public static bool ParsePListFile(string xmlFile, ref Dictionary<string, object?>? plist)
    {
        if (!File.Exists(xmlFile))
        {
            SdkEngine.LogError("File doesn't exist: " + xmlFile);
            return false;
        }
        var doc = new XmlDocument { XmlResolver = null };
        // The DOCTYPE line that SavePlistToFile writes has to be skipped here; prohibiting DTDs
        // would make the reader throw on it. With null resolvers nothing external is fetched.
        using (var reader = XmlReader.Create(new StringReader(File.ReadAllText(xmlFile)), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null }))
            doc.Load(reader);
        // The declaration comes before the root, so the root is looked up as the last top-level
        // node. A comment after the closing plist tag would take that place and the file would be
        // refused.
        var root = doc.LastChild;
        if (root == null || root.Name != "plist")
        {
            SdkEngine.LogError("plist file missing <plist> nodes." + xmlFile);
            return false;
        }
        var version = root.Attributes?["version"]?.Value;
        if (version != SUPPORTED_VERSION)
        {
            SdkEngine.LogError("This is an unsupported plist version: " + version + ". Required version:a " + SUPPORTED_VERSION);
            return false;
        }
        var dict = root.FirstChild;
        if (dict == null || dict.Name != "dict")
        {
            SdkEngine.LogError("Missing root dict from plist file: " + xmlFile);
            return false;
        }
        return LoadDictFromPlistNode(dict, ref plist);
    }

    /// <summary>
    /// Adds to the given table, or creates one when it is null, so an empty dict element yields an
    /// empty table and not null. AddKeyValueToDict would refuse null as a value.
    /// </summary>
    static bool LoadDictFromPlistNode(XmlNode? node, ref Dictionary<string, object?>? dict)
    {
        if (node == null)
        {
            SdkEngine.LogError("Attempted to load a null plist dict node.");
            return false;
        }
        if (node.Name != "dict")
        {
            SdkEngine.LogError("Attempted to load an dict from a non-array node type: " + node + ", " + node.Name);
            return false;
        }
        dict ??= new Dictionary<string, object?>();
        var children = node.ChildNodes;
        // Keys and values alternate as siblings, and XmlDocument drops the whitespace between them
        // by default. With four children, i takes 0 and 2, giving the pairs (0, 1) and (2, 3). The
        // bound keeps i + 1 inside the list.
        for (int i = 0; i + 1 < children.Count; i += 2)
        {
            var keyNode = children[i]!;
            var valueNode = children[i + 1];
            if (keyNode.Name != "key")
            {
                SdkEngine.LogError("The plist being loaded may be corrupt.");
                return false;
            }
            var value = new ValueObject();
            if (!LoadValueFromPlistNode(valueNode, ref value))
            {
                SdkEngine.LogError("Did not load plist value correctly for key in node: " + keyNode.InnerText + ", " + node);
                return false;
            }
            // Merging instead of assigning means a key repeated within one dict combines: two
            // arrays (1) and (2) under the same key end as (1, 2). An empty key is refused and
            // stops the load.
            if (!AddKeyValueToDict(ref dict, keyNode.InnerText, value.val))
            {
                SdkEngine.LogError("Failed to add key value to dict when loading plist from dict");
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The element's name alone picks the runtime type of the result. That type matters later,
    /// because AddKeyValueToDict compares types exactly when keys overlap.
    /// </summary>
    static bool LoadValueFromPlistNode(XmlNode? node, ref ValueObject value)
    {
        if (node == null)
        {
            SdkEngine.LogError("Attempted to load a null plist value node.");
            return false;
        }
        switch (node.Name)
        {
            case "string": value.val = node.InnerText; return true;
            // The invariant culture keeps parsing independent of the device's locale, so "1.5" in
            // a real element is not misread where the comma is the decimal sign.
            case "integer": value.val = int.Parse(node.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture); return true;
            case "real": value.val = float.Parse(node.InnerText, NumberStyles.Float, CultureInfo.InvariantCulture); return true;
            // RoundtripKind matches the "o" format used on save, so a UTC time comes back as UTC
            // instead of being converted to local time.
            case "date": value.val = DateTime.Parse(node.InnerText, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind); return true;
            // The text is kept as it stands, without Base64 decoding, so callers receive a string.
            case "data": value.val = node.InnerText; return true;
            case "true": value.val = true; return true;
            case "false": value.val = false; return true;
            case "dict":
                {
                    // Starting from null gives the nested dict a table of its own; merging with an
                    // existing one happens afterwards, when the caller adds the pair.
                    Dictionary<string, object?>? d = null;
                    bool ok = LoadDictFromPlistNode(node, ref d);
                    value.val = d;
                    return ok;
                }
            case "array":
                {
                    List<object?>? list = null;
                    bool ok = LoadArrayFromPlistNode(node, ref list);
                    value.val = list;
                    return ok;
                }
            default:
                SdkEngine.LogError("Attempted to load a value from a non value type node: " + node + ", " + node.Name);
                return false;
        }
    }

    /// <summary>
    /// Keeps document order, and items may differ in type. One item that fails to load fails the
    /// list, and through it the whole file.
    /// </summary>
    static bool LoadArrayFromPlistNode(XmlNode? node, ref List<object?>? array)
    {
        if (node == null)
        {
            SdkEngine.LogError("Attempted to load a null plist array node.");
            return false;
        }
        if (node.Name != "array")
        {
            SdkEngine.LogError("Attempted to load an array from a non-array node type: " + node + ", " + node.Name);
            return false;
        }
        array ??= new List<object?>();
        foreach (XmlNode child in node.ChildNodes)
        {
            var value = new ValueObject();
            if (!LoadValueFromPlistNode(child, ref value)) return false;
            array.Add(value.val);
        }
        return true;
    }

    /// <summary>Merges one pair in: new keys are added, tables merge key by key, lists are appended to, other values replaced.</summary>
    public static bool AddKeyValueToDict(ref Dictionary<string, object?>? dict, string? key, object? value)
    {
        if (dict == null || string.IsNullOrEmpty(key) || value == null)
        {
            SdkEngine.LogError("Attempted to AddKeyValueToDict() with null objects.");
            return false;
        }
        // A key that is present with a null value counts as new, so the incoming value fills it
        // without a type warning.
        if (!dict.TryGetValue(key, out var old) || old == null)
        {
            dict[key] = value;
            return true;
        }
        // The runtime types must be identical: an int 5 followed by a float 5 counts as a mismatch
        // and is replaced with a warning.
        if (old.GetType() != value.GetType())
        {
            SdkEngine.LogWarning("Value type mismatch for overlapping key (will replace old value with new one): " + value + ", " + old + ", " + key);
            dict[key] = value;
            return true;
        }
        if (value is Dictionary<string, object?> newTable && old is Dictionary<string, object?> oldTable)
        {
            var target = oldTable;
            // Merging old (a=1, b=2) with new (b=3, c=4) gives (a=1, b=3, c=4). A null value in
            // the new table stops the merge, leaving the pairs already handled in place.
            foreach (var (k, v) in newTable)
            {
                if (!AddKeyValueToDict(ref target!, k, v))
                {
                    SdkEngine.LogError("Failed to add key value to dict: " + k + ", " + v + ", " + oldTable);
                    return false;
                }
            }
            return true;
        }
        if (value is List<object?> newList && old is List<object?> oldList)
        {
            // Duplicates are kept: (1, 2) merged with (2, 3) becomes (1, 2, 2, 3). Loading the
            // same file twice into one table therefore doubles its lists.
            oldList.AddRange(newList);
            return true;
        }
        dict[key] = value;
        return true;
    }

    /// <summary>
    /// The tree is completed before the file is touched, so a value that cannot be saved returns
    /// false and leaves any existing file as it was.
    /// </summary>
    public static bool SavePlistToFile(string xmlFile, Dictionary<string, object?>? plist)
    {
        if (plist == null)
        {
            SdkEngine.LogError("Passed a null plist hashtable to SavePlistToFile.");
            return false;
        }
        var doc = new XmlDocument { XmlResolver = null };
        doc.AppendChild(doc.CreateXmlDeclaration("1.0", "UTF-8", null));
        doc.AppendChild(doc.CreateDocumentType("plist", "-//Apple//DTD PLIST 1.0//EN", "http://www.apple.com/DTDs/PropertyList-1.0.dtd", null));
        var root = doc.CreateElement("plist");
        root.SetAttribute("version", SUPPORTED_VERSION);
        doc.AppendChild(root);
        if (!SaveDictToPlistNode(root, plist))
        {
            SdkEngine.LogError("Failed to save plist data to root dict node: " + plist);
            return false;
        }
        using var ms = new MemoryStream();
        // The inner using closes the writer, flushing its buffer, before ToArray copies the
        // stream. Writing to bytes keeps the declared encoding UTF-8, here without a byte order
        // mark.
        using (var w = XmlWriter.Create(ms, new XmlWriterSettings { Encoding = new System.Text.UTF8Encoding(false), Indent = true }))
            doc.Save(w);
        SdkEngine.SafeWriteAllBytes(xmlFile, ms.ToArray());
        return true;
    }

    /// <summary>
    /// Appends a dict element under the node and fills it with alternating key and value elements,
    /// the order LoadDictFromPlistNode relies on.
    /// </summary>
    static bool SaveDictToPlistNode(XmlNode? node, Dictionary<string, object?>? dict)
    {
        if (node == null)
        {
            SdkEngine.LogError("Attempted to save a null plist dict node.");
            return false;
        }
        var dictNode = node.OwnerDocument!.CreateElement("dict");
        node.AppendChild(dictNode);
        if (dict == null)
        {
            SdkEngine.LogWarning("Attemped to save a null dict: ");
            return true;
        }
        foreach (var (key, value) in dict)
        {
            var keyNode = node.OwnerDocument.CreateElement("key");
            keyNode.InnerText = key;
            dictNode.AppendChild(keyNode);
            if (!SaveValueToPlistNode(dictNode, value))
            {
                SdkEngine.LogError("Failed to save value to plist node: " + key);
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Number widths are not recorded: a short is loaded back as an int, and a double as a float. A
    /// null value returns false, which makes the entire save fail.
    /// </summary>
    static bool SaveValueToPlistNode(XmlNode node, object? value)
    {
        if (value == null) return false;
        var doc = node.OwnerDocument!;
        // Creates the element and attaches it to the node. Null text leaves it empty, as needed
        // for true and false, whose name is the value.
        XmlElement Element(string name, string? text)
        {
            var e = doc.CreateElement(name);
            if (text != null) e.InnerText = text;
            node.AppendChild(e);
            return e;
        }
        switch (value)
        {
            case string s: Element("string", s); return true;
            case short or int or long: Element("integer", Convert.ToString(value, CultureInfo.InvariantCulture)); return true;
            case float or double or decimal: Element("real", Convert.ToString(value, CultureInfo.InvariantCulture)); return true;
            case DateTime d: Element("date", d.ToString("o", CultureInfo.InvariantCulture)); return true;
            case bool b: Element(b ? "true" : "false", null); return true;
            case Dictionary<string, object?> table: return SaveDictToPlistNode(node, table);
            case IList list: return SaveArrayToPlistNode(node, list);
            // Types not matched above are stored as their invariant text; a uint 7 becomes a data
            // element holding "7" and loads as a string.
            default: Element("data", Convert.ToString(value, CultureInfo.InvariantCulture)); return true;
        }
    }

    /// <summary>
    /// Taking IList admits typed lists and arrays as well, but they load back as lists of objects.
    /// </summary>
    static bool SaveArrayToPlistNode(XmlNode node, IList array)
    {
        var arrayNode = node.OwnerDocument!.CreateElement("array");
        node.AppendChild(arrayNode);
        foreach (var item in array)
            if (!SaveValueToPlistNode(arrayNode, item)) return false;
        return true;
    }
}
