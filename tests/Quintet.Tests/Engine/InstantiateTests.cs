/*
 * Pins down what Component.Instantiate copies, remaps and shares. References to objects or
 * components inside the template must lead to their counterparts in the clone, while references to
 * anything outside it stay as they are. Template() wires a Holder with both kinds in fields,
 * collections and event listeners, and the tests compare the clone with the originals it returns.
 * Later tests follow local values, lifecycle calls through Probe, and the dictionary, set and
 * queue in Tables.
 */
using Quintet.Engine;

namespace Quintet.Tests.Engine;

public class InstantiateTests : EngineTest
{
    /// <summary>
    /// A plain data class held by a component. The clone must get its own instance, with the target
    /// inside it remapped too.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public GameObject? target;
        public int count;
    }

    /// <summary>
    /// Pairs fields that point into the template with fields that point out of it, so one clone
    /// shows both remapping and sharing.
    /// </summary>
    public sealed class Holder : Component
    {
        public GameObject? self;
        public GameObject? child;
        public Transform? childTransform;
        public Marker? childMarker;
        public GameObject? outside;
        public Marker? outsideMarker;
        public List<GameObject> listed = new();
        public int[] numbers = Array.Empty<int>();
        public Marker?[] markers = Array.Empty<Marker?>();
        public Slot slot = new();
        public Sprite? sprite;
        public UiEvent onPing = new();
        public UiEvent<int> onValue = new();
    }

    /// <summary>
    /// Records calls in a list of its own, so a test can tell which instance a listener was bound
    /// to even when the template's child and the clone's have the same name.
    /// </summary>
    public sealed class Marker : Component
    {
        public readonly List<string> pings = new();
        public void Ping() => pings.Add(name);
        public void Value(int v) => pings.Add($"{name}:{v}");
    }

    /// <summary>
    /// Child belongs to the template's tree while Outside is a separate root. The originals are
    /// returned so that tests can check them after cloning.
    /// </summary>
    private (GameObject template, Holder holder, Marker childMarker, GameObject outside, Marker outsideMarker) Template()
    {
        var outside = Make("Outside");
        var outsideMarker = outside.AddComponent<Marker>();
        var template = Make("Template");
        var child = Make("Child", template.transform);
        var childMarker = child.AddComponent<Marker>();
        var holder = template.AddComponent<Holder>();
        holder.self = template;
        holder.child = child;
        holder.childTransform = child.transform;
        holder.childMarker = childMarker;
        holder.outside = outside;
        holder.outsideMarker = outsideMarker;
        holder.listed.Add(child);
        holder.listed.Add(outside);
        holder.numbers = new[] { 1, 2, 3 };
        // The null checks that an empty entry survives the copy in its place.
        holder.markers = new Marker?[] { childMarker, outsideMarker, null };
        holder.slot.target = child;
        holder.slot.count = 4;
        holder.sprite = new Sprite("gem", 64, 64);
        // onPing gets one listener inside the template and one outside, so a single Invoke on the
        // clone tests both rules.
        holder.onPing.AddListener(childMarker.Ping);
        holder.onPing.AddListener(outsideMarker.Ping);
        holder.onValue.AddListener(childMarker.Value);
        return (template, holder, childMarker, outside, outsideMarker);
    }

    [Fact]
    public void References_inside_the_template_point_at_the_clone_and_outside_ones_are_shared()
    {
        var (template, holder, _, outside, outsideMarker) = Template();

        var clone = Component.Instantiate(template);
        var h = clone.GetComponent<Holder>()!;
        var cloneChild = clone.transform.Find("Child")!.gameObject;

        Assert.NotSame(holder, h);
        Assert.Same(clone, h.self);
        Assert.Same(cloneChild, h.child);
        Assert.Same(cloneChild.transform, h.childTransform);
        Assert.Same(cloneChild.GetComponent<Marker>(), h.childMarker);
        Assert.Same(outside, h.outside);
        Assert.Same(outsideMarker, h.outsideMarker);
        // A sprite is not part of the object tree, so clone and template use the same instance.
        Assert.Same(holder.sprite, h.sprite);
        Assert.Same(cloneChild, h.slot.target);
        Assert.Equal(4, h.slot.count);
    }

    [Fact]
    public void Lists_arrays_and_records_are_copied_not_shared()
    {
        var (template, holder, childMarker, outside, outsideMarker) = Template();

        var h = Component.Instantiate(template).GetComponent<Holder>()!;
        var cloneChild = h.gameObject.transform.Find("Child")!.gameObject;

        Assert.NotSame(holder.listed, h.listed);
        // Order is kept: the child is swapped for the clone's child, and the outside object
        // remains itself.
        Assert.Equal(new[] { cloneChild, outside }, h.listed);
        Assert.NotSame(holder.numbers, h.numbers);
        Assert.Equal(new[] { 1, 2, 3 }, h.numbers);
        Assert.NotSame(holder.markers, h.markers);
        Assert.Equal(new[] { cloneChild.GetComponent<Marker>(), outsideMarker, null }, h.markers);
        Assert.NotSame(holder.slot, h.slot);

        // Changing the clone's collections and slot and then reading the template's shows that no
        // storage is shared.
        h.listed.Clear();
        h.numbers[0] = 9;
        h.slot.count = 0;
        Assert.Equal(2, holder.listed.Count);
        Assert.Equal(1, holder.numbers[0]);
        Assert.Equal(4, holder.slot.count);
        // Cloning must not redirect the template's own references either.
        Assert.Same(childMarker, holder.childMarker);
    }

    [Fact]
    public void Ui_event_listeners_on_template_objects_are_rebound_to_the_clone()
    {
        var (template, holder, childMarker, _, outsideMarker) = Template();
        var clone = Component.Instantiate(template);
        clone.name = "Clone";
        var h = clone.GetComponent<Holder>()!;
        var cloneMarker = h.childMarker!;

        // The clone's child and the shared outside marker each receive the ping, while the
        // template's child receives nothing.
        h.onPing.Invoke();
        h.onValue.Invoke(7);

        Assert.Equal(new[] { "Child", "Child:7" }, cloneMarker.pings);
        Assert.Empty(childMarker.pings);
        Assert.Equal(new[] { "Outside" }, outsideMarker.pings);
        Assert.NotSame(holder.onPing, h.onPing);
        // Clearing the clone's event leaves both of the template's listeners attached.
        h.onPing.RemoveAllListeners();
        Assert.Equal(2, holder.onPing.ListenerCount);
    }

    [Fact]
    public void A_clone_keeps_local_values_joins_its_parent_and_wakes_unless_hidden()
    {
        var parent = Make("Parent");
        var template = Make("T");
        template.transform.localPosition = new System.Numerics.Vector3(1, 2, 0);
        template.transform.localScale = new System.Numerics.Vector3(2, 2, 1);
        template.layer = 5;
        template.tag = "Piece";
        template.AddComponent<Probe>().label = "T";
        var hiddenChild = Make("Hidden", template.transform);
        // Hidden before the probe is added, so H has not woken on the template either.
        hiddenChild.SetActive(false);
        hiddenChild.AddComponent<Probe>().label = "H";
        // Drops the calls T made when its probe was added to the visible template, leaving only
        // what the clone does.
        log.Clear();

        var clone = Component.Instantiate(template, parent.transform);

        Assert.Same(parent.transform, clone.transform.Parent);
        // A clone made under a parent is not listed as a root.
        Assert.DoesNotContain(clone, rt.RootObjects);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), clone.transform.localPosition);
        Assert.Equal(5, clone.layer);
        Assert.Equal("Piece", clone.tag);
        Assert.False(clone.transform.Find("Hidden")!.gameObject.activeSelf);
        Assert.Equal(new[] { "T.Awake", "T.OnEnable" }, log);

        // The hidden child was cloned hidden and wakes only now. Its calls read "H" although the
        // object is named "Hidden", so the label had been copied before Awake ran.
        clone.transform.Find("Hidden")!.gameObject.SetActive(true);
        Assert.Equal(new[] { "T.Awake", "T.OnEnable", "H.Awake", "H.OnEnable" }, log);
    }

    [Fact]
    public void A_hidden_template_gives_a_hidden_clone_that_wakes_when_shown()
    {
        var template = Make("T");
        // The template is still visible here, so its probe wakes before being hidden. The clone
        // logs Awake again later, which shows that having woken is not copied.
        template.AddComponent<Probe>().label = "T";
        template.SetActive(false);
        log.Clear();

        var clone = Component.Instantiate(template);
        Frames(1);
        Assert.Empty(log);

        clone.SetActive(true);
        Frames(1);
        // Showing the clone wakes it within the call; Start and the updates come with the next
        // frame.
        Assert.Equal(new[] { "T.Awake", "T.OnEnable", "T.Start", "T.Update", "T.LateUpdate" }, log);
        Assert.False(template.activeSelf);
    }

    /// <summary>
    /// The dictionary ignores case so that the test can see whether its comparer survives the copy.
    /// </summary>
    public sealed class Tables : Component
    {
        public Dictionary<string, GameObject> byName = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<GameObject> seen = new();
        public Queue<int> queue = new();
    }

    [Fact]
    public void Dictionaries_sets_and_queues_are_copied_with_their_references_remapped()
    {
        var template = Make("T");
        var child = Make("Child", template.transform);
        var outside = Make("Outside");
        var t = template.AddComponent<Tables>();
        t.byName["child"] = child;
        t.byName["outside"] = outside;
        t.seen.Add(child);
        t.queue.Enqueue(1);
        t.queue.Enqueue(2);

        // Given a component, Instantiate clones the whole object with its children and returns the
        // matching component on the clone.
        var c = Component.Instantiate(t);
        var cloneChild = c.transform.Find("Child")!.gameObject;

        Assert.NotSame(t.byName, c.byName);
        Assert.Same(cloneChild, c.byName["CHILD"]); // the comparer is kept
        Assert.Same(outside, c.byName["outside"]);
        Assert.NotSame(t.seen, c.seen);
        // The set holds the clone's child in place of the template's, not both.
        Assert.Equal(new[] { cloneChild }, c.seen);
        Assert.NotSame(t.queue, c.queue);
        Assert.Equal(new[] { 1, 2 }, c.queue);

        c.byName.Clear();
        c.seen.Clear();
        c.queue.Clear();
        Assert.Equal(2, t.byName.Count);
        Assert.Single(t.seen);
        Assert.Equal(2, t.queue.Count);
    }
}
