using System.Numerics;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.UI;

namespace ZUVuzivUvez;

/// <summary>
/// A UI view of the live camera picture while the SDK's QR scanner looks for a code in it; it also reads a code
/// from a picture the player picks. The scanner reports from its worker thread; the view hands each report to
/// the callback on the main thread, and none after its scan was stopped.
/// </summary>
public sealed class QRScanRawImage : Component
{
    CameraTexture? camTexture;
    UIRawImage? rawimage;
    Quaternion baseRotation = Quaternion.Identity;
    // Bumped by every start and stop: a report posted for an earlier scan is dropped on the main thread.
    int _scan;

    /// <summary>The camera texture made by the last start (tests read it).</summary>
    public CameraTexture? CameraTexture => camTexture;

    protected override void OnStart()
    {
        if (rawimage != null) return;
        if (!Find()) return;
        Owner.SetActive(false);
    }

    bool Find()
    {
        rawimage = Owner.GetComponent<UIRawImage>();
        if (rawimage == null) return false;
        baseRotation = Owner.GetRotation();
        return true;
    }

    /// <summary>Shows the view at (<paramref name="imgWidth"/>, <paramref name="imgHeight"/>) and scans the default camera at the requested resolution.</summary>
    public void StartQRScan(Action<string, string>? callback, int width = 512, int height = 512, int imgWidth = 512, int imgHeight = 512)
    {
        if (rawimage == null && !Find()) return;
        Owner.SetActive(true);
        camTexture = new CameraTexture(World, width, height);
        int scan = ++_scan;
        var world = World;
        Action<string, string>? report = callback == null ? null : (status, text) => world.Post(() =>
        {
            if (scan == _scan && !IsDestroyed) callback(status, text);
        });
        JOV.JOVSupply.QRScan.StartQRScan(report, camTexture);
        GameUtil.SetRectTransformSize(Owner.GetComponent<UIRect>(), imgWidth, imgHeight);
        rawimage!.Camera = camTexture;
    }

    protected override void OnFrame()
    {
        if (camTexture == null || rawimage == null || rawimage.IsDestroyed) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -camTexture.VideoRotationAngle * MathF.PI / 180f);
        Owner.SetRotation(baseRotation * turn);
    }

    /// <summary>Hides the view and stops the scanner: the camera stops and the scanner's worker ends.</summary>
    public void StopQRLiteScan()
    {
        _scan++;
        Owner.SetActive(false);
        JOV.JOVSupply.QRScan.StopQRScan(true);
    }

    /// <summary>Lets the player pick a picture and calls back ("OK", text), text "" when it holds no code; a failed pick calls nothing.</summary>
    public void OpenPicLibrary(Action<string, string>? callback)
    {
        JOV.JOVSupply.Image.PickImage(r =>
        {
            if (!r.success || r.data?.filePath is not { Length: > 0 } path) return;
            string text = "";
            try
            {
                var tex = Texture.Decode(Path.GetFileName(path), File.ReadAllBytes(path), out var error);
                if (tex == null) EngineLog.Warning("[QRScanRawImage] picked picture not readable: " + error);
                else
                {
                    text = JOV.JOVSupply.QRScan.DecodeQR(tex);
                    tex.Destroy();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning("[QRScanRawImage] picked picture not readable: " + e.Message);
            }
            callback?.Invoke("OK", text);
        });
    }

    /// <summary>Destroys the camera texture and forgets it and the raw image; the SDK's scanner keeps running.</summary>
    public void OnDestroy()
    {
        camTexture?.Destroy();
        camTexture = null;
        if (rawimage != null) rawimage.Camera = null;
        rawimage = null;
    }

    protected override void OnDestroyed() => OnDestroy();
}
