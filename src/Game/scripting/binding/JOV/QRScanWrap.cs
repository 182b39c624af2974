using JOV;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua library "JOV.QRScan" of <see cref="JOVSupply.QRScan"/>: QR codes read from a texture.</summary>
[LuaStaticLib(typeof(JOVSupply.QRScan), "QRScan", Members = ["DecodeQR"])]
public static partial class QRScanWrap
{
}
