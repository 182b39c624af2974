/*
 * Finds the concrete IBenchGroup classes in this assembly by reflection and creates each through
 * its parameterless constructor, then lists them or runs the one whose name equals the first
 * argument exactly.
 */
using Bench;

// The empty program the start-up benchmark compares with: this executable asked to do nothing.
if (args is ["--empty"]) return 0;

var groups = typeof(IBenchGroup).Assembly.GetTypes()
    .Where(t => typeof(IBenchGroup).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchGroup)Activator.CreateInstance(t)!)
    .OrderBy(g => g.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0)
{
    Console.WriteLine("Benchmark groups (./bench NAME):");
    foreach (var g in groups) Console.WriteLine($"  {g.Name,-12} {g.Description}");
    return 0;
}

var group = groups.FirstOrDefault(g => g.Name == args[0]);
if (group is null)
{
    Console.Error.WriteLine($"unknown benchmark group '{args[0]}'; ./bench lists them");
    return 2;
}
// The group's args[0] is the word after its own name.
group.Run(args[1..]);
return 0;
