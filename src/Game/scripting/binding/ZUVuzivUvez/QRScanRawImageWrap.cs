using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the QR scan view <see cref="QRScanRawImage"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(QRScanRawImage), Eq = true, Members = ["StartQRScan", "StopQRLiteScan", "OpenPicLibrary", "OnDestroy"])]
public static partial class QRScanRawImageWrap
{
}
