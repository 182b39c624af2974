using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace Platform.Native.Tests;

/// <summary>The in-window sheet, dialog and test ad take the input: a tap on them never reaches the game below.</summary>
public class OverlayInputTests
{
    /// <summary>The game's part: a button over the whole window and a listener of keys and touches.</summary>
    sealed class GameBelow : Component
    {
        public int Clicks, Touches, Keys, Backs;

        protected override void OnFrame()
        {
            var input = World.Input;
            if (input.TouchCount > 0) Touches++;
            if (input.GetKeyDown(Key.Space)) Keys++;
            if (input.BackPressed) Backs++;
        }
    }

    static GameBelow Game(NativeFixture f)
    {
        var canvas = new SceneObject(f.World, "Canvas");
        canvas.AddComponent<UICanvas>();
        Platform.Engine.UI.Events.UIEventSystem.For(f.World);
        var o = new SceneObject(f.World, "Button");
        o.SetParent(canvas);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        o.AddComponent<UIImage>();
        var game = canvas.AddComponent(new GameBelow());
        o.AddComponent<UIButton>().Clicked += _ => game.Clicks++;
        return game;
    }

    static void Tap(NativeFixture f, RectF r)
    {
        f.World.Input.Tap(r.X + r.Width / 2, r.Y + r.Height / 2);
        f.Frames(3);
    }

    public static TheoryData<string> Overlays => new() { "store sheet", "dialog", "test ad" };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void A_tap_a_key_and_the_back_key_on_an_overlay_never_reach_the_game_below(string overlay)
    {
        using var f = new NativeFixture(options: new DesktopNativeOptions { TestStoreKey = Convert.ToBase64String(new byte[16]) });
        f.Layer.Attach();
        var game = Game(f);
        f.Frames(2);
        // The button works while nothing covers it.
        Tap(f, new RectF(100, 100, 10, 10));
        Assert.Equal(1, game.Clicks);
        var before = (game.Touches, game.Keys, game.Backs);

        int pressed = -1;
        Func<RectF> target;
        Func<bool> answered;
        switch (overlay)
        {
            case "store sheet":
                f.Send(TestStoreProtocol.NAME, "PurchaseProduct", ",\"request\":{\"sku\":\"gem\",\"price\":1}");
                target = () => f.Layer.Sheet!.ButtonRect(TestStoreAnswer.Pay);
                answered = () => f.Layer.TestStore.Current == null;
                break;
            case "dialog":
                f.Layer.Dialogs.Show(new DesktopDialog("Title", "Message", new[] { "No", "Yes" }, i => pressed = i));
                target = () => f.Layer.DialogOverlay!.Buttons[1];
                answered = () => pressed == 1;
                break;
            default:
                f.Send(DesktopTestAdProtocol.NAME, "LoadVideo", ",\"network\":\"n\"");
                f.Frames(2);
                f.Send(DesktopTestAdProtocol.NAME, "ShowVideo", ",\"network\":\"n\",\"seconds\":0");
                var ad = f.Layer.Get<DesktopTestAdProtocol>()!.Overlay!;
                Assert.True(ad.Showing);
                target = () => ad.CloseButton;
                answered = () => !ad.Showing;
                break;
        }
        f.Frames(2); // drawn, so its buttons are where the player sees them
        // Keys and a tap beside the overlay's buttons while it is up.
        f.World.Input.PressKey(Key.Space);
        f.Frames(2);
        Tap(f, new RectF(2, 2, 1, 1));
        if (overlay != "test ad")
        {
            // The back key closes the ad; on the sheet and the dialog it does nothing, for the game neither.
            f.World.Input.PressKey(Key.Escape);
            f.Frames(2);
        }
        Assert.False(answered());
        Tap(f, target());
        Assert.True(answered(), overlay + " did not take its button");
        Assert.Equal(1, game.Clicks);
        Assert.Equal(before, (game.Touches, game.Keys, game.Backs));

        // Once it is gone the game has the input again.
        Tap(f, new RectF(100, 100, 10, 10));
        Assert.Equal(2, game.Clicks);
    }
}
