// LuaApiDoc FILE: writes the Lua API reference of the game's binding to FILE (only when it changed).
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: LuaApiDoc FILE");
    return 2;
}
string text = GameHost.LuaApiReference.Generate();
if (File.Exists(args[0]) && File.ReadAllText(args[0]) == text) return 0;
Platform.Engine.SafeFile.WriteAllBytes(args[0], System.Text.Encoding.UTF8.GetBytes(text));
Console.WriteLine("Lua API reference written: " + args[0]);
return 0;
