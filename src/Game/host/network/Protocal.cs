namespace GameHost;

/// <summary>Local event ids of the game-server socket, handed to Lua like packet ids.</summary>
public static class Protocal
{
    public const int Connect = 101;
    public const int Exception = 102;
    public const int Disconnect = 103;
}
