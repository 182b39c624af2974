using System.Xml;
using System.Xml.Linq;
using JOV.Core;

namespace JOV.MSBuild;

/// <summary>
/// One of the engine's generated MSBuild project files, read for the build tooling: its header settings, the
/// Debug and Release settings and its compile, reference and analyzer items. Analyzers can be added and the
/// file written back.
/// </summary>
public class EngineCSProject
{
    public PropertyGroup? PropertyDebug;
    public PropertyGroup? PropertyRelease;
    public string? ProductVersion;
    public string? SchemaVersion;
    public string? AssemblyName;
    public string? TargetFrameworkVersion;
    public string? FileAlignment;
    public string? BaseDirectory;
    public string? OutputType;
    public string? ProjectGuid;
    public List<CompileItem>? CompileItems;
    public List<ReferenceItem>? ReferenceItems;
    public List<AnalyzerItem>? AnalyzerItems;

    XElement m_root = null!;
    string m_path = "";
    XNamespace m_ns = XNamespace.None;

    /// <summary>The parsed project; null for an empty path, a path not ending in ".csproj" (any case) or a missing file. A file that is not XML throws.</summary>
    public static EngineCSProject? Parse(string? path)
    {
        if (string.IsNullOrEmpty(path) || !path.EndsWith(".csproj", StringComparison.OrdinalIgnoreCase) || !File.Exists(path)) return null;
        var root = XDocument.Load(path).Root!;
        var p = new EngineCSProject { m_root = root, m_path = path, m_ns = root.Name.Namespace };
        p.Read();
        return p;
    }

    void Read()
    {
        var ns = m_ns;
        try
        {
            var compile = new List<CompileItem>();
            var refs = new List<ReferenceItem>();
            var analyzers = new List<AnalyzerItem>();
            foreach (var group in m_root.Elements(ns + "ItemGroup"))
            {
                foreach (var e in group.Elements(ns + "Compile"))
                    if (e.Attribute("Include") is { } inc) compile.Add(new CompileItem(inc.Value));
                foreach (var e in group.Elements(ns + "Reference"))
                    refs.Add(new ReferenceItem(e.Attribute("Include")?.Value, e.Element(ns + "HintPath").Value()));
                foreach (var e in group.Elements(ns + "Analyzer"))
                    if (e.Attribute("Include") is { } inc) analyzers.Add(new AnalyzerItem(inc.Value));
            }
            CompileItems = compile;
            ReferenceItems = refs;
            AnalyzerItems = analyzers;
            foreach (var group in m_root.Elements(ns + "PropertyGroup"))
            {
                var condition = group.Attribute("Condition");
                if (condition != null)
                {
                    if (condition.Value.Contains("Debug", StringComparison.Ordinal)) PropertyDebug = new PropertyGroup(group, ns);
                    else if (condition.Value.Contains("Release", StringComparison.Ordinal)) PropertyRelease = new PropertyGroup(group, ns);
                    continue;
                }
                AssemblyName = group.Element(ns + "AssemblyName").Value();
                BaseDirectory = group.Element(ns + "BaseDirectory").Value();
                FileAlignment = group.Element(ns + "FileAlignment").Value();
                OutputType = group.Element(ns + "OutputType").Value();
                ProductVersion = group.Element(ns + "ProductVersion").Value();
                ProjectGuid = group.Element(ns + "ProjectGuid").Value();
                SchemaVersion = group.Element(ns + "SchemaVersion").Value();
                TargetFrameworkVersion = group.Element(ns + "TargetFrameworkVersion").Value();
            }
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException or ArgumentException)
        {
            SdkEngine.LogException(e);
        }
    }

    /// <summary>Writes the XML tree over the project's file: indented, without an XML declaration.</summary>
    public void WriteToFile()
    {
        var settings = new XmlWriterSettings { Indent = true, OmitXmlDeclaration = true };
        using var ms = new MemoryStream();
        using (var w = XmlWriter.Create(ms, settings)) m_root.Save(w);
        Platform.Engine.SafeFile.WriteAllBytes(m_path, ms.ToArray());
    }

    /// <summary>Adds the analyzer to the list and, in a new item group of its own, to the XML tree; the file changes with <see cref="WriteToFile"/>.</summary>
    public void AddAnalyzer(AnalyzerItem item)
    {
        (AnalyzerItems ??= new List<AnalyzerItem>()).Add(item);
        m_root.Add(new XElement(m_ns + "ItemGroup", new XElement(m_ns + "Analyzer", new XAttribute("Include", item.Include))));
    }
}
