/*
 * Checks what SceneObject.Instantiate does with a small object tree. BuildTemplate makes a
 * template with a child and a grandchild, a separate outside object, and a Rig whose fields point
 * at them directly and through arrays, lists, nested classes, structs, a record and delegates. The
 * tests copy the tree and compare both sides: a reference to something inside the template must
 * lead to its counterpart in the copy, a reference to the outside object must stay as it is, and
 * plain data must be separate. Each test opens a HeadlessHost first, since its scenes hold the
 * objects.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

public sealed class TemplateTests
{
    [Serializable]
    public sealed class Slot
    {
        public string label = "";
        public Transform? anchor;
        public Part? part;
        public List<Part> extras = [];
        public Slot? next;
        /// <summary>
        /// Private and without an attribute, yet expected in the copy because it sits in a
        /// serializable data class. An unmarked private field directly on a component is treated
        /// differently, see Rig.unmarked.
        /// </summary>
        private SceneObject? hidden;

        public SceneObject? Hidden
        {
            get => hidden;
            set => hidden = value;
        }
    }

    /// <summary>
    /// Being a value type, it has to be written back into its field or array element after the
    /// reference inside it is replaced.
    /// </summary>
    [Serializable]
    public struct Pair
    {
        public Part? first;
        public int count;
    }

    /// <summary>
    /// A positional record has no parameterless constructor and its properties are init-only, so it
    /// cannot be copied by creating an empty one and assigning properties.
    /// </summary>
    [Serializable]
    public sealed record Binding(Part Target, string Name);

    public sealed class Part : Component
    {
        public int value;

        public int Report() => value;
    }

    public sealed class Rig : Component
    {
        public SceneObject? self;
        public SceneObject? child;
        public Transform? childTransform;
        public Part? childPart;
        public Part? outside;
        public Part[] parts = [];
        public List<Transform> transforms = [];
        public int[] numbers = [];
        public Vector3[] points = [];
        public Slot slot = new();
        public Slot? sharedA;
        public Slot? sharedB;
        public Pair pair;
        public Binding? binding;
        public Pair[] pairs = [];
        public Func<int>? callback;
        public Func<int>? bound;
        public Action? outsideHandler;
        /// <summary>
        /// The copy must show the initial 5, although the template sets 99.
        /// </summary>
        [NonCopied] public int notCopied = 5;
        [SerializeField] private int serialized;
        /// <summary>
        /// Without SerializeField it is left out: the template holds 12 and the copy stays at 0.
        /// </summary>
        private int unmarked;

        public Part? seenInAwake;

        public int Serialized
        {
            get => serialized;
            set => serialized = value;
        }

        public int Unmarked
        {
            get => unmarked;
            set => unmarked = value;
        }

        /// <summary>
        /// Remembers what childPart was when Awake ran, which tells whether the fields had been
        /// filled in by then.
        /// </summary>
        protected override void Awake() => seenInAwake = childPart;
    }

    /// <summary>
    /// Builds template &gt; child &gt; grandchild plus the unrelated root "outside", and fills the
    /// Rig so that references to both kinds are mixed within the same collections. The returned
    /// parts belong to the template, for comparing with the copy.
    /// </summary>
    private static (SceneObject Template, Rig Rig, Part ChildPart, Part Outside) BuildTemplate()
    {
        var outsideObj = new SceneObject("outside");
        var outside = outsideObj.AddComponent<Part>();
        var template = new SceneObject("template") { Tag = "Slime", Layer = 7 };
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = new SceneObject("child");
        child.SetParent(template, worldPositionStays: false);
        child.Transform.LocalScale = new Vector3(2, 2, 2);
        var grandchild = new SceneObject("grandchild");
        grandchild.SetParent(child, worldPositionStays: false);
        var childPart = child.AddComponent<Part>();
        childPart.value = 42;
        var grandPart = grandchild.AddComponent<Part>();
        var rig = template.AddComponent<Rig>();
        rig.self = template;
        rig.child = child;
        rig.childTransform = child.Transform;
        // Set after AddComponent, so the template's own Awake cannot have seen it; a filled
        // seenInAwake in a copy therefore comes from the copy's Awake.
        rig.childPart = childPart;
        rig.outside = outside;
        rig.parts = [childPart, grandPart, outside];
        rig.transforms = [template.Transform, grandchild.Transform, outsideObj.Transform];
        rig.numbers = [1, 2, 3];
        rig.points = [Vector3.One];
        rig.slot = new Slot
        {
            label = "main",
            anchor = grandchild.Transform,
            part = grandPart,
            extras = [childPart, outside],
            Hidden = child,
            next = new Slot { part = childPart },
        };
        // Closes a loop, slot to next and back to slot. A copier that did not remember what it had
        // already copied would never finish.
        rig.slot.next.next = rig.slot;
        rig.sharedA = new Slot { part = childPart };
        // Two fields share one object, and the copy must again have one shared object, not two
        // equal ones.
        rig.sharedB = rig.sharedA;
        rig.pair = new Pair { first = childPart, count = 3 };
        rig.pairs = [new Pair { first = grandPart, count = 1 }];
        rig.binding = new Binding(childPart, "bound");
        rig.callback = () => 9;
        rig.bound = childPart.Report;
        // Joins a handler on a template part with one on the outside part, so the copy has to
        // treat the entries of one delegate separately.
        rig.bound += outside.Report;
        rig.outsideHandler = outside.Owner.Transform.SetAsLastSibling;
        rig.notCopied = 99;
        rig.Serialized = 11;
        rig.Unmarked = 12;
        return (template, rig, childPart, outside);
    }

    [Fact]
    public void ReferencesInsideTheTemplatePointIntoTheCopy()
    {
        using var host = new HeadlessHost();
        var (template, rig, childPart, outside) = BuildTemplate();

        var copy = SceneObject.Instantiate(template);
        var c = copy.GetComponent<Rig>()!;
        var copyChild = copy.Transform.Find("child")!.Owner;
        var copyGrand = copy.Transform.Find("child/grandchild")!.Owner;
        var copyChildPart = copyChild.GetComponent<Part>()!;
        var copyGrandPart = copyGrand.GetComponent<Part>()!;

        Assert.NotSame(template, copy);
        Assert.NotSame(rig, c);
        Assert.Same(copy, c.self);
        Assert.Same(copyChild, c.child);
        Assert.Same(copyChild.Transform, c.childTransform);
        Assert.Same(copyChildPart, c.childPart);
        Assert.Equal(42, copyChildPart.value);
        Assert.Same(outside, c.outside);

        Assert.NotSame(rig.parts, c.parts);
        // The order is kept and just the inside entries are swapped: the first two parts become
        // the copy's, the third is still the outside one.
        Assert.Equal<Part>([copyChildPart, copyGrandPart, outside], c.parts);
        Assert.NotSame(rig.transforms, c.transforms);
        Assert.Equal<Transform>([copy.Transform, copyGrand.Transform, outside.Owner.Transform], c.transforms);

        Assert.NotSame(rig.slot, c.slot);
        Assert.Equal("main", c.slot.label);
        Assert.Same(copyGrand.Transform, c.slot.anchor);
        Assert.Same(copyGrandPart, c.slot.part);
        Assert.NotSame(rig.slot.extras, c.slot.extras);
        Assert.Equal<Part>([copyChildPart, outside], c.slot.extras);
        Assert.Same(copyChild, c.slot.Hidden);
        Assert.Same(copyChildPart, c.slot.next!.part);
        Assert.Same(c.slot, c.slot.next.next);

        Assert.NotSame(rig.sharedA, c.sharedA);
        Assert.Same(c.sharedA, c.sharedB);
        Assert.Same(copyChildPart, c.sharedA!.part);

        Assert.Same(copyChildPart, c.pair.first);
        Assert.Equal(3, c.pair.count);
        Assert.Same(copyGrandPart, c.pairs[0].first);
        // Replacing the reference in the copied struct must not reach back into the template's
        // struct.
        Assert.Same(rig.pair.first, childPart);
        Assert.Same(copyChildPart, c.binding!.Target);
        Assert.Equal("bound", c.binding.Name);
        Assert.Same(childPart, rig.binding!.Target);
    }

    [Fact]
    public void TheCopyOwnsItsDataAndTheTemplateIsUntouched()
    {
        using var host = new HeadlessHost();
        var (template, rig, childPart, _) = BuildTemplate();

        var c = SceneObject.Instantiate(template).GetComponent<Rig>()!;
        // These writes would show up in the template if an array, list or slot were shared between
        // the two.
        c.numbers[0] = 100;
        c.points[0] = Vector3.Zero;
        c.transforms.Clear();
        c.slot.label = "changed";

        Assert.Equal([1, 2, 3], rig.numbers);
        Assert.Equal(Vector3.One, rig.points[0]);
        Assert.Equal(3, rig.transforms.Count);
        Assert.Equal("main", rig.slot.label);
        Assert.Same(childPart, rig.childPart);
        Assert.Same(template, rig.self);
        Assert.Equal(9, c.callback!());
        // The lambda has no target within the template, so the same delegate can serve both.
        Assert.Same(rig.callback, c.callback);
        var bound = c.bound!.GetInvocationList();
        // The first handler now calls the copy's part, while the second still calls the outside
        // part.
        Assert.Same(c.childPart, bound[0].Target);
        Assert.NotSame(childPart, c.childPart);
        Assert.Same(rig.outside, bound[1].Target);
        Assert.Same(rig.outsideHandler, c.outsideHandler);
        Assert.Equal(5, c.notCopied);
        Assert.Equal(11, c.Serialized);
        Assert.Equal(0, c.Unmarked);
    }

    [Fact]
    public void CopyKeepsNamesTagsLayersTransformsAndWakesWithCopiedFields()
    {
        using var host = new HeadlessHost();
        var (template, _, _, _) = BuildTemplate();
        // The given position replaces the template's own (1, 2, 3) on the root; the child's local
        // scale of 2 is not affected.
        var copy = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var c = copy.GetComponent<Rig>()!;

        Assert.Equal("template", copy.Name);
        Assert.Equal("Slime", copy.Tag);
        Assert.Equal(7, copy.Layer);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.Find("child")!.LocalScale);
        // Holds if fields are copied before Awake runs. The other way round, Awake would have
        // stored null.
        Assert.Same(c.childPart, c.seenInAwake);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(host.Scenes.ActiveScene, copy.Scene);
    }

    [Fact]
    public void InactiveTemplateGivesInactiveCopyThatWakesOnActivation()
    {
        using var host = new HeadlessHost();
        var (template, _, _, _) = BuildTemplate();
        // Switched off before copying, so the copy starts inactive and its Awake waits for
        // SetActive(true).
        template.SetActive(false);
        var copy = SceneObject.Instantiate(template);
        var c = copy.GetComponent<Rig>()!;
        Assert.False(copy.ActiveSelf);
        Assert.Null(c.seenInAwake);
        copy.SetActive(true);
        Assert.Same(c.childPart, c.seenInAwake);
    }

    [Fact]
    public void CopyUnderAParentJoinsTheParentsScene()
    {
        using var host = new HeadlessHost();
        var (template, _, _, _) = BuildTemplate();
        var holder = new SceneObject("holder");
        // Puts the holder in a scene other than the active one, so it shows whether the copy
        // follows its parent or lands in the active scene.
        SceneObject.KeepAcrossLoads(holder);

        var copy = SceneObject.Instantiate(template, holder.Transform);

        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Same(holder.Scene, copy.Scene);
        Assert.Same(holder.Scene, copy.Transform.Find("child/grandchild")!.Owner.Scene);
        Assert.DoesNotContain(copy, host.Scenes.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void InstantiatingAComponentReturnsTheCopysMatchingComponent()
    {
        using var host = new HeadlessHost();
        var (_, _, childPart, _) = BuildTemplate();
        // Passing a component copies the object that owns it. Here that is "child", and its parent
        // is not copied along, so the result is a root.
        var copy = SceneObject.Instantiate(childPart);
        Assert.NotSame(childPart, copy);
        Assert.Equal("child", copy.Name);
        Assert.Null(copy.Owner.Parent);
        Assert.Equal(42, copy.value);
    }

    [Fact]
    public void DestroyedTemplateOrParentIsRefused()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("t");
        var parent = new SceneObject("p");
        // The parent is destroyed while the template still lives, so the first refusal can come
        // from the parent alone. The template's turn comes after that.
        SceneObject.DestroyImmediate(parent);
        Assert.Throws<ArgumentException>(() => SceneObject.Instantiate(template, parent.Transform));
        SceneObject.DestroyImmediate(template);
        Assert.Throws<ArgumentException>(() => SceneObject.Instantiate(template));
    }
}
