/*
 * Declares the states, callback signatures and numberings the framework shares; of the states,
 * BaseModule ends in Disabled and BaseUI in Closing.
 */
namespace ZUVuzivUvez;

/// <summary>Placeholder component; the shared framework types are declared beside it.</summary>
public class Defines : Platform.Engine.Component { }

public enum EnumObjectState
{
    None = 0,
    Initial = 1,
    Loading = 2,
    Ready = 3,
    Disabled = 4,
    Closing = 5,
}

/// <summary>
/// BaseModule and BaseUI store the new state before raising this, so the first subscriber already
/// sees it in State.
/// </summary>
public delegate void StateChangedEvent(object sender, EnumObjectState newState, EnumObjectState oldState);

public delegate void MessageEvent(Message message);

/// <summary>
/// None is -1 and TestOne is 0, so an unset field names a panel, not None.
/// </summary>
public enum EnumUIType
{
    None = -1,
    TestOne = 0,
    TestTwo = 1,
    KnapsackBg = 2,
    KnapsackCharacter = 3,
    KnapsackMain = 4,
    KnapsackMsg = 5,
}

public enum EnumPropertyType
{
    RoleName = 1,
    Sex = 2,
    RoleID = 3,
    Gold = 4,
    Coin = 5,
    Level = 6,
    Exp = 7,
    AttackSpeed = 8,
    HP = 9,
    HPMax = 10,
    Attack = 11,
    Water = 12,
    Fire = 13,
}

public enum EnumActorType
{
    None = 0,
    Role = 1,
    Gromble = 2,
    NPC = 3,
}
