using System.Xml.Linq;

namespace JOV.MSBuild;

/// <summary>The build settings of one configuration's property group; a missing setting is null.</summary>
public class PropertyGroup
{
    public string? DebugSymbols;
    public string? DebugType;
    public string? Optimize;
    public string? OutputPath;
    public string? DefineConstants;
    public string? ErrorReport;
    public string? WarningLevel;
    public string? AllowUnsafeBlocks;

    public PropertyGroup(XElement group, XNamespace ns)
    {
        DebugSymbols = group.Element(ns + "DebugSymbols").Value();
        DebugType = group.Element(ns + "DebugType").Value();
        Optimize = group.Element(ns + "Optimize").Value();
        OutputPath = group.Element(ns + "OutputPath").Value();
        DefineConstants = group.Element(ns + "DefineConstants").Value();
        ErrorReport = group.Element(ns + "ErrorReport").Value();
        WarningLevel = group.Element(ns + "WarningLevel").Value();
        AllowUnsafeBlocks = group.Element(ns + "AllowUnsafeBlocks").Value();
    }
}
