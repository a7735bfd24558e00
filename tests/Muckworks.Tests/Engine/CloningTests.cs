/*
 * Checks GameObject.Instantiate: which settings a clone takes over, where its references point,
 * and when its creation hooks run. The small behaviours at the top are the probes. Wiring holds a
 * field of each kind to be copied, HookLog writes hooks to a shared list, Ticker counts updates
 * and Fragile fails on demand. Template wires an object tree together for the copying tests, while
 * the others build smaller templates. Tests that compare hooks clear HookLog.Calls after building
 * the template and before cloning, because the template's own hooks land in the same list.
 */
using System.Numerics;
using Muckworks.Engine;
using Muckworks.Tests.Fixtures;
using Xunit;

namespace Muckworks.Tests.Engine;

public class CloningTests
{
    /// <summary>A behaviour with settings of every kind a template carries.</summary>
    private interface IPart
    {
    }

    private sealed class Wiring : Behaviour, IPart
    {
        public float Speed = 1f;
        /// <summary>
        /// A private field, which has to be copied like a public one. Hidden is only the test's way
        /// in to it.
        /// </summary>
        private int _hidden;
        public string Label { get; set; } = "";
        public Transform? Hand;
        public GameObject? Outside;
        public Wiring? Partner;
        /// <summary>
        /// The declared type here and in Anything does not say that the value is a behaviour or an
        /// object in the tree, so redirecting has to go by the value and not by the field's type.
        /// </summary>
        public IPart? AsInterface;
        public object? Anything;
        public List<Transform> Points = new();
        public Behaviour[] Parts = Array.Empty<Behaviour>();
        public List<float> Weights = new();
        public Dictionary<string, Transform> Named = new();
        public HashSet<GameObject> Seen = new();
        /// <summary>
        /// Has no setter, so the clone's list has to receive the contents without the property
        /// being assigned.
        /// </summary>
        public List<int> Fixed { get; } = new();
        public Vector3 Offset;
        /// <summary>
        /// A marked member keeps what the field initialiser gives a new behaviour, here 7, and not
        /// the type's default of 0.
        /// </summary>
        [NotCloned] public int Scratch = 7;
        [NotCloned] public List<int>? Cache { get; set; }
        public Action? Callback;
        public Routine? Running;

        public int Hidden
        {
            get => _hidden;
            set => _hidden = value;
        }
    }

    /// <summary>Writes each hook it gets, with what it sees of its partners at that moment.</summary>
    private sealed class HookLog : Behaviour
    {
        /// <summary>
        /// Static, so templates and clones in every test write to one list. Tests of one class run
        /// one after another in xUnit, which keeps their entries apart as long as each test clears
        /// the list first.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Id = "";
        public HookLog? Other;

        /// <summary>
        /// Writes the partner's id and object name, so the entry shows whether the partner was
        /// already set up. Without a partner it ends in "other=:".
        /// </summary>
        protected override void Awake() => Calls.Add($"{Id}.Awake other={Other?.Id}:{Other?.GameObject.Name}");

        protected override void OnEnable() => Calls.Add($"{Id}.OnEnable");

        protected override void Start() => Calls.Add($"{Id}.Start");

        protected override void OnDisable() => Calls.Add($"{Id}.OnDisable");
    }

    private sealed class Ticker : Behaviour
    {
        public int Count;

        protected override void Update() => Count++;

        /// <summary>
        /// Adds 100 where Update adds 1, so the total tells how many routine steps and how many
        /// ticks a ticker has had.
        /// </summary>
        public System.Collections.IEnumerator Forever()
        {
            while (true)
            {
                Count += 100;
                yield return null;
            }
        }
    }

    private sealed class Fragile : Behaviour
    {
        /// <summary>
        /// Per thread, so a test running in parallel on another thread does not see the flag. It
        /// has to be set on the thread that does the cloning.
        /// </summary>
        [ThreadStatic]
        public static bool Break;

        /// <summary>
        /// Fails in the constructor, so the clone breaks while its parts are still being made and
        /// before its hooks could run.
        /// </summary>
        public Fragile()
        {
            if (Break)
            {
                throw new InvalidOperationException("broken on purpose");
            }
        }

        protected override void Awake() => HookLog.Calls.Add("fragile.Awake");
    }

    /// <summary>
    /// Builds crate &gt; lid &gt; hinge, plus an inactive child of the crate, and wires them to
    /// each other and to an object outside the tree. The outside object is handed back so that a
    /// test can check that references to it are kept.
    /// </summary>
    private static GameObject Template(World world, out GameObject outside)
    {
        outside = new GameObject(world, "outside");
        var root = new GameObject(world, "crate") { Tag = "Crate", Layer = 9 };
        var lid = new GameObject(world, "lid", root.Transform) { Tag = "Lid", Layer = 3 };
        lid.Transform.LocalPosition = new Vector3(0, 1, 0);
        var hinge = new GameObject(world, "hinge", lid.Transform);
        hinge.Transform.LocalRotation = MathX.Euler(0, 0, 30);
        hinge.Transform.LocalScale = new Vector3(2, 2, 2);
        var hidden = new GameObject(world, "hidden", root.Transform);
        hidden.SetActive(false);
        // Moves the root away from the origin, so a clone placed by its position argument can be
        // told from one that kept the template's place.
        root.Transform.LocalPosition = new Vector3(5, 0, 5);

        // A lambda cannot capture an out parameter, so the wiring below uses this local copy.
        var far = outside;
        var deep = hinge.AddComponent<Wiring>(w => w.Speed = 9f);
        var mesh = lid.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Dome; m.Color = Color.Hex(0x112233); m.IsStatic = true; });
        root.AddComponent<Wiring>(w =>
        {
            w.Speed = 3.5f;
            w.Hidden = 42;
            w.Label = "main";
            w.Hand = hinge.Transform;
            w.Outside = far;
            w.Partner = deep;
            w.Anything = lid;
            w.AsInterface = deep;
            // Puts an outside transform between two inner ones, so the clone must decide for each
            // element and keep the order.
            w.Points.AddRange(new[] { lid.Transform, far.Transform, hinge.Transform });
            w.Parts = new Behaviour[] { mesh, deep };
            w.Weights.AddRange(new[] { 0.25f, 0.75f });
            w.Named["hinge"] = hinge.Transform;
            w.Named["away"] = far.Transform;
            w.Seen.Add(lid);
            w.Seen.Add(far);
            w.Fixed.Add(11);
            w.Offset = new Vector3(1, 2, 3);
            w.Scratch = 99;
            w.Cache = new List<int> { 1 };
            w.Callback = () => { };
        });
        // Closes a circle between the two Wirings. It is set last because the root's Wiring did
        // not exist when deep was added, and copying must cope with the loop.
        deep.Partner = root.GetComponent<Wiring>();
        return root;
    }

    [Fact]
    public void ACloneCopiesTheTreeAndTurnsInnerReferencesToItsOwnPartsAndKeepsOuterOnes()
    {
        using var world = new World();
        var template = Template(world, out var outside);
        // The clone gets the requested position and rotation in world space, while its children
        // keep their local values.
        var clone = GameObject.Instantiate(template, new Vector3(10, 0, -4), MathX.Euler(0, 90, 0));

        Assert.NotSame(template, clone);
        Assert.Equal(("crate", "Crate", 9), (clone.Name, clone.Tag, clone.Layer));
        var lid = clone.Transform.Find("lid")!;
        var hinge = lid.Find("hinge")!;
        Assert.Equal(("Lid", 3), (lid.GameObject.Tag, lid.GameObject.Layer));
        Assert.Equal(new Vector3(0, 1, 0), lid.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), hinge.LocalScale);
        Assert.True(MathX.Angle(MathX.Euler(0, 0, 30), hinge.LocalRotation) < 0.01f);
        Assert.False(clone.Transform.Find("hidden")!.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(10, 0, -4), clone.Transform.Position) < 1e-4f);
        Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), clone.Transform.Rotation) < 0.01f);

        var w = clone.GetComponent<Wiring>()!;
        var deep = hinge.GameObject.GetComponent<Wiring>()!;
        var mesh = lid.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal((3.5f, 42, "main", new Vector3(1, 2, 3)), (w.Speed, w.Hidden, w.Label, w.Offset));
        Assert.Equal(9f, deep.Speed);
        Assert.Same(hinge, w.Hand);
        Assert.Same(deep, w.Partner);
        Assert.Same(w, deep.Partner);
        // The reference held as a plain object is turned to the clone's lid just like the typed
        // ones.
        Assert.Same(lid.GameObject, w.Anything);
        Assert.Same(deep, w.AsInterface);
        Assert.Same(outside, w.Outside);
        Assert.Equal(new[] { lid, outside.Transform, hinge }, w.Points);
        Assert.Equal(new Behaviour[] { mesh, deep }, w.Parts);
        Assert.Equal(new[] { 0.25f, 0.75f }, w.Weights);
        Assert.Same(hinge, w.Named["hinge"]);
        Assert.Same(outside.Transform, w.Named["away"]);
        // Sets have no order to compare, so only the members are checked: the clone's own lid and
        // the shared outside object.
        Assert.True(w.Seen.SetEquals(new[] { lid.GameObject, outside }));
        Assert.Equal(new[] { 11 }, w.Fixed);
        Assert.Equal((PrimitiveShape.Dome, Color.Hex(0x112233), true), (mesh.Shape, mesh.Color, mesh.IsStatic));
    }

    [Fact]
    public void MarkedFieldsDelegatesAndRoutinesStayAsAFreshBehaviourHasThem()
    {
        using var world = new World();
        var template = Template(world, out _);
        var ticker = template.AddComponent<Ticker>();
        template.GetComponent<Wiring>()!.Running = ticker.StartRoutine(ticker.Forever());
        // Leaves a call pending on the template when it is cloned. The clone must not inherit it,
        // which IsInvoking checks.
        ticker.Invoke(nameof(Ticker.Forever), 5f);

        var clone = GameObject.Instantiate(template);
        var w = clone.GetComponent<Wiring>()!;
        Assert.Equal(7, w.Scratch);
        Assert.Null(w.Cache);
        Assert.Null(w.Callback);
        Assert.Null(w.Running);
        var cloneTicker = clone.GetComponent<Ticker>()!;
        Assert.False(cloneTicker.IsInvoking());
        // Count is an ordinary field and so is copied, which gives both tickers the same starting
        // value for the comparison below.
        int before = cloneTicker.Count;
        world.Step();
        // its own frame tick only: the template's routine is the template's
        Assert.Equal(before + 1, cloneTicker.Count);
        // The template gets one tick and one routine step: 1 + 100.
        Assert.Equal(before + 101, ticker.Count);
    }

    [Fact]
    public void ACloneIsIndependentOfItsTemplateAfterwards()
    {
        using var world = new World();
        var template = Template(world, out _);
        var clone = GameObject.Instantiate(template);
        var tw = template.GetComponent<Wiring>()!;
        var cw = clone.GetComponent<Wiring>()!;

        // Changes each kind of container and value on the clone. Had any been shared instead of
        // copied, the change would show on the template below.
        cw.Points.Clear();
        cw.Parts[0] = cw;
        cw.Weights[0] = 5f;
        cw.Named.Clear();
        cw.Seen.Clear();
        cw.Fixed.Add(12);
        cw.Speed = -1f;
        clone.Transform.Find("lid")!.LocalPosition = Vector3.Zero;
        new GameObject(world, "extra", clone.Transform);

        Assert.Equal(3, tw.Points.Count);
        Assert.IsType<MeshRenderer>(tw.Parts[0]);
        Assert.Equal(0.25f, tw.Weights[0]);
        Assert.Equal(2, tw.Named.Count);
        Assert.Equal(2, tw.Seen.Count);
        Assert.Equal(new[] { 11 }, tw.Fixed);
        Assert.Equal(3.5f, tw.Speed);
        Assert.Equal(new Vector3(0, 1, 0), template.Transform.Find("lid")!.LocalPosition);
        Assert.Null(template.Transform.Find("extra"));

        template.Destroy();
        // The step gives the destruction time to take effect, so the clone is checked after the
        // template has gone and not just after the request.
        world.Step();
        Assert.False(clone.IsDestroyed);
        Assert.False(clone.Transform.Find("lid")!.GameObject.IsDestroyed);
    }

    [Fact]
    public void EveryPartExistsBeforeTheFirstCreationHookAndEachHookRunsOnceInOrder()
    {
        using var world = new World();
        var template = new GameObject(world, "t");
        var child = new GameObject(world, "c", template.Transform);
        // While inactive, the behaviours added next do not get their creation hooks, so the
        // template can be wired first.
        template.SetActive(false);
        var a = template.AddComponent<HookLog>(h => h.Id = "a");
        var b = child.AddComponent<HookLog>(h => h.Id = "b");
        // The two refer to each other, so whichever wakes first needs the other to be ready.
        a.Other = b;
        b.Other = a;
        HookLog.Calls.Clear();

        var clone = GameObject.Instantiate(template, active: true);
        // a's creation hook already sees b, the clone's own child part, set up
        Assert.Equal(new[] { "a.Awake other=b:c", "a.OnEnable", "b.Awake other=a:t", "b.OnEnable" }, HookLog.Calls);
        Assert.Same(clone.Transform.GetChild(0).GameObject.GetComponent<HookLog>(), clone.GetComponent<HookLog>()!.Other);

        // Start comes with the first step and not during cloning. Three steps show that it is not
        // repeated.
        world.Steps(3);
        Assert.Equal(new[] { "a.Awake other=b:c", "a.OnEnable", "b.Awake other=a:t", "b.OnEnable", "a.Start", "b.Start" }, HookLog.Calls);
    }

    /// <summary>
    /// With null the clone takes the template's own flag, and a given value wins over it in both
    /// directions.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(false, true, true)]
    [InlineData(true, null, true)]
    [InlineData(true, false, false)]
    public void TheCloneFollowsTheTemplatesFlagUnlessAsked(bool templateActive, bool? asked, bool expectActive)
    {
        using var world = new World();
        var template = new GameObject(world, "t");
        template.AddComponent<HookLog>(h => h.Id = "x");
        template.SetActive(templateActive);
        HookLog.Calls.Clear();

        var clone = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, null, asked);
        Assert.Equal(expectActive, clone.ActiveSelf);
        Assert.Equal(expectActive ? new[] { "x.Awake other=:", "x.OnEnable" } : Array.Empty<string>(), HookLog.Calls);
        // An inactive clone now gets the hooks it was held back from, and an active one gets none
        // again, so all four rows end with the same list.
        clone.SetActive(true);
        Assert.Equal(new[] { "x.Awake other=:", "x.OnEnable" }, HookLog.Calls);
    }

    [Fact]
    public void ADisabledBehaviourStaysDisabledAndDestroyedPartsAreLeftOut()
    {
        using var world = new World();
        var template = new GameObject(world, "t");
        template.AddComponent<Ticker>().Enabled = false;
        var doomedChild = new GameObject(world, "doomed", template.Transform);
        var wiring = template.AddComponent<Wiring>(w => w.Speed = 2f);
        // No step follows before the clone is made, so a destroyed child has to be left out at
        // once and not only after it has been cleared away.
        doomedChild.Destroy();

        // Passing a behaviour clones its whole object and returns the matching behaviour on the
        // clone.
        var clone = GameObject.Instantiate(wiring);
        Assert.Equal(2f, clone.Speed);
        Assert.False(clone.GameObject.GetComponent<Ticker>()!.Enabled);
        Assert.Equal(0, clone.Transform.ChildCount);
        world.Steps(2);
        // Enabled is part of what is copied, so the clone's ticker stays at 0 through both steps.
        Assert.Equal(0, clone.GameObject.GetComponent<Ticker>()!.Count);

        template.Destroy();
        Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate(template));
    }

    [Fact]
    public void AnAnimatorCloneSharesTheControllerButPlaysAfresh()
    {
        using var world = new World();
        var controller = new AnimatorController();
        // Turns the arm in proportion to the clip's time, so a playing clock can be seen in the
        // arm's rotation.
        var clip = new AnimationClip("lift", 1f, true, (pose, t) => pose.Rotate("Arm", new Vector3(90f * t, 0, 0)));
        controller.AddLayer("Base").AddState("Lift", clip).AddState("Other", clip);
        var template = new GameObject(world, "model");
        var arm = new GameObject(world, "Arm", template.Transform);
        var animator = template.AddComponent<Animator>(a => { a.Controller = controller; a.Speed = 0.5f; });
        // The bool, the clock and the current state belong to this animator's playback, unlike
        // Controller and Speed. The clone is expected to start without them, in the layer's first
        // state.
        animator.SetBool("Running", true);
        world.Steps(30);
        animator.Play("Other");
        Assert.Equal("Other", animator.CurrentState());

        var clone = GameObject.Instantiate(template);
        var ca = clone.GetComponent<Animator>()!;
        Assert.Same(controller, ca.Controller);
        Assert.Equal(0.5f, ca.Speed);
        Assert.False(ca.GetBool("Running"));
        Assert.Equal("Lift", ca.CurrentState());

        // Stops the template, so the clone alone is playing. Ten frames at half speed make about
        // 0.083 s, which turns its arm by about 7.5 degrees.
        template.SetActive(false);
        world.Steps(10);
        // the clone's animator poses its own arm, not the template's
        var cloneArm = clone.Transform.Find("Arm")!;
        Assert.NotEqual(Quaternion.Identity, cloneArm.LocalRotation);
        Assert.NotSame(arm.Transform, cloneArm);
    }

    [Fact]
    public void EngineBehavioursKeepTheirSettings()
    {
        using var world = new World();
        var template = new GameObject(world, "t");
        // Inactive while its parts are added, so it serves only as a store of settings. The clone
        // is then made active by the argument.
        template.SetActive(false);
        template.AddComponent<BlobShadow>(s => { s.Radius = 1.7f; s.Strength = 0.6f; });
        template.AddComponent<NavMeshAgent>();
        template.AddComponent<UIRect>(r => { r.Anchor = new Vector2(0, 1); r.Size = new Vector2(40, 20); r.Stretch = true; });
        template.AddComponent<UIImage>(i => { i.FillAmount = 0.3f; i.Shape = ImageShape.Circle; i.Sprite = "coin"; i.RaycastTarget = false; });
        template.AddComponent<UIText>(t => { t.Text = "12"; t.FontSize = 40; t.Align = TextAlign.Right; });
        template.AddComponent<UISlider>(s => { s.MaxValue = 10; s.Value = 4; });
        var clicks = 0;
        template.AddComponent<UIButton>(b => { b.Interactable = false; b.Clicked += () => clicks++; });
        template.AddComponent<Camera>(c => { c.FieldOfView = 55; c.IsMain = false; });

        var clone = GameObject.Instantiate(template, active: true);
        Assert.Equal((1.7f, 0.6f), (clone.GetComponent<BlobShadow>()!.Radius, clone.GetComponent<BlobShadow>()!.Strength));
        Assert.NotNull(clone.GetComponent<NavMeshAgent>());
        var rect = clone.GetComponent<UIRect>()!;
        Assert.Equal((new Vector2(0, 1), new Vector2(40, 20), true), (rect.Anchor, rect.Size, rect.Stretch));
        var image = clone.GetComponent<UIImage>()!;
        Assert.Equal((0.3f, ImageShape.Circle, "coin", false), (image.FillAmount, image.Shape, image.Sprite, image.RaycastTarget));
        var text = clone.GetComponent<UIText>()!;
        Assert.Equal(("12", 40f, TextAlign.Right), (text.Text, text.FontSize, text.Align));
        var slider = clone.GetComponent<UISlider>()!;
        Assert.Equal((0f, 10f, 4f), (slider.MinValue, slider.MaxValue, slider.Value));
        var button = clone.GetComponent<UIButton>()!;
        Assert.False(button.Interactable);
        // The button was copied as not interactable, so it is switched on first. Otherwise a click
        // with no effect would say nothing about the listeners.
        button.Interactable = true;
        button.Click();
        // the template's listeners belong to the template: a clone's click must not reach them
        Assert.Equal(0, clicks);
        Assert.Equal((55f, false), (clone.GetComponent<Camera>()!.FieldOfView, clone.GetComponent<Camera>()!.IsMain));
    }

    [Fact]
    public void APhysicsCloneKeepsItsSettingsStartsAtRestAndIsFoundByQueries()
    {
        using var world = new World();
        var template = new GameObject(world, "poop") { Layer = 11 };
        template.SetActive(false);
        template.AddComponent<SphereCollider>(c => { c.Radius = 0.4f; c.IsTrigger = true; });
        // Mass and drag are settings and are copied, but velocity is the state of a moving body,
        // so the clone starts at rest.
        template.AddComponent<Rigidbody>(b => { b.Mass = 2f; b.Drag = 0.5f; b.Velocity = new Vector3(0, 5, 0); });

        var clone = GameObject.Instantiate(template, new Vector3(3, 0.4f, 0), Quaternion.Identity, active: true);
        var body = clone.GetComponent<Rigidbody>()!;
        Assert.Equal((2f, 0.5f, Vector3.Zero), (body.Mass, body.Drag, body.Velocity));
        Assert.True(clone.GetComponent<SphereCollider>()!.IsTrigger);
        world.Step();
        // The mask 1 << 11 selects the template's layer 11, so the query also shows that the layer
        // was copied. The collider is found although it is a trigger.
        Assert.Equal(new[] { clone.GetComponent<SphereCollider>() }, world.Physics.OverlapSphere(new Vector3(3, 0.4f, 0), 0.1f, 1 << 11));
    }

    [Fact]
    public void TheGenericFormReturnsTheClonesMatchingBehaviourAndACloneRunsItsTicks()
    {
        using var world = new World();
        var template = new GameObject(world, "t");
        template.AddComponent<Wiring>();
        var ticker = template.AddComponent<Ticker>();
        // Switched off before any step, so the template's count stays 0 and the clone starts from
        // 0 as well.
        template.SetActive(false);
        var parent = new GameObject(world, "holder");

        var clone = GameObject.Instantiate(ticker, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform, active: true);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.Same(clone.GameObject.GetComponent<Ticker>(), clone);
        world.Steps(3);
        // The clone is ticked from the first step after it was made: three steps, three counts.
        Assert.Equal(3, clone.Count);
        Assert.Equal(0, ticker.Count);
    }

    [Fact]
    public void CloningInsideASceneBuildWaitsForTheWholeBuild()
    {
        using var world = new World();
        var template = new GameObject(world, "t");
        template.AddComponent<HookLog>(h => h.Id = "clone");
        template.SetActive(false);
        HookLog.Calls.Clear();
        // Inside the build the hooks are held back, for clones and new objects alike, and run when
        // it ends in the order the objects were made.
        world.BuildDeferred(() =>
        {
            GameObject.Instantiate(template, active: true);
            Assert.Empty(HookLog.Calls);
            new GameObject(world, "later").AddComponent<HookLog>(h => h.Id = "later");
        });
        Assert.Equal(new[] { "clone.Awake other=:", "clone.OnEnable", "later.Awake other=:", "later.OnEnable" }, HookLog.Calls);
    }

    [Fact]
    public void AFailedCloneLeavesNothingAliveAndTheNextCloneWorks()
    {
        using var world = new World();
        var template = new GameObject(world, "t");
        template.AddComponent<HookLog>(h => h.Id = "first");
        new GameObject(world, "c", template.Transform).AddComponent<Fragile>();
        template.SetActive(false);
        HookLog.Calls.Clear();
        // Counted with the template already built, so any object the failed clone leaves behind
        // raises the number.
        int objects = world.Objects.Count;

        // Set only now because building the template has already run the constructor once. The
        // finally block resets it even if the check fails, so later tests on this thread are not
        // broken.
        Fragile.Break = true;
        try
        {
            Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate(template, active: true));
        }
        finally
        {
            Fragile.Break = false;
        }
        // The root's behaviour is sound, yet its hooks did not run either: a clone that fails in a
        // child wakes none of its parts.
        Assert.Empty(HookLog.Calls);
        // Half-made objects are gone from the world's list after a step at the latest, so the
        // count is compared only then.
        world.Step();
        Assert.Equal(objects, world.Objects.Count);

        var clone = GameObject.Instantiate(template, active: true);
        // The template is unharmed by the failure, and the second clone runs the root's hooks
        // before the child's.
        Assert.Equal(new[] { "first.Awake other=:", "first.OnEnable", "fragile.Awake" }, HookLog.Calls);
        Assert.NotNull(clone.Transform.Find("c")!.GameObject.GetComponent<Fragile>());
    }
}
