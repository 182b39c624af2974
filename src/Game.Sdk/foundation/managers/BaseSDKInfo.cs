using System.Text.Json.Serialization;

namespace JOV;

/// <summary>Marker of every provider descriptor.</summary>
public interface ISDKInfo
{
}

/// <summary>
/// The configured record of one vendor SDK inside one module. Name, DefineSymbol and SdkEnum are fixed by the
/// descriptor class's constructor; IsActive and the public fields come from the configuration resource.
/// </summary>
public class BaseSDKInfo<TSDKEnum> : ISDKInfo where TSDKEnum : struct, Enum
{
    public string Name { get; }

    public string DefineSymbol { get; }

    public bool IsActive { get; set; }

    public int AvailableType { get; protected set; }

    public int AvailablePlatform { get; protected set; }

    [JsonIgnore]
    public TSDKEnum SdkEnum { get; }

    public BaseSDKInfo(TSDKEnum sdkenum, bool active)
    {
        Name = sdkenum.ToString();
        DefineSymbol = "Define_" + Name;
        IsActive = active;
        AvailablePlatform = 0;
        SdkEnum = sdkenum;
    }
}

/// <summary>Marks a descriptor field whose name and value go into the native initialisation message.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public class SDKInfoField : Attribute
{
}

/// <summary>Marks a manager property stored in the manager's settings table under the property's name.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false, Inherited = false)]
public class BaseManagerGlobalConfig : JOVAttribute
{
}
