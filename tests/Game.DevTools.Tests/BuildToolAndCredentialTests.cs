/*
 * Covers two separate things. The project tests write small project and solution files into a
 * temporary folder, parse them, and for analyzers write the project back and parse it again. The
 * credential test needs no files: it passes JSON text to Strip and Mask and compares the exact
 * strings that come back.
 */
using JOV.DevTool;
using JOV.MSBuild;

namespace Game.DevTools.Tests;

/// <summary>The engine project reader of the build tools, and the credential filter of the pages.</summary>
public class BuildToolAndCredentialTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder, created in the
    /// constructor and deleted in Dispose.
    /// </summary>
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "buildtool-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Holds the cases the reader must tell apart: a general property group, Debug and Release
    /// groups known by their Condition, a Compile item without an Include, and one analyzer.
    /// </summary>
    const string Project = """
        <?xml version="1.0" encoding="utf-8"?>
        <Project ToolsVersion="4.0" xmlns="http://schemas.microsoft.com/developer/msbuild/2003">
          <PropertyGroup>
            <ProductVersion>10.0.20506</ProductVersion>
            <SchemaVersion>2.0</SchemaVersion>
            <ProjectGuid>{A1}</ProjectGuid>
            <OutputType>Library</OutputType>
            <AssemblyName>Game</AssemblyName>
            <TargetFrameworkVersion>v4.7.1</TargetFrameworkVersion>
            <FileAlignment>512</FileAlignment>
            <BaseDirectory>.</BaseDirectory>
          </PropertyGroup>
          <PropertyGroup Condition=" '$(Configuration)|$(Platform)' == 'Debug|AnyCPU' ">
            <DebugSymbols>true</DebugSymbols>
            <Optimize>false</Optimize>
            <DefineConstants>DEBUG;TRACE</DefineConstants>
          </PropertyGroup>
          <PropertyGroup Condition=" '$(Configuration)|$(Platform)' == 'Release|AnyCPU' ">
            <Optimize>true</Optimize>
            <AllowUnsafeBlocks>True</AllowUnsafeBlocks>
          </PropertyGroup>
          <ItemGroup>
            <Compile Include="Assets\A.cs" />
            <Compile />
            <Reference Include="Lib"><HintPath>libs\Lib.dll</HintPath></Reference>
            <Analyzer Include="an\One.dll" />
          </ItemGroup>
        </Project>
        """;

    public BuildToolAndCredentialTests() => Directory.CreateDirectory(m_dir);

    public void Dispose()
    {
        // A file still held open should not fail a test that has passed, so an IOException leaves
        // the folder behind.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_project_is_read_whole_and_analyzers_added_twice_make_two_item_groups()
    {
        // The upper-case extension is deliberate: the reader must accept it as a project file all
        // the same.
        var path = Path.Combine(m_dir, "Game.CSPROJ");
        File.WriteAllText(path, Project);
        var p = EngineCSProject.Parse(path)!;
        Assert.Equal(("10.0.20506", "2.0", "{A1}", "Library", "Game", "v4.7.1", "512", "."),
            (p.ProductVersion, p.SchemaVersion, p.ProjectGuid, p.OutputType, p.AssemblyName, p.TargetFrameworkVersion, p.FileAlignment, p.BaseDirectory));
        // The Debug group has no OutputPath, and a missing element reads as null rather than as an
        // empty string.
        Assert.Equal(("true", "false", "DEBUG;TRACE", null), (p.PropertyDebug!.DebugSymbols, p.PropertyDebug.Optimize, p.PropertyDebug.DefineConstants, p.PropertyDebug.OutputPath));
        Assert.Equal(("true", "True"), (p.PropertyRelease!.Optimize, p.PropertyRelease.AllowUnsafeBlocks));
        // The project has two Compile elements, but the one without an Include is left out.
        Assert.Equal(new[] { "Assets\\A.cs" }, p.CompileItems!.Select(c => c.Path));
        Assert.Equal(("Lib", "libs\\Lib.dll"), (p.ReferenceItems![0].Name, p.ReferenceItems[0].HintPath));
        p.AddAnalyzer(new AnalyzerItem("an\\Two.dll"));
        p.AddAnalyzer(new AnalyzerItem("an\\Three.dll"));
        // Takes no path: the project goes back to the file it was parsed from, which is read again
        // below.
        p.WriteToFile();
        var text = File.ReadAllText(path);
        // The source text began with an XML declaration, and writing drops it.
        Assert.DoesNotContain("<?xml", text);
        var again = EngineCSProject.Parse(path)!;
        Assert.Equal(new[] { "an\\One.dll", "an\\Two.dll", "an\\Three.dll" }, again.AnalyzerItems!.Select(a => a.Include));
        // One group was there at the start and each AddAnalyzer call adds its own, which makes
        // three. The elements carry the MSBuild namespace, so they are counted by local name.
        Assert.Equal(3, System.Xml.Linq.XDocument.Load(path).Root!.Elements().Count(e => e.Name.LocalName == "ItemGroup"));
    }

    /// <summary>
    /// The empty name is passed on as it is, because combining it with the folder would give the
    /// folder's own path. The other two name files that do not exist in the fresh folder.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x.txt")]
    [InlineData("missing.csproj")]
    public void Not_a_project_file_reads_as_none(string name) =>
        Assert.Null(EngineCSProject.Parse(name.Length == 0 ? name : Path.Combine(m_dir, name)));

    [Fact]
    public void A_solution_needs_its_assets_folder_and_its_application_project()
    {
        var folder = Path.Combine(m_dir, "MyGame");
        Directory.CreateDirectory(folder);
        // The pieces are added one at a time, and parsing must give null until the last: first an
        // empty folder, then the solution file, then Assets, and at last the project.
        Assert.Null(EngineSolution.Parse(folder));
        File.WriteAllText(Path.Combine(folder, "MyGame.sln"), "Project(\"x\") = \"MyGame\", \"MyGame.csproj\"");
        Assert.Null(EngineSolution.Parse(folder));
        Directory.CreateDirectory(Path.Combine(folder, "Assets"));
        Assert.Null(EngineSolution.Parse(folder));
        File.WriteAllText(Path.Combine(folder, "MyGame.csproj"), Project);
        var sln = EngineSolution.Parse(folder)!;
        // "Game" comes from the AssemblyName inside the project text, while the folder, solution
        // and project file are called MyGame.
        Assert.Equal("Game", sln.AppProject!.AssemblyName);
        // No editor project was written; its absence leaves this null without making the solution
        // invalid.
        Assert.Null(sln.AppEditorProject);
    }

    /// <summary>
    /// The rows cover nested objects, arrays, JSON held inside a string, several key spellings, and
    /// text that is not JSON, which comes back unchanged. In the third row the inner string is
    /// itself filtered and escaped again. In the fourth openId stays while openKey goes, so the
    /// match is not on the word "open".
    /// </summary>
    [Theory]
    [InlineData("{\"userid\":\"u1\",\"token\":\"T\",\"extra\":{\"sessionKey\":\"S\",\"n\":1}}", "{\"userid\":\"u1\",\"extra\":{\"n\":1}}", "{\"userid\":\"u1\",\"token\":\"***\",\"extra\":{\"sessionKey\":\"***\",\"n\":1}}")]
    [InlineData("[{\"transfer\":\"X\",\"a\":[{\"user_seed\":\"Z\"}]}]", "[{\"a\":[{}]}]", "[{\"transfer\":\"***\",\"a\":[{\"user_seed\":\"***\"}]}]")]
    [InlineData("{\"data\":\"{\\\"password\\\":\\\"P\\\",\\\"ok\\\":true}\"}", "{\"data\":\"{\\\"ok\\\":true}\"}", "{\"data\":\"{\\\"password\\\":\\\"***\\\",\\\"ok\\\":true}\"}")]
    [InlineData("{\"openKey\":\"K\",\"pf_key\":\"P\",\"transCode\":\"C\",\"appSig\":\"G\",\"openId\":\"o\"}", "{\"openId\":\"o\"}", "{\"openKey\":\"***\",\"pf_key\":\"***\",\"transCode\":\"***\",\"appSig\":\"***\",\"openId\":\"o\"}")]
    [InlineData("not json {\"token\":1", "not json {\"token\":1", "not json {\"token\":1")]
    public void Credential_members_are_left_out_or_masked_at_any_depth(string json, string stripped, string masked)
    {
        // Strip removes the member with its name, so {"user_seed":"Z"} becomes {}; Mask keeps the
        // name and puts *** in place of the value.
        Assert.Equal(stripped, DevToolCredentials.Strip(json));
        Assert.Equal(masked, DevToolCredentials.Mask(json));
    }
}
