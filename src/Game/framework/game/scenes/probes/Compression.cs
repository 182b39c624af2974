/// <summary>An empty class kept with the test scenes.</summary>
public class Compression { }
