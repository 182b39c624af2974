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

/// <summary>
/// Marks a message of a native message set that the app side itself answers with: <c>Send_X(msgId, protocol, ...)</c>
/// delivers it to the dispatcher at once under the id of the request it answers and returns that id.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NativeDeliverAttribute : Attribute
{
}
