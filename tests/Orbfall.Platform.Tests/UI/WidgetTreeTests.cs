/*
 * Checks two walks over the widget tree: the per-frame update and the search for a widget. Ticker
 * widgets write their name to a shared log when updated, so the log shows which widgets a frame
 * reached and in what order.
 */
using Orbfall.Platform.UI;

namespace Orbfall.Platform.Tests.UI;

public class WidgetTreeTests
{
    private sealed class Ticker(string name, List<string> log) : Widget
    {
        protected override void OnUpdate(float deltaTime) => log.Add(Name);

        /// <summary>
        /// Copies the constructor argument into Name, which OnUpdate logs, and returns the widget
        /// so that the call fits inside Add.
        /// </summary>
        public Ticker Named()
        {
            Name = name;
            return this;
        }
    }

    [Fact]
    public void Every_frame_updates_the_widgets_on_the_canvas_then_and_only_those()
    {
        var log = new List<string>();
        var ui = new UiDriver();
        var a = ui.Add(new Ticker("a", log).Named());
        var group = ui.Add(new Widget { Name = "group" });
        ui.Step();
        Assert.Equal(["a"], log);

        // Changes between frames: a child under an existing widget, a subtree built while detached, a removal.
        group.Add(new Ticker("b", log).Named());
        var detached = new Widget();
        detached.Add(new Ticker("c", log).Named());
        // The child was added while its parent was on no canvas, so attaching the parent has to
        // bring the whole subtree into the update.
        ui.Add(detached);
        log.Clear();
        ui.Step();
        Assert.Equal(["a", "b", "c"], log);

        a.RemoveFromParent();
        // Here the parent stays on the canvas and only its child goes, unlike "a", which is
        // removed itself.
        detached.ClearChildren();
        log.Clear();
        ui.Step();
        Assert.Equal(["b"], log);
    }

    [Fact]
    public void FindFirst_returns_the_first_match_depth_first_in_child_order()
    {
        var canvas = new UiCanvas();
        var outer = canvas.Add(new Widget { Name = "outer" });
        var hiddenBomb = outer.Add(new Widget { Name = "bomb", Visible = false });
        var shownBomb = canvas.Add(new Widget { Name = "bomb" });

        // The hidden widget is nested under "outer", which comes before the shown one, so it is
        // found first: the search skips nothing by itself, and a caller who wants visible widgets
        // must say so in the predicate.
        Assert.Same(hiddenBomb, canvas.FindFirst(w => w.Name == "bomb"));
        Assert.Same(shownBomb, canvas.FindFirst(w => w.Name == "bomb" && w.IsVisibleInHierarchy));
        Assert.Null(canvas.FindFirst(w => w.Name == "none"));
    }
}
