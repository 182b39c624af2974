namespace JOV.API;

/// <summary>Marker of every object that may be registered with the dispatcher as a receiver.</summary>
public interface IAPIReceiver
{
}

/// <summary>Binds a receiver method to the bridge method of that name.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = true)]
public class APIMethodAttribute : Attribute
{
    public APIMethodAttribute(string method)
    {
        this.method = method;
    }

    public readonly string method;
}

/// <summary>Binds a receiver method parameter to a message key other than its name.</summary>
[AttributeUsage(AttributeTargets.Parameter)]
public class APIParamAttribute : Attribute
{
    public APIParamAttribute(string key)
    {
        this.key = key;
    }

    public readonly string key;
}

/// <summary>Binds a parameter to the message id.</summary>
[AttributeUsage(AttributeTargets.Parameter)]
public class APIParamMID : APIParamAttribute
{
    public APIParamMID() : base(APIMessageBase.KEY_MSGID)
    {
    }
}

/// <summary>Names the protocol a receiver class serves (declarative only).</summary>
[AttributeUsage(AttributeTargets.Class)]
public class APIProtocolAttribute : Attribute
{
    public APIProtocolAttribute(string protocol)
    {
        this.protocol = protocol;
    }

    public readonly string protocol;
}
