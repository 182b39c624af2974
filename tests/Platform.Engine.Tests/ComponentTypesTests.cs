namespace Platform.Engine.Tests;

public class ComponentTypesTests
{
    /// <summary>A nested component, found by its simple name and by its full name with the nesting sign.</summary>
    public sealed class NestedProbe : Component { }

    /// <summary>A component of the same simple name as the engine's text, in another namespace.</summary>
    public sealed class UIText : Component { }

    [Theory]
    [InlineData("UIImage", typeof(global::Platform.Engine.UI.UIImage))]
    [InlineData("Platform.Engine.UI.UIImage", typeof(global::Platform.Engine.UI.UIImage))]
    [InlineData("Platform.Engine.Tests.ComponentTypesTests+NestedProbe", typeof(NestedProbe))]
    [InlineData("NestedProbe", typeof(NestedProbe))]
    [InlineData("Platform.Engine.Tests.ComponentTypesTests+UIText", typeof(UIText))]
    [InlineData("Probe", typeof(Probe))]
    [InlineData("Platform.Engine.UI.UIText", typeof(global::Platform.Engine.UI.UIText))]
    [InlineData("UI.UIImage", null)]          // neither a full nor a simple name
    [InlineData("World", null)]               // a type, but no component
    [InlineData("NoSuchComponent", null)]
    [InlineData("", null)]
    public void Components_are_found_by_simple_or_full_name(string name, Type? expected)
    {
        Assert.Equal(expected, ComponentTypes.Find(name));
    }

    [Fact]
    public void Require_names_a_missing_component()
    {
        var e = Assert.Throws<ArgumentException>(() => ComponentTypes.Require("NoSuchComponent"));
        Assert.Contains("NoSuchComponent", e.Message);
    }
}
