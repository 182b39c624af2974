using Game.Tests.host;
using GameHost;
using Platform.Engine;
using Platform.Engine.UI;
using ZUVuzivUvez;

namespace Game.Tests.framework.game;

/// <summary>A window with a safe area: the game manager finds the notch and the fitters inset the UI.</summary>
[Collection(HostStatics.Name)]
public sealed class NotchedScreenTests : IDisposable
{
    readonly HostWorld _host = new(DevicePlatform.IPhone);
    readonly Func<(int, int, int, int)> _oldSafeArea = NativeSeam.GetWindowSafeArea;
    GameManager _gm = null!;

    public NotchedScreenTests() => _host.World.MakeCurrent();

    public void Dispose()
    {
        NativeSeam.GetWindowSafeArea = _oldSafeArea;
        _host.Dispose();
    }

    World W => _host.World;

    void StartGameManager()
    {
        var go = new SceneObject(W, "GameManager");
        _gm = go.AddComponent<GameManager>();
        _gm.Enabled = false; // only its safe-area step runs here
        AppFacade.Instance.AddManager(ManagerName.Game, _gm);
        // The desktop window answers the native safe-area question from its own insets.
        NativeSeam.GetWindowSafeArea = () =>
        {
            var s = W.Screen.SafeArea;
            return ((int)s.X, (int)(W.Screen.Width - s.Right), (int)s.Y, (int)(W.Screen.Height - s.Bottom));
        };
        _gm.InitSafeArea();
    }

    (UIRect Rect, IphoneXFit Fit) Panel(SceneObject canvas, string name, bool withImage)
    {
        var o = new SceneObject(W, name);
        o.SetParent(canvas);
        var r = o.AddComponent<UIRect>();
        r.Stretch();
        if (withImage) o.AddComponent<UIImage>().Color = new Color32(30, 160, 90);
        return (r, o.AddComponent<IphoneXFit>());
    }

    [Fact]
    public void With_a_safe_area_the_fitter_insets_the_panel_and_fills_the_bands()
    {
        W.Screen.SetSafeAreaInsets(0, 88, 0, 68);
        StartGameManager();
        Assert.True(GameUtil.IsIphoneX());
        Assert.Equal(1, W.Preferences.GetInt(GameManager.WINDOW_HAS_SAFE_AREA, -1));

        var canvas = new SceneObject(W, "Canvas");
        canvas.AddComponent<UICanvas>();
        var (rect, fit) = Panel(canvas, "Background", withImage: true);
        var (plain, plainFit) = Panel(canvas, "Content", withImage: false);
        W.StepFrames(2, 0);

        Assert.Equal(new RectF(0, 88, 720, 1280 - 88 - 68), rect.Rect);
        Assert.Equal(new RectF(0, 88, 720, 1280 - 88 - 68), plain.Rect);
        Assert.Null(plainFit.topImg);
        Assert.Equal("Fit_IphoneX_top", rect.Owner.GetChild(0).Name);
        Assert.Equal("Fit_IphoneX_bottom", rect.Owner.GetChild(1).Name);
        Assert.Equal(new RectF(-15, 0, 750, 88), fit.topImg!.GetComponent<UIRect>()!.Rect);
        Assert.Equal(new RectF(-15, 1212, 750, 68), fit.bottomImg!.GetComponent<UIRect>()!.Rect);

        // The bands follow the panel's image.
        fit.parentImg!.Color = new Color32(200, 40, 40);
        W.StepFrames(1, 0);
        string path = Path.Combine(_host.Root, "notched.png");
        Assert.True(W.SaveFrame(path));
        var png = PngFile.Decode(File.ReadAllBytes(path))!.Value;
        Assert.Equal(new Color32(200, 40, 40), Pixel(png, 360, 40));    // top band
        Assert.Equal(new Color32(200, 40, 40), Pixel(png, 360, 1250));  // bottom band
        Assert.Equal(new Color32(200, 40, 40), Pixel(png, 360, 640));   // the panel itself
    }

    [Fact]
    public void Without_a_notch_nothing_moves()
    {
        StartGameManager();
        Assert.False(GameUtil.IsIphoneX());
        var canvas = new SceneObject(W, "Canvas");
        canvas.AddComponent<UICanvas>();
        var (rect, fit) = Panel(canvas, "Background", withImage: true);
        W.StepFrames(2, 0);
        Assert.Equal(new RectF(0, 0, 720, 1280), rect.Rect);
        Assert.Null(fit.topImg);
        Assert.Equal(0, rect.Owner.ChildCount);
        GameUtil.SetIsIphoneX(true);
        Assert.Equal(1, W.Preferences.GetInt(GameManager.WINDOW_HAS_SAFE_AREA, -1));
    }

    static Color32 Pixel((int Width, int Height, byte[] Pixels) f, int x, int y)
    {
        int o = (y * f.Width + x) * 4;
        return new Color32(f.Pixels[o], f.Pixels[o + 1], f.Pixels[o + 2], f.Pixels[o + 3]);
    }
}
