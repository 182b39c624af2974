namespace ZUVuzivUvez;

/// <summary>A clipboard the game writes text to and reads it from.</summary>
public interface IBoard
{
    void SetText(string str);

    string GetText();
}
