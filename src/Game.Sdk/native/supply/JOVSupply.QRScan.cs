using Platform.Engine.Assets;

namespace JOV;

public static partial class JOVSupply
{
    /// <summary>QR codes read in-app: live from a camera, from a texture, or from a picture picked from the album.</summary>
    public static class QRScan
    {
        /// <summary>Starts live scanning; <paramref name="callBack"/> hears ("OK", text) or ("Failed", message) on the scanner's worker thread.</summary>
        public static void StartQRScan(Action<string, string>? callBack, CameraTexture? tex) => JOVQRScanLite.instance.StartQRLiteScan(callBack, tex);

        public static void StopQRScan(bool destroy) => JOVQRScanLite.instance.StopQRLiteScan(destroy);

        public static string DecodeQR(Texture? data) => JOVQRScanLite.instance.DecodeQR(data);

        /// <summary>Lets the player pick a picture and decodes a QR code from it.</summary>
        public static void DecodeQRFromPhotoLib(Action<APIResult<string>>? callBack)
        {
            Image.PickImageTexture(r =>
            {
                if (!r.success)
                {
                    callBack?.Invoke(APIResult<string>.Error(APICommonError.OperationFailed, "Pick Image Failed", 0L));
                    return;
                }
                var text = DecodeQR(r.data);
                r.data?.Destroy();
                if (string.IsNullOrEmpty(text)) callBack?.Invoke(APIResult<string>.Error(APICommonError.OperationFailed, "DecodeQR return is null or Empty", 0L));
                else callBack?.Invoke(APIResult<string>.Success(text));
            });
        }
    }
}
