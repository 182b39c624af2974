/*
 * Declares the metadata attributes with which SDK classes, fields and enums are marked, mostly
 * plain carriers that copy constructor arguments into public fields for reflection to read. Those
 * derived from JOVAttribute compare by identity, while those derived directly from Attribute keep
 * .NET's comparison by type and field values. Two parts do more than store:
 * JOVObsoleteSDKAttribute scans for its own marked classes once and answers queries from that
 * result, and ReleaseText assembles the full text for both version attributes.
 * MacroDependencyAttribute sits in the global namespace, hence its qualified base name.
 */
using System.Text;

/// <summary>A build symbol on which optional code of the class depends.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public class MacroDependencyAttribute : JOV.JOVAttribute
{
    public string Symbol;

    public MacroDependencyAttribute(string symbol)
    {
        Symbol = symbol;
    }
}

namespace JOV
{
    /// <summary>Base of most SDK marks; its hash is the object's identity.</summary>
    public abstract class JOVAttribute : Attribute
    {
        /// <summary>
        /// Attribute's own hash is computed from field values, which are public and mutable here.
        /// The identity hash stays the same when a field changes, so an instance is still found in
        /// a hash table.
        /// </summary>
        public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

        /// <summary>
        /// Must stay paired with GetHashCode: two MacroDependencyAttribute instances with the same
        /// Symbol are different objects and so unequal.
        /// </summary>
        public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    }

    /// <summary>
    /// Derives from Attribute directly, so two instances with the same ConfigPath compare equal.
    /// </summary>
    [AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
    public class SDKBuildConfigAttribute : Attribute
    {
        public string ConfigPath;

        public SDKBuildConfigAttribute(string configPath)
        {
            ConfigPath = configPath;
        }
    }

    /// <summary>The native adapter class of a provider on one platform.</summary>
    public abstract class JOVSDKAttribute : JOVAttribute
    {
        public string PackageName;
        public bool Instancing;
        public PlatformEnum Platform;

        /// <summary>
        /// Each platform's subclass passes its own constant as the platform, so users of the mark
        /// cannot choose a mismatching one.
        /// </summary>
        protected JOVSDKAttribute(string packageName, bool instancing, PlatformEnum platform)
        {
            PackageName = packageName;
            Instancing = instancing;
            Platform = platform;
        }
    }

    [AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
    public class JOVAndroidSDK : JOVSDKAttribute
    {
        /// <summary>
        /// Instancing is on unless the mark turns it off, whereas the iOS counterpart fixes it to
        /// true.
        /// </summary>
        public JOVAndroidSDK(string packageName, bool instancing = true) : base(packageName, instancing, PlatformEnum.Android) { }
    }

    [AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
    public class JOViOSSDK : JOVSDKAttribute
    {
        public JOViOSSDK(string packagename) : base(packagename, true, PlatformEnum.iOS) { }
    }

    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = false)]
    public class JOVSDKDataAttribute : Attribute
    {
        /// <summary>
        /// Null when the mark gives no alternative name.
        /// </summary>
        public string? AlterName;

        public JOVSDKDataAttribute(string? altername = null)
        {
            AlterName = altername;
        }
    }

    /// <summary>
    /// AllowMultiple counts per attribute class, so one field can carry this mark and the iOS one
    /// together. A reflection lookup by the base class JOVSDKDataAttribute then finds both, and one
    /// that expects a single result throws.
    /// </summary>
    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = false)]
    public class JOVAndroidSDKData : JOVSDKDataAttribute
    {
        /// <summary>
        /// Runs the base constructor with its default argument, leaving AlterName null.
        /// </summary>
        public JOVAndroidSDKData() { }

        public JOVAndroidSDKData(string altername) : base(altername) { }
    }

    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = false)]
    public class JOViOSSDKData : JOVSDKDataAttribute
    {
        public JOViOSSDKData() { }

        public JOViOSSDKData(string altername) : base(altername) { }
    }

    /// <summary>Names the native-project file that the marked descriptor field provides.</summary>
    [AttributeUsage(AttributeTargets.All, AllowMultiple = false)]
    public class JOVIODescriptionAttribute : Attribute
    {
        /// <summary>
        /// Private and set only in the constructor, so readers go through GetFilePath.
        /// </summary>
        private readonly string _filePath;

        public JOVIODescriptionAttribute(string filePath)
        {
            _filePath = filePath;
        }

        public string GetFilePath() => _filePath;
    }

    /// <summary>Marks an obsolete provider descriptor; the manager stays silent when it cannot find one.</summary>
    [AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
    public class JOVObsoleteSDKAttribute : Attribute
    {
        /// <summary>
        /// Both lists are filled once and not refreshed; the second holds the simple names of the
        /// types in the first.
        /// </summary>
        private static readonly List<Type> s_obsoleteClasses;
        private static readonly List<string> s_obsoleteClassesNames;

        /// <summary>
        /// Runs before the first IsObsolete call or the first instance of this attribute. The type
        /// list must be filled first because the names are derived from it.
        /// </summary>
        static JOVObsoleteSDKAttribute()
        {
            s_obsoleteClasses = ReflectionHelper.GetTypesByAttribute(typeof(JOVObsoleteSDKAttribute), ReflectionHelper.AssemblyEngine);
            s_obsoleteClassesNames = s_obsoleteClasses.Select(t => t.Name).ToList();
        }

        /// <summary>
        /// Matches the exact type, so a subclass of an obsolete descriptor counts only if the scan
        /// returned it too.
        /// </summary>
        public static bool IsObsolete(Type sdkinfoType) => s_obsoleteClasses.Contains(sdkinfoType);

        /// <summary>
        /// Compares the simple class name, case-sensitively and without namespace: "Foo" can match
        /// where "JOV.Foo" does not, and classes sharing a simple name share the answer.
        /// </summary>
        public static bool IsObsolete(string sdkInfoName) => s_obsoleteClassesNames.Contains(sdkInfoName);

        /// <summary>
        /// Null counts as not obsolete; otherwise the runtime type decides, not the declared
        /// interface.
        /// </summary>
        public static bool IsObsolete(ISDKInfo? sdkinfo) => sdkinfo != null && IsObsolete(sdkinfo.GetType());
    }

    /// <summary>
    /// Carries no data; its presence is the whole message, as on the two fields of ConfigDic.
    /// </summary>
    [AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
    public class AutobuildTableIgnore : JOVAttribute { }

    [AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
    public class AutobuildTableSpecialNode : JOVAttribute { }

    public interface IVersion
    {
        string GetVersionString();
        string GetDescription();
        string GetDescriptionFull();
    }

    /// <summary>
    /// Has the same three members as IVersion, so one public method in an implementing class
    /// satisfies both interfaces.
    /// </summary>
    public interface IVersionAssistant
    {
        string GetVersionString();
        string GetDescription();
        string GetDescriptionFull();
    }

    /// <summary>One release entry of a module.</summary>
    [AttributeUsage(AttributeTargets.Field, AllowMultiple = true, Inherited = false)]
    public class VersionAssistantAttribute : Attribute, IVersion, IVersionAssistant
    {
        public string Version;
        public int Date;
        public string Description;
        public string DescriptionFull;
        /// <summary>
        /// Filled only by the constructor that takes types; after the text constructor it stays an
        /// empty list, not null.
        /// </summary>
        public List<Type> RelatedType = new();

        /// <summary>
        /// The first related type is a separate required parameter, so a mark with only three
        /// arguments binds to the text overload and at least one type is given here.
        /// </summary>
        public VersionAssistantAttribute(string version, int date, string description, Type relatedtype, params Type[] relatedtypes)
        {
            Version = version;
            Date = date;
            Description = description;
            // The full text equals the description exactly, without the trailing line end that the
            // other constructor adds.
            DescriptionFull = description;
            RelatedType.Add(relatedtype);
            RelatedType.AddRange(relatedtypes);
        }

        /// <summary>
        /// Even with no additions the two texts differ: "Fix" gives the description "Fix" and the
        /// full text "Fix" plus a line end.
        /// </summary>
        public VersionAssistantAttribute(string version, int date, string description, params string[] addition)
        {
            Version = version;
            Date = date;
            Description = description;
            DescriptionFull = ReleaseText.Build(description, addition);
        }

        public string GetVersionString() => Version;
        public string GetDescription() => Description;
        public string GetDescriptionFull() => DescriptionFull;
    }

    /// <summary>The same release entry, for authoring builds.</summary>
    [AttributeUsage(AttributeTargets.Field, AllowMultiple = true, Inherited = false)]
    public class VersionAttribute : JOVAttribute, IVersion, IVersionAssistant
    {
        public string Version;
        public int Date;
        public string Description;
        public string DescriptionFull;
        public List<Type> RelatedType = new();

        /// <summary>
        /// Follows the same rules as the matching constructor of VersionAssistantAttribute, so a
        /// change to one usually belongs in both. The base class differs: instances here compare by
        /// identity.
        /// </summary>
        public VersionAttribute(string version, int date, string description, Type relatedtype, params Type[] relatedtypes)
        {
            Version = version;
            Date = date;
            Description = description;
            DescriptionFull = description;
            RelatedType.Add(relatedtype);
            RelatedType.AddRange(relatedtypes);
        }

        public VersionAttribute(string version, int date, string description, params string[] addition)
        {
            Version = version;
            Date = date;
            Description = description;
            DescriptionFull = ReleaseText.Build(description, addition);
        }

        public string GetVersionString() => Version;
        public string GetDescription() => Description;
        public string GetDescriptionFull() => DescriptionFull;
    }

    internal static class ReleaseText
    {
        /// <summary>The description and each non-empty addition, each followed by a line end.</summary>
        public static string Build(string description, string[] addition)
        {
            // Appends '\n' explicitly, so the result does not vary with the platform's line
            // ending. "Fix" with additions "a", "" and "b" gives three lines, Fix, a and b, each
            // ended.
            var sb = new StringBuilder(description).Append('\n');
            foreach (var a in addition)
            {
                // Skipping null and empty additions avoids blank lines; an addition of only spaces
                // is still written.
                if (!string.IsNullOrEmpty(a)) sb.Append(a).Append('\n');
            }
            return sb.ToString();
        }
    }

    /// <summary>
    /// Repeatable on one class, so several name and path pairs can be attached to it.
    /// </summary>
    [AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
    public class CustomBuildConfigAttribute : Attribute
    {
        public string ConfigName;
        public string ConfigPath;

        public CustomBuildConfigAttribute(string configName, string configPath)
        {
            ConfigName = configName;
            ConfigPath = configPath;
        }
    }

    [AttributeUsage(AttributeTargets.Enum, AllowMultiple = false, Inherited = false)]
    public class JOVGameChannel : Attribute { }

    [AttributeUsage(AttributeTargets.All, AllowMultiple = true, Inherited = false)]
    public class RemarkAttribute : Attribute
    {
        public string Message;

        public RemarkAttribute(string message)
        {
            Message = message;
        }
    }

    [AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
    public class SDKVer : JOVAttribute
    {
        public string sdkname;
        public string sdkversion;
        /// <summary>
        /// May be null, so readers must allow for a version mark without a descriptor type.
        /// </summary>
        public Type? sdkinfotype;

        public SDKVer(string sdkname, string sdkversion, Type? sdkinfotype)
        {
            // The parameters share the fields' names, so without "this." each would be assigned to
            // itself and the fields would stay null.
            this.sdkname = sdkname;
            this.sdkversion = sdkversion;
            this.sdkinfotype = sdkinfotype;
        }
    }

    /// <summary>
    /// With only the target given, the defaults apply: at most one such mark per field.
    /// </summary>
    [AttributeUsage(AttributeTargets.Field)]
    public class JOVSDKFieldHideAttribute : JOVAttribute { }

    [AttributeUsage(AttributeTargets.Field)]
    public class JOVSDKFieldReadOnlyAttribute : JOVAttribute { }
}
