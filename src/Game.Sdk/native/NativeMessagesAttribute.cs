namespace JOV.API;

/// <summary>
/// Marks an interface, declared inside a partial class, as a native message set: the binding generator
/// writes each method's message into the class. A void method without out parameters is a message
/// nobody answers (<c>Send_X(protocol, ...)</c> returns its id); one with out parameters is a call
/// (<c>Send_X</c> returns the reply, <c>Parse_X(reply, ref ...)</c> reads the out parameters' keys);
/// one marked <see cref="NativeReceiveAttribute"/> is a message the native layer sends
/// (<c>virtual Receive_X(...)</c>, bound by name). Parameter names are the message's keys.
/// </summary>
[AttributeUsage(AttributeTargets.Interface)]
public sealed class NativeMessagesAttribute : Attribute
{
}
