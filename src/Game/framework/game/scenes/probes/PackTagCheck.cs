using Platform.Engine;

/// <summary>A component of the test scenes that does nothing.</summary>
public class PackTagCheck : Component { }
