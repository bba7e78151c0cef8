/*
 * Checks when objects wake, switch on and off, die and get reused. Each test makes its own engine
 * through TestEngine and moves time only with host.Step, so what happens at once can be told from
 * what waits for a frame. Small behaviours record what they see: one counts its updates, one looks
 * for a child while waking, and Probe writes its callbacks to a shared journal whose order is
 * compared.
 */
using System.Numerics;
using Orbfall.Platform.Scenes;
using Orbfall.Platform.Tests.Support;

namespace Orbfall.Platform.Tests.Scenes;

public class ObjectLifecycleTests
{
    private sealed class SelfDestroyer : Behaviour
    {
        public int Updates;
        protected override void Update()
        {
            Updates++;
            Engine.Destroy(GameObject);
            Engine.Destroy(GameObject); // twice is harmless
        }
    }

    private sealed class NeedsChild : Behaviour
    {
        /// <summary>
        /// Stays null if the child was not there yet when Awake ran, which is how a template that
        /// wakes too early shows up.
        /// </summary>
        public Probe? FoundInAwake;
        protected override void Awake() => FoundInAwake = GetComponentInChildren<Probe>();
    }

    [Fact]
    public void An_object_destroying_itself_in_its_own_update_lives_to_the_end_of_the_frame()
    {
        var host = TestEngine.Create();
        var parent = host.Engine.CreateObject("parent");
        var child = host.Engine.CreateObject("child", parent.Transform);
        var s = parent.AddComponent<SelfDestroyer>();
        host.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed, "children go with their parent");
        Assert.False(GameObject.Exists(parent));
        host.Step(3);
        // Three more frames add no update, so the destroyed object has left the update loop as
        // well as the object list.
        Assert.Equal(1, s.Updates);
        Assert.DoesNotContain(parent, host.Engine.Objects);
    }

    [Fact]
    public void A_template_wakes_its_hierarchy_only_when_complete_and_in_place()
    {
        var host = TestEngine.Create();
        var holder = host.Engine.CreateObject("holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var journal = new List<string>();
        host.Engine.Templates.Register("Things/Widget", o =>
        {
            // Added before the child exists on purpose: if Awake ran right here,
            // GetComponentInChildren would find nothing.
            o.AddComponent<NeedsChild>();
            host.Engine.CreateObject("part", o.Transform).AddComponent(new Probe { Journal = journal });
        });

        var made = host.Engine.Templates.Find("Things/Widget")!.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity, holder.Transform);
        Assert.Equal("Widget", made.Name);
        Assert.Same(holder.Transform, made.Transform.Parent);
        // The position passed to Instantiate is a world position. Were it taken as local, the
        // holder at x = 10 would push the object to x = 11.
        Assert.Equal(new Vector3(1, 2, 3), made.Transform.Position);
        Assert.NotNull(made.GetComponent<NeedsChild>()!.FoundInAwake);
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
        Assert.Null(host.Engine.Templates.Find("Things/Missing"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_once_and_reactivating_enables_them()
    {
        var host = TestEngine.Create();
        var journal = new List<string>();
        var parent = host.Engine.CreateObject("parent");
        var child = host.Engine.CreateObject("child", parent.Transform);
        child.AddComponent(new Probe { Journal = journal, Label = "c" });
        var off = host.Engine.CreateObject("off", parent.Transform);
        // Switched off by itself before it gets its probe, so toggling the parent must leave it
        // off and add no "off" entries to the journal.
        off.SetActive(false);
        off.AddComponent(new Probe { Journal = journal, Label = "off" });
        host.Step();
        // Drops the entries from waking and the first enable, leaving only what the parent's
        // toggle causes.
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(["c.OnDisable", "c.OnEnable"], journal);
    }

    [Fact]
    public void The_pool_reuses_parked_objects()
    {
        var host = TestEngine.Create();
        var t = host.Engine.Templates.Register("Fx/Puff", _ => { });
        var a = host.Engine.Pool.Spawn(t, Vector3.Zero, Quaternion.Identity);
        Assert.True(host.Engine.Pool.IsSpawned(a));
        // The delay counts in engine time. The object is still out after 29 frames and parked
        // after 31, which brackets 0.5 s at about 60 frames a second without depending on how the
        // summed frame times round at frame 30.
        host.Engine.Pool.Despawn(a, 0.5f);
        host.Step(29);
        Assert.True(host.Engine.Pool.IsSpawned(a));
        host.Step(2);
        Assert.False(host.Engine.Pool.IsSpawned(a));
        Assert.False(a.ActiveSelf);
        var b = host.Engine.Pool.Spawn(t, Vector3.One, Quaternion.Identity);
        // Getting the same instance back means its old state comes along, so Spawn has to activate
        // it again and apply the new pose, as the next two checks require.
        Assert.Same(a, b);
        Assert.True(b.ActiveInHierarchy);
        Assert.Equal(Vector3.One, b.Transform.Position);
    }
}
