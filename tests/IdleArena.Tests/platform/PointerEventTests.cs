using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

/// <summary>Presses and releases within one frame, in the order the window saw them, turned into taps.</summary>
public class PointerEventTests
{
    /// <summary>
    /// Frames of pointer events: "|" ends a frame, "DA" is a press on A, "UB" a release on B;
    /// A and B are buttons side by side, O a point on no button.
    /// </summary>
    sealed class Script : IInputSource
    {
        readonly Queue<string> m_Frames;
        readonly Func<char, Vector2> m_Place;

        public Script(string _Script, Func<char, Vector2> _Place)
        {
            m_Frames = new Queue<string>(_Script.Split('|'));
            m_Place = _Place;
        }

        public bool Done => m_Frames.Count == 0;

        public void Poll(InputState _State)
        {
            if (m_Frames.Count == 0) return;
            foreach (var step in m_Frames.Dequeue().Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var at = m_Place(step[1]);
                if (step[0] == 'D') _State.Press(at);
                else _State.Release(at);
            }
        }
    }

    sealed class Fixture : IDisposable
    {
        public readonly TestGame Game = new();
        public readonly List<string> Taps = new();
        public readonly Dictionary<char, UIButton> Buttons = new();

        public Fixture()
        {
            Game.Context.Screen.Width = 1080;
            Game.Context.Screen.Height = 1920;
            Game.NewScene();
            var canvas = Game.Add<UICanvas>("Canvas").SceneObject;
            Buttons['A'] = Button(canvas, "A", new Vector2(300, 960));
            Buttons['B'] = Button(canvas, "B", new Vector2(780, 960));
            // C sits where A is, shown once A has been tapped: a second click in the frame meets it
            Buttons['C'] = Button(canvas, "C", new Vector2(300, 960));
            Buttons['C'].SceneObject.SetActive(false);
        }

        UIButton Button(SceneObject _Canvas, string _Name, Vector2 _Centre)
        {
            var o = new SceneObject(_Name);
            o.AddComponent<UIRect>().Set(Vector2.Zero, _Centre, new Vector2(300, 200));
            o.AddComponent<UIImage>();
            var b = o.AddComponent<UIButton>();
            b.onClick += () => Taps.Add(_Name);
            o.SetParent(_Canvas);
            return b;
        }

        public Vector2 Place(char _Name) => _Name == 'O' ? new Vector2(540, 200) : Buttons[_Name].GetComponent<UIRect>().ScreenCenter;

        public void Play(string _Script)
        {
            var script = new Script(_Script, Place);
            Game.Context.InputSource = script;
            while (!script.Done) Game.Frame();
            Game.Frame();
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    // a click within one frame taps; so does each of two
    [InlineData("DA UA", "A")]
    [InlineData("DA UA DA UA", "A A")]
    [InlineData("DA UA DB UB", "A B")]
    // the second press of the frame is released in the next one
    [InlineData("DA UA DB | UB", "A B")]
    [InlineData("DA | UA DB UB", "A B")]
    [InlineData("DA | | UA DA | UA", "A A")]
    // a tap needs its press and its release on the same button, in that order
    [InlineData("DA UB", "")]
    [InlineData("DA UO DB UA", "")]
    [InlineData("UA DA", "")]
    [InlineData("DO UA", "")]
    public void EachPressAndItsReleaseOnOneButtonTapOnce(string _Script, string _Taps)
    {
        using var f = new Fixture();
        f.Play(_Script);
        Assert.Equal(_Taps, string.Join(" ", f.Taps));
    }

    [Fact]
    public void TheSecondClickOfAFrameMeetsWhatTheFirstOpened()
    {
        using var f = new Fixture();
        var a = f.Buttons['A'];
        a.onClick += () =>
        {
            a.SceneObject.SetActive(false);
            f.Buttons['C'].SceneObject.SetActive(true);
        };
        f.Play("DA UA DA UA");
        Assert.Equal("A C", string.Join(" ", f.Taps));
    }

    [Fact]
    public void TheFrameSumsItsEventsUpForReadersOfFlags()
    {
        var input = new InputState();
        input.BeginFrame();
        input.Press(new Vector2(1, 2));
        input.Release(new Vector2(3, 4));
        input.Press(new Vector2(5, 6));
        Assert.True(input.PointerPressed && input.PointerReleased && input.PointerHeld);
        Assert.Equal(new Vector2(5, 6), input.PointerPosition);
        Assert.Equal(3, input.PointerEventCount);
        Assert.Equal(new PointerEvent(PointerEventKind.Up, new Vector2(3, 4)), input.GetPointerEvent(1));
        // more events than the first buffer holds are all kept
        for (int i = 0; i < 10; i++) input.Release(new Vector2(i, 0));
        Assert.Equal(13, input.PointerEventCount);
        Assert.Equal(new Vector2(9, 0), input.GetPointerEvent(12).Position);
        Assert.False(input.PointerHeld);

        input.BeginFrame();
        Assert.Equal(0, input.PointerEventCount);
        Assert.False(input.PointerPressed || input.PointerReleased || input.PointerHeld);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetPointerEvent(0));
    }

    [Fact]
    public void APressCancelledBeforeItsReleaseTapsNothingAndTheNextOneDoes()
    {
        using var f = new Fixture();
        var input = new CancelAfterPress(f);
        f.Game.Context.InputSource = input;
        f.Game.Frames(4);
        Assert.Equal("A", string.Join(" ", f.Taps));
    }

    /// <summary>Presses A, has the press cancelled (as a popup opening does), releases; then a whole tap.</summary>
    sealed class CancelAfterPress(Fixture _Fixture) : IInputSource
    {
        int m_Frame;

        public void Poll(InputState _State)
        {
            var at = _Fixture.Place('A');
            switch (m_Frame++)
            {
                case 0: _State.Press(at); break;
                case 1:
                    Assert.Same(_Fixture.Buttons['A'], _Fixture.Game.Context.UIEvents.Pressed);
                    _Fixture.Game.Context.UIEvents.CancelPress();
                    _State.Release(at);
                    break;
                case 2: _State.Press(at); _State.Release(at); break;
            }
        }
    }
}
