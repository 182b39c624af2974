namespace JOV.API;

/// <summary>In a <see cref="NativeMessagesAttribute"/> set: a message the native layer sends to the app.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NativeReceiveAttribute : Attribute
{
}
