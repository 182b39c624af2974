namespace Platform.Engine.Tests;

public sealed class InputCaptureTests : IDisposable
{
    readonly TestWorld _w = new();
    World W => _w.World;

    public void Dispose() => _w.Dispose();

    /// <summary>Reads, in each frame, what the game and two stacked layers see of the pointer and the back key.</summary>
    sealed class Readers : Component
    {
        public InputCapture Lower = null!, Upper = null!;
        public bool UpperUp = true, LowerUp = true;
        public readonly List<string> Seen = new();
        public Action? DuringFrame;

        protected override void OnCreate()
        {
            Lower = World.Input.Capture(10, () => LowerUp);
            Upper = World.Input.Capture(20, () => UpperUp);
        }

        protected override void OnFrame()
        {
            DuringFrame?.Invoke();
            DuringFrame = null;
            Seen.Add(Read("game", World.Input) + Read("lower", Lower.Input) + Read("upper", Upper.Input));
        }

        static string Read(string who, InputState i) =>
            (i.PointerDown ? who + ":down " : "") + (i.PointerUp ? who + ":up " : "") + (i.BackPressed ? who + ":back " : "")
            + (who == "game" && i.GetKeyUp(Key.Escape) ? who + ":back-up " : "");
    }

    [Fact]
    public void The_topmost_capture_alone_reads_the_input_and_what_went_down_under_it_stays_hidden_from_the_game()
    {
        var r = new SceneObject(W, "Readers").AddComponent(new Readers());
        void Frame() => W.Step(1 / 60.0);

        // Both up: only the upper layer reads the tap and the back key.
        W.Input.Tap(5, 5);
        Frame();
        Frame();
        Assert.Equal(new[] { "upper:down ", "upper:up " }, r.Seen);
        r.Seen.Clear();

        // The upper layer closes on the back key in the middle of the frame of the press: the rest of that frame stays
        // hidden below it, and the key's release in later frames never reaches the game either.
        W.Input.HoldKey(Key.Escape, true);
        r.DuringFrame = () => r.UpperUp = false;
        Frame();
        Frame();
        W.Input.HoldKey(Key.Escape, false);
        Frame();
        Assert.Equal(new[] { "upper:back ", "", "" }, r.Seen);
        r.Seen.Clear();

        // None up: the game reads everything, the layers nothing; a disposed capture holds nothing whatever its condition.
        r.LowerUp = false;
        r.UpperUp = true;
        r.Upper.Dispose();
        W.Input.Tap(5, 5);
        W.Input.PressKey(Key.Escape);
        Frame();
        Frame();
        Assert.Equal(new[] { "game:down game:back ", "game:up game:back-up " }, r.Seen);
    }
}
