using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The current world's keys, pointer and touches, read from scripts. Keys are named as in <see cref="Key"/>
/// ("Space", "Escape", "A"...), case-insensitive; an unknown name is an error. Mouse button 0 is finger 0.
/// </summary>
public static class Input
{
    static InputState State => World.Current.Input;

    public static bool GetKey(string name) => State.GetKey(KeyOf(name));
    public static bool GetKeyDown(string name) => State.GetKeyDown(KeyOf(name));
    public static bool GetKeyUp(string name) => State.GetKeyUp(KeyOf(name));

    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerUp;

    public static Vector3 MousePosition => new(State.PointerPosition, 0);
    public static Vector2 MouseScrollDelta => State.ScrollDelta;
    public static int TouchCount => State.TouchCount;
    public static bool AnyKey => State.AnyKey;

    /// <summary>The characters typed this frame.</summary>
    public static string InputString => State.TypedText;

    /// <summary>The position of touch <paramref name="index"/> (0..TouchCount-1).</summary>
    public static Vector2 GetTouchPosition(int index) => State.GetTouch(index).Position;

    /// <summary>The phase of touch <paramref name="index"/> as its name ("Began", "Moved", "Stationary", "Ended", "Canceled").</summary>
    public static string GetTouchPhase(int index) => State.GetTouch(index).Phase.ToString();

    static Key KeyOf(string name)
    {
        if (Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key > Key.None && key < Key.Count && !int.TryParse(name, out _)) return key;
        throw new ArgumentException("unknown key name: " + name);
    }
}
