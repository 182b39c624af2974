/// <summary>Why the game-server connection closed.</summary>
public enum DisType
{
    Exception = 0,
    Disconnect = 1,
}
