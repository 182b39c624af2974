using Platform.Engine;
using Platform.Engine.Assets;

namespace ZUVuzivUvez;

public partial class GameUtil
{
    /// <summary>A new texture of the camera's whole view (opaque unless <paramref name="isTransparent"/>).</summary>
    public static Texture2D CaptureCameraTexture(Camera camera, bool isTransparent)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return CaptureCameraTexture(camera, isTransparent, 0, 0, camera.PixelWidth, camera.PixelHeight);
    }

    /// <summary>
    /// A new texture of a rectangle of the camera's view, in pixels from its lower-left corner: the camera alone
    /// draws once, now, into a temporary render target (only the layers it sees), and the rectangle is read back.
    /// </summary>
    public static Texture2D CaptureCameraTexture(Camera camera, bool isTransparent, float x, float y, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        int vw = camera.PixelWidth, vh = camera.PixelHeight;
        int rx = (int)x, ry = (int)y, rw = (int)width, rh = (int)height;
        if (rw <= 0 || rh <= 0 || rx < 0 || ry < 0 || rx + rw > vw || ry + rh > vh)
            throw new ArgumentOutOfRangeException(nameof(width), $"rectangle ({rx}, {ry}, {rw}, {rh}) is not inside the {vw} x {vh} view");
        var target = RenderTexture.GetTemporary(vw, vh, 0);
        var ownTarget = camera.TargetTexture;
        var active = RenderTexture.Active;
        try
        {
            camera.TargetTexture = target;
            camera.Render();
            RenderTexture.Active = target;
            var tex = new Texture2D(rw, rh, isTransparent ? TextureFormat.ARGB32 : TextureFormat.RGB24, false);
            tex.ReadPixels(new RectF(rx, ry, rw, rh), 0, 0);
            tex.Apply();
            return tex;
        }
        finally
        {
            // The camera draws where it drew before (normally the screen); the temporary target goes back to the pool.
            camera.TargetTexture = ownTarget;
            RenderTexture.Active = active;
            RenderTexture.ReleaseTemporary(target);
        }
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
