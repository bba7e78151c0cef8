/*
 * Stacks UiRoot layers on a headless host and counts who hears each pointer press and key: a
 * button, the top layer's Back event, or a Behaviour polling Input. Layer builds the canvases,
 * while Tap and Press play whole gestures over several frames. The tests switch TakesAllInput on
 * and off between or during gestures and compare the counts.
 */
using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Input;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Tests.Support;
using Orbfall.Platform.UI;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.UI;

/// <summary>A canvas that takes all input: the layers under it and the game get neither the pointer nor the keys.</summary>
public class InputLayeringTests
{
    private sealed class KeyReader : Behaviour
    {
        public int Escapes;

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) Escapes++;
        }
    }

    private static UiCanvas Layer(HeadlessHost host, string name, int order) =>
        host.Engine.CreateObject(name).AddComponent(new UiRoot { SortOrder = order }).Canvas;

    /// <summary>
    /// ToWindow gives rows counted from the top, while the host's pointer counts from the bottom,
    /// hence the flip. In a 540×960 window at half scale, canvas point (540, 480) becomes (270,
    /// 240) and then (270, 720). Move, press and release each get a frame of their own.
    /// </summary>
    private static void Tap(HeadlessHost host, Widget widget)
    {
        var fit = new CanvasFit(host.ScreenSize, widget.Canvas!.CanvasSize);
        var topDown = fit.ToWindow(widget.WorldRect.Centre);
        var at = new Vector2(topDown.X, host.ScreenSize.Y - topDown.Y);
        host.Input.MovePointer(at);
        host.Step();
        host.Input.PressPointer(at);
        host.Step();
        host.Input.ReleasePointer();
        host.Step();
    }

    /// <summary>
    /// The release gets its own frame, so pressing the same key again counts as a new key-down.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.Input.PressKey(key);
        host.Step();
        host.Input.ReleaseKey(key);
        host.Step();
    }

    [Fact]
    public void While_the_top_layer_takes_all_input_only_it_hears_presses_and_its_back_keys_and_afterwards_all_is_as_before()
    {
        var host = TestEngine.Create();
        var below = Layer(host, "below", 0);
        var button = below.Add(new Button { Name = "under", Anchor = Anchor.Centre, Size = new Vector2(400, 200) });
        int clicks = 0;
        button.Clicked += () => clicks++;
        var top = Layer(host, "top", 10);
        top.BackKeys = [Key.Escape, Key.B];
        int backs = 0;
        top.Back += () => backs++;
        var reader = host.Engine.CreateObject("game").AddComponent<KeyReader>();
        host.Step();

        top.TakesAllInput = true;
        Tap(host, button); // the top layer has nothing there, yet the press stops with it
        Press(host, Key.Escape);
        Press(host, Key.B);
        Assert.Equal((0, 2, 0), (clicks, backs, reader.Escapes));

        top.TakesAllInput = false;
        Tap(host, button);
        Press(host, Key.Escape);
        // Once the flag is off, Escape reaches both sides: backs goes from 2 to 3 and the reader
        // from 0 to 1.
        Assert.Equal((1, 3, 1), (clicks, backs, reader.Escapes));
    }

    [Fact]
    public void The_press_that_ends_the_top_layer_is_still_its_own()
    {
        var host = TestEngine.Create();
        var reader = host.Engine.CreateObject("game").AddComponent<KeyReader>();
        var top = Layer(host, "top", 10);
        top.TakesAllInput = true;
        // The handler clears the flag in the middle of the frame that delivers Escape. The reader
        // must still miss that press, so the decision cannot rest on the flag's value after Back
        // has run.
        top.Back += () => top.TakesAllInput = false;
        host.Step();
        Press(host, Key.Escape);
        Assert.False(top.TakesAllInput);
        Assert.Equal(0, reader.Escapes);
        Press(host, Key.Escape);
        Assert.Equal(1, reader.Escapes);
    }
}
