/*
 * Checks the life of scene objects and their components: showing and hiding through the hierarchy,
 * delayed destruction, copying templates, reparenting and world transforms. Probe components
 * journal the callbacks they receive, so many tests compare exact sequences, often after clearing
 * the entries made while waking. Activation and parenting act at once, while Start, the updates
 * and destruction need a frame from the harness. The small components near the end create, destroy
 * or hold references at the moment a test needs it.
 */
using System.Numerics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Tests.Components;

namespace Flinkit.Engine.Tests.Scenes;

public class SceneObjectTests
{
    readonly EngineHarness engine = new();

    [Fact]
    public void HidingDisablesComponentsDownTheHierarchyAndShowingEnablesThem()
    {
        var journal = new List<string>();
        var board = new SceneObject("Board");
        var piece = new SceneObject("Piece", board);
        board.AddComponent<Probe>().Configure(journal, "board");
        piece.AddComponent<Probe>().Configure(journal, "piece");
        engine.Frame();
        journal.Clear();

        board.SetActive(false);
        Assert.Equal(new[] { "board.OnDisable", "piece.OnDisable" }, journal);
        // Hiding the parent leaves the child's own flag alone and changes only its effective
        // state, so the child comes back when the parent is shown.
        Assert.True(piece.ActiveSelf);
        Assert.False(piece.ActiveInHierarchy);

        engine.Frame();
        // No callback reaches a hidden component, so the frame adds nothing to the two entries.
        Assert.Equal(2, journal.Count);

        board.SetActive(true);
        Assert.Equal(new[] { "board.OnEnable", "piece.OnEnable" }, journal.Skip(2));
        engine.Frame();
        Assert.Contains("piece.Update", journal);
    }

    [Fact]
    public void AChildHiddenItselfStaysHiddenWhenItsParentIsShown()
    {
        var parent = new SceneObject("Menu");
        var child = new SceneObject("Panel", parent);
        var probe = child.AddComponent<Probe>();
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);

        Assert.False(child.ActiveInHierarchy);
        // The single OnDisable comes from hiding the child itself. Hiding and showing the parent
        // afterwards changes nothing for it.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, probe.Journal);
    }

    [Fact]
    public void ComponentsAddedToAHiddenObjectWakeWhenItIsFirstShown()
    {
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        var probe = holder.AddComponent<Probe>();
        engine.Frame();
        // On a hidden object even Awake is held back, not just the updates.
        Assert.Empty(probe.Journal);

        holder.SetActive(true);
        engine.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, probe.Journal);
    }

    [Fact]
    public void ComponentsAndChildrenMadeWhileWakingAreEnabledExactlyOnce()
    {
        var holder = new SceneObject("Screen");
        holder.SetActive(false);
        var builder = holder.AddComponent<BuildsOnAwake>();

        // The builder's Awake adds a probe and a child while the holder is still being activated.
        // Each new probe could be enabled twice, on creation and again by the activation, so the
        // journals must show one Awake and one OnEnable.
        holder.SetActive(true);

        Assert.Equal(new[] { "Awake", "OnEnable" }, builder.Added!.Journal);
        Assert.Equal(new[] { "Awake", "OnEnable" }, builder.ChildProbe!.Journal);
        engine.Frame();
        Assert.Single(builder.Added.Journal, "Start");
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndThenReadsAsAbsent()
    {
        var board = new SceneObject("Board");
        var piece = new SceneObject("Piece", board);
        var probe = piece.AddComponent<Probe>();
        var killer = board.AddComponent<DestroyOnUpdate>();
        // The board is destroyed by its own component during Update, while the frame is still
        // under way.
        killer.Target = board;
        engine.Frame();

        Assert.True(board.IsDestroyed);
        Assert.True(piece.IsDestroyed);
        Assert.False(SceneObject.IsAlive(piece));
        Assert.True(probe.IsDestroyed);
        Assert.Null(piece.GetComponent<Probe>());
        Assert.DoesNotContain(board, SceneManager.ActiveScene.RootObjects);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, probe.Journal.TakeLast(2));
        // A destroyed object accepts neither components nor children; both attempts throw instead
        // of being ignored.
        Assert.Throws<InvalidOperationException>(() => piece.AddComponent<Probe>());
        Assert.Throws<InvalidOperationException>(() => new SceneObject("Late", board));

        var count = probe.Journal.Count;
        engine.Frame();
        // No callback may arrive after OnDestroy, so the count must stay the same.
        Assert.Equal(count, probe.Journal.Count);
    }

    [Fact]
    public void DestroyingAHiddenObjectSkipsTheDisableButStillDestroys()
    {
        var hidden = new SceneObject("Hidden");
        var probe = hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        hidden.Destroy();
        // A second call before the frame ends must change nothing: the journal shows one
        // OnDestroy, and its OnDisable comes from the hiding.
        hidden.Destroy();
        engine.Frame();

        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, probe.Journal);
    }

    [Fact]
    public void InstantiateCopiesTheSubtreeAsTheLastChildAndPointsInnerReferencesAtTheCopies()
    {
        var template = SceneObject.CreateTemplate("PuckTemplate");
        var ring = new SceneObject("Ring", template);
        ring.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var hiddenFx = new SceneObject("Fx", template);
        hiddenFx.SetActive(false);
        var linked = template.AddComponent<Linked>();
        linked.RingObject = ring;
        linked.RingProbe = ring.AddComponent<Probe>();
        linked.Outside = new SceneObject("Board");
        linked.Values = new List<int> { 1, 2 };
        linked.Owned.Add(linked.RingProbe);
        linked.Probes = new[] { linked.RingProbe };
        linked.Changed += () => { };
        // Components below a template stay asleep, although their objects are not hidden.
        Assert.Empty(linked.RingProbe.Journal);

        var holder = new SceneObject("Holder");
        new SceneObject("Existing", holder);
        var copy = SceneObject.Instantiate(template, holder);
        var copyLinked = copy.GetComponent<Linked>()!;

        // Existing holds index 0, so a copy appended as the last child is found at index 1.
        Assert.Same(copy, holder.GetChild(1));
        Assert.Equal("PuckTemplate", copy.Name);
        Assert.NotSame(ring, copyLinked.RingObject);
        // References to objects and components inside the copied subtree are redirected to their
        // copies, while Outside, which lies beyond it, stays shared.
        Assert.Same(copy.FindChild("Ring"), copyLinked.RingObject);
        Assert.Same(copyLinked.RingObject!.GetComponent<Probe>(), copyLinked.RingProbe);
        Assert.Same(linked.Outside, copyLinked.Outside);
        // The copy gets a list of its own with equal contents, so changing one does not change the
        // other. Arrays and readonly lists of components also have their elements redirected.
        Assert.NotSame(linked.Values, copyLinked.Values);
        Assert.Equal(linked.Values, copyLinked.Values);
        Assert.Same(copyLinked.RingProbe, copyLinked.Probes![0]);
        Assert.NotSame(linked.Owned, copyLinked.Owned);
        Assert.Same(copyLinked.RingProbe, Assert.Single(copyLinked.Owned));
        // Event handlers are not carried over; otherwise a subscriber of the template would hear
        // from each copy.
        Assert.False(copyLinked.HasSubscribers);
        Assert.Equal(new Vector3(0, 0.5f, 0), copyLinked.RingObject.Transform.LocalPosition);
        Assert.False(copy.FindChild("Fx")!.ActiveSelf);
        // The copy wakes up as an ordinary object, while the template's own probe has still
        // received no callback.
        Assert.Equal(new[] { "Awake", "OnEnable" }, copyLinked.RingProbe!.Journal);
        Assert.Empty(linked.RingProbe.Journal);
        Assert.False(copy.IsTemplate);

        // Copying by component copies its object too and returns the matching component of the
        // copy. With no parent given, the copy becomes a root of the active scene.
        var typed = SceneObject.Instantiate(linked.RingProbe);
        Assert.Same(typed.SceneObject.GetComponent<Probe>(), typed);
        Assert.Contains(typed.SceneObject, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void ACopyRenewsThePlainStateItsComponentAsksForAndSharesTheRest()
    {
        var template = SceneObject.CreateTemplate("CountingTemplate");
        var original = template.AddComponent<Counting>();
        original.Own.Count = 3;

        var copy = SceneObject.Instantiate(template).GetComponent<Counting>()!;
        copy.Own.Count++;

        // Own was replaced in the copy, so its count goes from 0 to 1 while the original keeps 3.
        // A shared Tally would read 4 on both sides.
        Assert.Equal(3, original.Own.Count);
        Assert.Equal(1, copy.Own.Count);
        Assert.Same(original.Shared, copy.Shared);
    }

    [Fact]
    public void ReparentingKeepsLocalOrWorldPlacementAsAsked()
    {
        var a = new SceneObject("A");
        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        var b = new SceneObject("B");
        b.Transform.LocalPosition = new Vector3(1, 2, 0);

        b.SetParent(a, keepWorldPosition: true);
        AssertClose(new Vector3(1, 2, 0), b.Transform.Position);
        // To stay at world (1, 2, 0) under a parent at (10, 0, 0), the local position becomes (1 -
        // 10, 2, 0).
        AssertClose(new Vector3(-9, 2, 0), b.Transform.LocalPosition);

        // By default the local position is kept instead, so without its parent the object jumps to
        // world (-9, 2, 0).
        b.SetParent(null);
        AssertClose(new Vector3(-9, 2, 0), b.Transform.Position);
        Assert.Contains(b, SceneManager.ActiveScene.RootObjects);

        b.SetParent(a);
        // a is already the parent of b, so this would close a loop in the hierarchy and is
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void MovingUnderAHiddenParentDisablesAndStopsRoutines()
    {
        var hiddenParent = new SceneObject("Hidden");
        hiddenParent.SetActive(false);
        var piece = new SceneObject("Piece");
        var probe = piece.AddComponent<Probe>();
        var routine = probe.StartRoutine(Forever());

        // Moving below a hidden parent has the same effect as hiding the piece: it is disabled and
        // its routine stops at once, without a frame.
        piece.SetParent(hiddenParent);

        Assert.Equal("OnDisable", probe.Journal.Last());
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void WorldTransformsComposeThroughParents()
    {
        var board = new SceneObject("Board");
        board.Transform.LocalPosition = new Vector3(1, 1, 0);
        board.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        board.Transform.LocalScale = new Vector3(2, 2, 1);
        var piece = new SceneObject("Piece", board);
        piece.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale comes first, then rotation, then position: (1, 0, 0) doubles to (2, 0, 0), turns
        // by 180 degrees to (-2, 0, 0) and moves by (1, 1, 0) to (-1, 1, 0).
        AssertClose(new Vector3(-1, 1, 0), piece.Transform.Position);
        AssertClose(new Vector3(0, 0, 180), piece.Transform.EulerAngles);
        AssertClose(new Vector3(2, 2, 1), piece.Transform.LossyScale);
        // The piece's own world position is the origin of its local space, so the inverse gives
        // zero and only the added (1, 0, 0) remains.
        AssertClose(new Vector3(1, 0, 0), piece.Transform.InverseTransformPoint(piece.Transform.Position) + new Vector3(1, 0, 0));

        piece.Transform.Position = new Vector3(1, 3, 0);
        // The setter undoes the parent's steps in reverse: (1, 3, 0) less (1, 1, 0) is (0, 2, 0),
        // turned back (0, -2, 0), halved (0, -1, 0).
        AssertClose(new Vector3(0, -1, 0), piece.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(10, 20, 30)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var sceneObject = new SceneObject();
        sceneObject.Transform.LocalEulerAngles = new Vector3(x, y, z);
        // Allows an error of a hundredth of a degree, wider than the default tolerance.
        AssertClose(new Vector3(x, y, z), sceneObject.Transform.LocalEulerAngles, 0.01f);
    }

    static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    /// <summary>
    /// Compares by distance, so the tolerance limits the combined error of the three axes. A NaN in
    /// either vector fails too, since its comparison is false.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"Expected {expected}, got {actual}");

    sealed class BuildsOnAwake : Flinkit.Engine.Components.Component
    {
        public Probe? Added;
        public Probe? ChildProbe;

        protected internal override void Awake()
        {
            Added = SceneObject.AddComponent<Probe>();
            ChildProbe = new SceneObject("Row", SceneObject).AddComponent<Probe>();
        }
    }

    sealed class DestroyOnUpdate : Flinkit.Engine.Components.Component
    {
        public SceneObject? Target;
        protected internal override void Update() => Target?.Destroy();
    }

    /// <summary>
    /// Holds one field for each kind of reference that copying treats in its own way: inside the
    /// subtree, outside it, in lists and arrays, and in an event.
    /// </summary>
    sealed class Linked : Flinkit.Engine.Components.Component
    {
        public SceneObject? RingObject;
        public Probe? RingProbe;
        public SceneObject? Outside;
        public List<int>? Values;
        public readonly List<Probe> Owned = new();
        public Probe[]? Probes;
        public event Action? Changed;
        public bool HasSubscribers => Changed is not null;
    }

    /// <summary>
    /// A plain class, neither component nor collection, so a copied component keeps pointing at the
    /// same instance unless it replaces it.
    /// </summary>
    sealed class Tally
    {
        public int Count;
    }

    /// <summary>Holds state of its own in a plain object, which each copy renews.</summary>
    sealed class Counting : Flinkit.Engine.Components.Component
    {
        public Tally Own = new();
        public Tally Shared = new();

        /// <summary>
        /// Runs on the copy before Instantiate returns, and leaves Shared as it was copied.
        /// </summary>
        protected override void OnCopied() => Own = new Tally();
    }
}
