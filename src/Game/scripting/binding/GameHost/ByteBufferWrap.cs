using GameHost;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="ByteBuffer"/> in module "GameHost".</summary>
[LuaClass(typeof(ByteBuffer), Members = [
    "Close", "WriteByte", "WriteInt", "WriteShort", "WriteLong", "WriteFloat", "WriteDouble", "WriteString", "WriteBytes",
    "WriteBuffer", "ReadByte", "ReadInt", "ReadShort", "ReadLong", "ReadFloat", "ReadDouble", "ReadString", "ReadBytes",
    "ReadBuffer", "ToBytes", "Flush", "New"])]
public static partial class ByteBufferWrap
{
}
