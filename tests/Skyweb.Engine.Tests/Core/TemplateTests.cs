/*
 * Tests Runtime.Instantiate, which copies an object tree with its components and field values. The
 * constructor builds one template whose Holder has fields of many shapes, pointing both inside and
 * outside the tree, and the tests compare a clone with that template. References into the tree
 * must lead to the matching part of the clone, while references to anything outside stay as they
 * are. Recorder components and the journal of the fixture show which hooks ran. The tests may
 * change the template freely, because xUnit runs the constructor again for each one.
 */
using System.Numerics;
using Skyweb.Engine.UI;

namespace Skyweb.Engine.Tests.Core;

/// <summary>
/// Being a record, it compares by value, so the tests use NotSame and not inequality to prove that
/// it was copied.
/// </summary>
[Serializable]
public sealed record Link(Component? Target, int Weight);

/// <summary>
/// Next can lead back to the same Chain, so a copy has to remember what it has already copied or it
/// would never end.
/// </summary>
[Serializable]
public sealed class Chain
{
    public Chain? Next;
    public SceneObject? Node;
}

/// <summary>
/// Each field stands for one kind of value a clone must handle: direct references, an array typed
/// by the base class, a list with a null, nested objects, outside references and plain values.
/// </summary>
public sealed class Holder : Component
{
    public SceneObject? Self;
    public Transform? ChildTransform;
    public Recorder? Sibling;
    public Recorder? ChildRecorder;
    public Component[] Array = [];
    public List<Recorder?> List = new();
    public Link? Record;
    public Chain? Loop;
    public SceneObject? Outside;
    public Recorder? OutsideRecorder;
    public int Number;
    public string Text = "";
    public Vector3 Offset;
    /// <summary>
    /// The clone must end up with this very Journal, not with a copy or a new one.
    /// </summary>
    public readonly Journal Shared = new();
}

public sealed class TemplateTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly SceneObject template;
    private readonly Holder holder;
    private readonly Recorder rootRecorder;
    private readonly Recorder childRecorder;
    private readonly Recorder offRecorder;
    private readonly SceneObject outside;
    private readonly Recorder outsideRecorder;

    public void Dispose() => fx.Dispose();

    // Template "T" (Holder + Recorder "root") with child "C" (Recorder "child") and inactive child "Off".
    public TemplateTests()
    {
        // Built through CreateObject and never put under the template, so references to it have no
        // counterpart in a clone.
        outside = fx.Runtime.CreateObject("outside");
        outsideRecorder = fx.AddRecorder("outside", outside);
        template = fx.Runtime.CreateTemplate("T");
        template.Tag = "Enemy";
        template.Layer = 7;
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        holder = template.AddComponent<Holder>();
        rootRecorder = fx.AddRecorder("root", template);
        var child = fx.Runtime.CreateObject("C", template);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        childRecorder = fx.AddRecorder("child", child);
        var off = fx.Runtime.CreateObject("Off", template);
        offRecorder = fx.AddRecorder("off", off);
        off.SetActive(false);

        // The fields are filled last because they refer to parts of the finished tree. The array
        // and the list mix inside and outside targets, so elements must be mapped one by one.
        holder.Self = template;
        holder.ChildTransform = child.Transform;
        holder.Sibling = rootRecorder;
        holder.ChildRecorder = childRecorder;
        holder.Array = [rootRecorder, childRecorder, outsideRecorder];
        holder.List = [childRecorder, outsideRecorder, null];
        holder.Record = new Link(childRecorder, 3);
        var loop = new Chain { Node = child };
        // A loop of one link, the shortest cycle there is.
        loop.Next = loop;
        holder.Loop = loop;
        holder.Outside = outside;
        holder.OutsideRecorder = outsideRecorder;
        holder.Number = 17;
        holder.Text = "seventeen";
        holder.Offset = new Vector3(4, 5, 6);
    }

    /// <summary>
    /// Throws if the root has no such child, so a missing child fails the test at once.
    /// </summary>
    private static SceneObject Child(SceneObject root, string name) => root.Transform.Find(name)!.Object;

    [Fact]
    public void CloneReferencesPointIntoTheClone()
    {
        var clone = fx.Runtime.Instantiate(template);
        var h = clone.GetComponent<Holder>()!;
        var cloneChild = Child(clone, "C");
        var cloneRoot = clone.GetComponent<Recorder>()!;
        var cloneChildRec = cloneChild.GetComponent<Recorder>()!;

        Assert.NotSame(holder, h);
        Assert.Same(clone, h.Self);
        Assert.Same(cloneChild.Transform, h.ChildTransform);
        Assert.Same(cloneRoot, h.Sibling);
        Assert.Same(cloneChildRec, h.ChildRecorder);

        Assert.NotSame(holder.Array, h.Array);
        Assert.Equal<Component>([cloneRoot, cloneChildRec, outsideRecorder], h.Array);
        Assert.NotSame(holder.List, h.List);
        Assert.Equal([cloneChildRec, outsideRecorder, null], h.List);

        // Both nested objects are new, yet the references inside them are mapped as well. The
        // copied link points to itself, which shows the cycle was rebuilt and not led back to the
        // template's Chain.
        Assert.NotSame(holder.Record, h.Record);
        Assert.Same(cloneChildRec, h.Record!.Target);
        Assert.Equal(3, h.Record.Weight);
        Assert.NotSame(holder.Loop, h.Loop);
        Assert.Same(h.Loop, h.Loop!.Next);
        Assert.Same(cloneChild, h.Loop.Node);

        // The template itself is untouched.
        Assert.Same(template, holder.Self);
        Assert.Same(childRecorder, holder.Record!.Target);
    }

    [Fact]
    public void OutsideReferencesAndPlainValuesAreShared()
    {
        var h = fx.Runtime.Instantiate(template).GetComponent<Holder>()!;

        Assert.Same(outside, h.Outside);
        Assert.Same(outsideRecorder, h.OutsideRecorder);
        Assert.Same(holder.Shared, h.Shared);
        Assert.Same(fx.Journal, h.Sibling!.Journal);
        Assert.Equal(17, h.Number);
        Assert.Equal("seventeen", h.Text);
        Assert.Equal(new Vector3(4, 5, 6), h.Offset);
    }

    /// <summary>
    /// The clone is a root, so its world position equals the copied local one, and the child lands
    /// at (1,2,3) + (0,1,0) = (1,3,3). The inactive "Off" counts among the two children.
    /// </summary>
    [Fact]
    public void CloneCopiesObjectSettingsAndPlacement()
    {
        var clone = fx.Runtime.Instantiate(template);

        Assert.Equal("T", clone.Name);
        Assert.Equal("Enemy", clone.Tag);
        Assert.Equal(7, clone.Layer);
        Assert.False(clone.IsTemplate);
        Assert.True(clone.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        Assert.Equal(new Vector3(1, 3, 3), Child(clone, "C").Transform.Position);
        Assert.Equal(2, clone.Transform.ChildCount);
    }

    /// <summary>
    /// The position and rotation are world values: the parent's offset of 10 is not added, and the
    /// template's own (1,2,3) is replaced. A 90° heading turns forward from +Z to +X.
    /// </summary>
    [Fact]
    public void PlacedCloneUnderAParentSitsWhereAsked()
    {
        var parent = fx.Runtime.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var turn = Transform.FromEuler(0, 90, 0);

        var clone = fx.Runtime.Instantiate(template, new Vector3(0, 0, 5), turn, parent);

        Assert.Same(parent.Transform, clone.Transform.Parent);
        AssertClose(new Vector3(0, 0, 5), clone.Transform.Position);
        AssertClose(Vector3.UnitX, clone.Transform.Forward);
        // The child keeps its local offset, so it follows the placed root.
        AssertClose(new Vector3(0, 1, 5), Child(clone, "C").Transform.Position);
    }

    [Fact]
    public void TemplateNeverRunsHooksButClonesDo()
    {
        // This must come before Instantiate. The clone's recorder writes to the same journal under
        // the same label "root", so the list is no longer empty afterwards.
        fx.Advance(3);
        Assert.Empty(fx.Journal.HooksOf("root"));
        Assert.Empty(fx.Journal.HooksOf("child"));
        Assert.Null(fx.Runtime.FindByName("T"));
        Assert.Null(fx.Runtime.FindFirst<Holder>());

        var clone = fx.Runtime.Instantiate(template);
        var rec = clone.GetComponent<Recorder>()!;
        var childRec = Child(clone, "C").GetComponent<Recorder>()!;
        // Both hooks have run inside Instantiate, before any frame is advanced.
        Assert.Equal(["create", "activate"], fx.Journal.HooksOf("root"));
        fx.Advance(2);

        Assert.Equal(1, rec.FirstFrames);
        Assert.Equal(2, rec.Frames);
        Assert.Equal(2, childRec.Frames);
        // Read from the template's own recorders, because the journal cannot tell them from the
        // clone's.
        Assert.Equal(0, rootRecorder.Creates + rootRecorder.Frames + childRecorder.Frames);
        Assert.Same(clone, fx.Runtime.FindByName("T"));
    }

    private sealed class ReadsAtCreate : Component
    {
        public int Setting;
        /// <summary>
        /// Starts at -1, so a hook that never ran differs from one that ran before the fields were
        /// copied and saw 0.
        /// </summary>
        public int SeenAtCreate = -1;
        public Transform? SeenChild;

        protected internal override void OnCreate()
        {
            SeenAtCreate = Setting;
            SeenChild = Transform.Find("kid");
        }
    }

    /// <summary>
    /// The hook must come after the whole copy: 9 shows that the field was set by then, and
    /// SeenChild that the child was already attached.
    /// </summary>
    [Fact]
    public void CloneCreationHooksSeeCopiedFieldsAndTheWholeTree()
    {
        var t = fx.Runtime.CreateTemplate("t");
        t.AddComponent<ReadsAtCreate>().Setting = 9;
        fx.Runtime.CreateObject("kid", t);

        var clone = fx.Runtime.Instantiate(t).GetComponent<ReadsAtCreate>()!;

        Assert.Equal(9, clone.SeenAtCreate);
        Assert.NotNull(clone.SeenChild);
    }

    /// <summary>
    /// Creation is put off, not skipped: "Off" gets its create hook only once it is activated in
    /// the clone. The template's recorder still counts none.
    /// </summary>
    [Fact]
    public void InactiveChildStaysInactiveUntilActivated()
    {
        var clone = fx.Runtime.Instantiate(template);
        var off = Child(clone, "Off");
        var offRec = off.GetComponent<Recorder>()!;
        fx.Advance(2);

        Assert.False(off.ActiveSelf);
        Assert.False(off.ActiveInHierarchy);
        Assert.Equal(0, offRec.Creates);

        off.SetActive(true);
        fx.Advance();
        Assert.Equal(1, offRec.Creates);
        Assert.Equal(1, offRec.FirstFrames);
        Assert.Equal(0, offRecorder.Creates);
    }

    /// <summary>
    /// Disabling holds back the frame hook only; the create hook still runs once.
    /// </summary>
    [Fact]
    public void DisabledComponentIsClonedDisabled()
    {
        rootRecorder.Enabled = false;

        var rec = fx.Runtime.Instantiate(template).GetComponent<Recorder>()!;
        fx.Advance(2);

        Assert.False(rec.Enabled);
        Assert.Equal(1, rec.Creates);
        Assert.Equal(0, rec.Frames);
    }

    /// <summary>
    /// The list holds three entries, the null included. Adding to one clone's list would give 4
    /// elsewhere if the list were shared.
    /// </summary>
    [Fact]
    public void ClonesAreIndependentOfEachOther()
    {
        var a = fx.Runtime.Instantiate(template).GetComponent<Holder>()!;
        var b = fx.Runtime.Instantiate(template).GetComponent<Holder>()!;

        a.List.Add(null);
        a.Number = 1;

        Assert.Equal(3, b.List.Count);
        Assert.Equal(3, holder.List.Count);
        Assert.Equal(17, b.Number);
        Assert.NotSame(a.Sibling, b.Sibling);
    }

    /// <summary>
    /// The source is now itself a clone, so 5 and not the template's 17 must come through, and Self
    /// must move on from live to copy.
    /// </summary>
    [Fact]
    public void CloneOfALiveObjectWorksToo()
    {
        var live = fx.Runtime.Instantiate(template);
        live.GetComponent<Holder>()!.Number = 5;

        var copy = fx.Runtime.Instantiate(live);
        var h = copy.GetComponent<Holder>()!;

        Assert.Equal(5, h.Number);
        Assert.Same(copy, h.Self);
    }

    /// <summary>
    /// Listeners are carried over, but into a separate event. The copied lambda still raises the
    /// same captured variable, so one click on the clone gives 1 + 10 = 11, while the template's
    /// button refuses the click.
    /// </summary>
    [Fact]
    public void ClonedButtonHasItsOwnListeners()
    {
        var t = fx.Runtime.CreateTemplate("button");
        var original = t.AddComponent<Button>();
        int clicks = 0;
        original.OnClick.AddListener(() => clicks++);

        var clone = fx.Runtime.Instantiate(t).GetComponent<Button>()!;
        clone.OnClick.AddListener(() => clicks += 10);

        Assert.NotSame(original.OnClick, clone.OnClick);
        Assert.Equal(1, original.OnClick.ListenerCount);
        Assert.True(clone.Click());
        Assert.Equal(11, clicks);
        Assert.False(original.Click());
    }

    /// <summary>
    /// Also used by TransformTests through a static using. The tolerance is a limit on the distance
    /// between the points, not on each coordinate.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
