using Platform.Engine;
using Platform.Engine.Assets;

namespace ZUVuzivUvez;

public partial class GameUtil
{
    /// <summary>A new texture of the camera's whole view (opaque unless <paramref name="isTransparent"/>).</summary>
    public static Texture CaptureCameraTexture(Camera camera, bool isTransparent)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return CaptureCameraTexture(camera, isTransparent, 0, 0, camera.PixelWidth, camera.PixelHeight);
    }

    /// <summary>
    /// A new texture of a rectangle of the camera's view, in pixels from its lower-left corner. The view is the
    /// frame the world drew last (the desktop draws every camera into that one frame).
    /// </summary>
    public static Texture CaptureCameraTexture(Camera camera, bool isTransparent, float x, float y, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var frame = camera.World.Backend.ReadFrame(out int fw, out int fh)
                    ?? throw new InvalidOperationException("the camera has drawn no frame yet");
        int rx = (int)x, ry = (int)y, rw = (int)width, rh = (int)height;
        if (rw <= 0 || rh <= 0 || rx < 0 || ry < 0 || rx + rw > fw || ry + rh > fh)
            throw new ArgumentOutOfRangeException(nameof(width), $"rectangle ({rx}, {ry}, {rw}, {rh}) is not inside the {fw} x {fh} view");
        var px = new byte[rw * rh * 4];
        for (int row = 0; row < rh; row++)
        {
            // Row 0 of the result is the rectangle's top row; the frame's rows run from the top.
            int srcRow = fh - (ry + rh) + row;
            Buffer.BlockCopy(frame, (srcRow * fw + rx) * 4, px, row * rw * 4, rw * 4);
        }
        if (!isTransparent)
            for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        return new Texture("CameraCapture", rw, rh, px);
    }

    /// <summary>A sprite of the centre part (<paramref name="width"/> / <paramref name="scale"/> by <paramref name="height"/> / <paramref name="scale"/>) of a rectangle of the camera's view.</summary>
    public static Sprite CaptureCameraSprite(SceneObject go, bool isTransparent, float x, float y, float width, float height, float scale)
    {
        ArgumentNullException.ThrowIfNull(go);
        var camera = go.GetComponent<Camera>() ?? throw new ArgumentException("the scene object has no camera", nameof(go));
        var tex = CaptureCameraTexture(camera, isTransparent);
        float sw = width / scale, sh = height / scale;
        float sx = x + (width - sw) / 2, sy = y + (height - sh) / 2;
        // Sprites address their texture from the top row; the rectangle is given from the bottom.
        int top = tex.Height - (int)(sy + sh);
        return new Sprite("CameraCapture", tex, (int)sx, top, (int)sw, (int)sh);
    }

    /// <summary>
    /// A new <paramref name="width"/> x <paramref name="height"/> texture with <paramref name="texture1"/> written at
    /// (<paramref name="x1"/>, <paramref name="y1"/>) and <paramref name="texture2"/> at (<paramref name="x2"/>, <paramref name="y2"/>),
    /// lower-left corners; where they overlap, the second wins. Pixels neither covers stay clear.
    /// </summary>
    public static Texture MergePicture(int width, int height, Texture texture1, int x1, int y1, Texture texture2, int x2, int y2)
    {
        ArgumentNullException.ThrowIfNull(texture1);
        ArgumentNullException.ThrowIfNull(texture2);
        var px = new byte[width * height * 4];
        Put(px, width, height, texture1, x1, y1);
        Put(px, width, height, texture2, x2, y2);
        return new Texture("MergePicture", width, height, px);
    }

    static void Put(byte[] px, int width, int height, Texture t, int x, int y)
    {
        if (x < 0 || y < 0 || x + t.Width > width || y + t.Height > height)
            throw new ArgumentOutOfRangeException(nameof(t), $"a {t.Width} x {t.Height} block at ({x}, {y}) is not inside the {width} x {height} picture");
        for (int row = 0; row < t.Height; row++)
        {
            // Row r of the block counts from its top; y is its bottom edge, counted from the picture's bottom.
            int dstRow = height - (y + t.Height) + row;
            Buffer.BlockCopy(t.Pixels, row * t.Width * 4, px, (dstRow * width + x) * 4, t.Width * 4);
        }
    }
}
