/*
 * Wraps one Aether world and keeps it in line with the scene's components, which register their
 * bodies, static colliders and joints here. Step is the centre: it applies pending changes, copies
 * moved transforms into the bodies, runs Aether, copies poses back, breaks joints and then
 * delivers contacts. While Aether steps, its contact callbacks only write records and count
 * touching fixtures per pair; listeners run from those records once the poses are up to date.
 * Queries pass their input and results to cached callbacks through shared fields, so one query
 * must finish before the next begins.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Ricochet.Engine.Physics;

/// <summary>
/// The simulation of one scene, stepped by the loop with its fixed step (8 velocity and 3 position
/// iterations). Per step: bodies follow transforms that game code moved, the world steps, transforms
/// follow the bodies, joints over their break force break, then contacts and trigger entries that
/// began in the step reach the listeners of both objects.
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    /// <summary>Rays are cast this far: far beyond any level, short enough to keep float precision.</summary>
    public const float RayLength = 1e4f;

    /// <summary>
    /// Unordered: each Rigidbody keeps its own slot in WorldIndex, and a removal moves the last
    /// entry into the gap.
    /// </summary>
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> staticColliders = new();
    /// <summary>
    /// Joints that could not be created yet; each step tries them again until TryCreate succeeds.
    /// </summary>
    private readonly List<HingeJoint> pendingJoints = new();
    private readonly List<HingeJoint> breakableJoints = new();
    /// <summary>
    /// Scratch list for CheckBreaks, empty between steps.
    /// </summary>
    private readonly List<HingeJoint> brokenJoints = new();
    /// <summary>
    /// Number of touching fixture contacts per collider pair, keyed by PairKey. A pair that does
    /// not touch has no entry.
    /// </summary>
    private readonly Dictionary<long, int> touchingPairs = new();
    /// <summary>
    /// Only the first recordCount entries are valid. The array is reused from step to step and
    /// grows when full.
    /// </summary>
    private ContactRecord[] records = new ContactRecord[64];
    private int recordCount;
    private bool dispatching;
    private int matrixVersion;
    private bool sleepingAllowed = true;
    private SolverIterations iterations = new()
    {
        VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20,
        // Forces act for one step; the struct's default would let them pile up step after step.
        AutoClearForces = true,
    };

    // Query state, kept in fields so the cached callbacks allocate nothing.
    private readonly RayCastReportFixtureDelegate closestCallback;
    private readonly RayCastReportFixtureDelegate allCallback;
    private readonly QueryReportFixtureDelegate overlapCallback;
    /// <summary>
    /// One shape serves all overlap queries; Overlap sets its radius each time.
    /// </summary>
    private readonly CircleShape queryCircle = new(1f, 0f);
    private int queryMask;
    private float rayLength;
    private NVector2 rayOrigin, rayDirection;
    private Collider? rayHit;
    private float rayFraction;
    private AVector2 rayNormal;
    /// <summary>
    /// Set only while RaycastAll runs, which is the only time ReportAll may be called.
    /// </summary>
    private List<RaycastHit>? rayResults;
    /// <summary>
    /// Also selects the mode of ReportOverlap: null means stop at the first collider, a list means
    /// collect them.
    /// </summary>
    private List<Collider>? overlapResults;
    private Collider? overlapFirst;
    private ATransform queryTransform;

    public PhysicsWorld()
    {
        Aether = new World(new AVector2(0, -9.81f));
        Aether.ContactManager.BeginContact = OnBeginContact;
        Aether.ContactManager.EndContact = OnEndContact;
        Aether.JointRemoved = OnJointRemoved;
        // Ground belongs to no Rigidbody, so it is not in bodies and BodyCount leaves it out.
        Ground = Aether.CreateBody(AVector2.Zero, 0, BodyType.Static);
        closestCallback = ReportClosest;
        allCallback = ReportAll;
        overlapCallback = ReportOverlap;
    }

    internal World Aether { get; }

    /// <summary>A static body with no shape: the far end of joints connected to the world.</summary>
    internal Body Ground { get; }

    /// <summary>The world of the running host's active scene, or null.</summary>
    public static PhysicsWorld? Active => Host.Current?.ActiveScene?.FindSystem<PhysicsWorld>();

    /// <summary>
    /// Steps a throwaway scene <paramref name="steps"/> times through every path of the physics layer, so the
    /// JIT is done before the game's first real step (the very first Aether step alone costs about 20 ms).
    /// Call it behind the first frame, with the host running. Returns the time it took.
    /// </summary>
    public static TimeSpan WarmUp(int steps = 300) => PhysicsWarmUp.Run(steps);

    /// <summary>
    /// Compiles the physics library's own code on a worker thread (no host or scene is touched), so that
    /// <see cref="WarmUp"/> on the main thread afterwards has only this layer left to compile.
    /// </summary>
    public static Task WarmUpLibraryAsync(int steps = 60) => Task.Run(() =>
    {
        // Caught here so that a failed warm-up costs only a log line and the returned task still
        // completes normally.
        try { AetherWarmUp.Run(steps); }
        catch (Exception e) { Log.Warning($"Physics library warm-up failed: {e.Message}"); }
    });

    /// <summary>The world of <paramref name="scene"/>, made on first use.</summary>
    public static PhysicsWorld For(Scene scene) => scene.GetSystem<PhysicsWorld>();

    public NVector2 Gravity
    {
        get => Aether.Gravity.ToNumerics();
        set => Aether.Gravity = value.ToAether();
    }

    /// <summary>Whether resting bodies may sleep (they cost nothing until touched).</summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            foreach (var rb in bodies) rb.ApplySleeping();
        }
    }

    /// <summary>Which layers collide. Changes apply from the next step.</summary>
    public LayerCollisionMatrix CollisionMatrix { get; } = new();

    /// <summary>Whether ray casts and overlaps report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int BodyCount => bodies.Count;
    /// <summary>
    /// Counts joints that exist in Aether; those still waiting in pendingJoints are not included.
    /// </summary>
    public int JointCount => Aether.JointList.Count;

    /// <summary>Milliseconds the last step took in all (simulation, synchronisation, callbacks).</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>Bytes Aether itself allocated during the world steps so far (the engine layer's own allocations excluded).</summary>
    internal long AetherAllocatedBytes { get; private set; }

    /// <summary>Stopwatch ticks spent inside Aether's world steps so far.</summary>
    internal long AetherStepTicks { get; private set; }

    /// <summary>
    /// The matrix already stands at version 1 after its constructor, while matrixVersion starts at
    /// 0. Taking the version over here spares the first step a needless Refilter.
    /// </summary>
    protected internal override void OnAttached() => matrixVersion = CollisionMatrix.Version;

    protected internal override void OnPhysicsStep(float dt) => Step(dt);

    protected internal override void OnUnloaded()
    {
        // Undelivered contacts are dropped and pair counts start afresh. An EndContact that
        // arrives later finds no entry and is ignored.
        recordCount = 0;
        touchingPairs.Clear();
    }

    /// <summary>One simulation step of <paramref name="dt"/> seconds with everything around it.</summary>
    internal void Step(float dt)
    {
        long start = Stopwatch.GetTimestamp();
        // Filters and joints come first, so that changes made since the last step already count in
        // this one.
        if (matrixVersion != CollisionMatrix.Version) Refilter();
        if (pendingJoints.Count > 0) CreatePendingJoints();

        var gravity = Aether.Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (!body.Enabled) continue;
            // Must come before the Aether step: otherwise the body would simulate from its old
            // pose and the move made by game code would be lost when poses are copied back.
            if (rb.Sync.Moved(rb.Transform)) rb.FollowTransform();
            if (body.BodyType != BodyType.Dynamic) continue;
            // Force is gravity times scale times mass, so the mass cancels out: mass 2 and scale
            // 0.5 give -9.81 N, an acceleration of -4.905. It is applied anew each step because
            // AutoClearForces wipes it. ApplyForce wakes a body, so the Awake test lets resting
            // ones sleep on.
            if (rb.HasScaledGravity && body.Awake) body.ApplyForce(gravity * (rb.GravityScale * body.Mass));
            // Clears speed on the frozen axes before the solver uses it; HoldPosition takes out
            // what the solver adds.
            if (rb.FreezesPosition) HoldVelocity(rb, body);
        }
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            if (c.StaticSync.Moved(c.Transform)) c.FollowTransform();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long aetherStart = Stopwatch.GetTimestamp();
        // OnBeginContact and OnEndContact run inside this call. Aether's world is locked meanwhile
        // and refuses added or removed bodies, which is why listeners have to wait for
        // DispatchContacts.
        Aether.Step(dt, ref iterations);
        AetherStepTicks += Stopwatch.GetTimestamp() - aetherStart;
        AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (!body.Enabled || body.BodyType == BodyType.Static) continue;
            // Has to precede the pose comparison, so that the corrected position is what reaches
            // the transform.
            if (rb.FreezesPosition) HoldPosition(rb, body);
            // A body whose pose has not changed, such as a sleeping one, costs only this
            // comparison.
            if (body.Position != rb.LastBodyPosition || body.Rotation != rb.LastBodyRotation) rb.PushPose();
        }

        // Breaking comes before dispatch, so listeners already see the joints of this step as
        // broken.
        if (breakableJoints.Count > 0) CheckBreaks(dt);
        if (recordCount > 0) DispatchContacts();
        LastStepMilliseconds = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
    }

    // ---- bodies, shapes and joints (called by the components) ----

    internal void AddBody(Rigidbody rb)
    {
        rb.WorldIndex = bodies.Count;
        bodies.Add(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        // The slot is read from WorldIndex, so it may be reset to -1 only after the swap.
        SwapRemove(bodies, rb.WorldIndex, static (r, i) => r.WorldIndex = i);
        rb.WorldIndex = -1;
        // A body that is missing or already out of its world is not removed a second time.
        if (rb.Body?.World != null) Aether.Remove(rb.Body);
    }

    internal void AddStaticCollider(Collider c)
    {
        c.StaticIndex = staticColliders.Count;
        staticColliders.Add(c);
    }

    internal void RemoveStaticCollider(Collider c)
    {
        // An index of -1 means not listed, so removing a collider twice does nothing.
        if (c.StaticIndex < 0) return;
        SwapRemove(staticColliders, c.StaticIndex, static (x, i) => x.StaticIndex = i);
        c.StaticIndex = -1;
    }

    /// <summary>
    /// Removes in constant time by moving the last item into the gap and telling it its new index.
    /// From [A, B, C], removing index 0 leaves [C, B] and sets C's index to 0. The order is not
    /// kept, and an index outside the list is ignored.
    /// </summary>
    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0 || index >= list.Count) return;
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    internal void QueueJoint(HingeJoint joint)
    {
        // Queuing the same joint twice keeps one entry, so it cannot be created twice.
        if (!pendingJoints.Contains(joint)) pendingJoints.Add(joint);
    }

    internal void ForgetJoint(HingeJoint joint)
    {
        pendingJoints.Remove(joint);
        breakableJoints.Remove(joint);
    }

    internal void WatchBreaks(HingeJoint joint, bool breakable)
    {
        bool listed = breakableJoints.Contains(joint);
        if (breakable && !listed) breakableJoints.Add(joint);
        else if (!breakable && listed) breakableJoints.Remove(joint);
    }

    private void CreatePendingJoints()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = pendingJoints.Count - 1; i >= 0; i--)
        {
            if (pendingJoints[i].TryCreate()) pendingJoints.RemoveAt(i);
        }
    }

    private void OnJointRemoved(World world, nkast.Aether.Physics2D.Dynamics.Joints.Joint joint)
    {
        // Aether also removes joints by itself when one of their bodies goes. The Tag leads back
        // to the component, which can then let go of the dead joint.
        if (joint.Tag is HingeJoint hinge) hinge.LostJoint(joint);
    }

    private void CheckBreaks(float dt)
    {
        // Aether derives a joint's reaction force from its impulse times the inverse step time. At
        // dt = 0.02 the factor is 50, so an impulse of 2 N·s counts as 100 N. dt must be above
        // zero.
        float invDt = 1f / dt;
        for (int i = 0; i < breakableJoints.Count; i++)
        {
            var hinge = breakableJoints[i];
            if (hinge.ExceedsBreakForce(invDt)) brokenJoints.Add(hinge);
        }
        if (brokenJoints.Count == 0) return;
        // Breaking waits for a second pass because it can lead to ForgetJoint or WatchBreaks,
        // which change breakableJoints and would upset the loop above.
        foreach (var hinge in brokenJoints) hinge.Break();
        brokenJoints.Clear();
    }

    private void Refilter()
    {
        matrixVersion = CollisionMatrix.Version;
        // A collider may own several fixtures; the set has it refreshed once.
        var seen = new HashSet<Collider>();
        // Walks Aether's own body list instead of bodies, so that static colliders without a
        // Rigidbody are reached too.
        for (var b = 0; b < Aether.BodyList.Count; b++)
        {
            var body = Aether.BodyList[b];
            for (var f = 0; f < body.FixtureList.Count; f++)
            {
                if (body.FixtureList[f].Tag is Collider c && seen.Add(c)) c.RefreshFilter();
            }
        }
    }

    private static void HoldVelocity(Rigidbody rb, Body body)
    {
        var v = body.LinearVelocity;
        if ((rb.Constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((rb.Constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        body.LinearVelocity = v;
    }

    /// <summary>
    /// Puts each frozen axis back to FrozenPosition and leaves the other axis and the rotation as
    /// simulated. The velocity is cleared again because the solver may have given the body a new
    /// one.
    /// </summary>
    private static void HoldPosition(Rigidbody rb, Body body)
    {
        var p = body.Position;
        var held = p;
        if ((rb.Constraints & RigidbodyConstraints.FreezePositionX) != 0) held.X = rb.FrozenPosition.X;
        if ((rb.Constraints & RigidbodyConstraints.FreezePositionY) != 0) held.Y = rb.FrozenPosition.Y;
        HoldVelocity(rb, body);
        // SetTransform is skipped when nothing drifted.
        if (held != p) body.SetTransform(ref held, body.Rotation);
    }

    // ---- contacts ----

    private static long PairKey(Collider a, Collider b)
    {
        // Ordering the ids gives (a, b) and (b, a) the same key: ids 7 and 3 both ways give 3 *
        // 2^32 + 7 = 12884901895. The uint cast keeps a negative id from spreading its sign bits
        // over the upper half.
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// Called by Aether when two fixtures start to touch. It records the event for
    /// DispatchContacts, and returns true on each path because false would disable the contact.
    /// </summary>
    private bool OnBeginContact(AContact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b || a == b) return true;

        // A pair of colliders may touch through several fixtures or chain edges: report the first only.
        ref int touching = ref CollectionsMarshal.GetValueRefOrAddDefault(touchingPairs, PairKey(a, b), out _);
        // A new entry starts at 0, so the first fixture contact leaves 1 and goes on to be
        // recorded. A second one finds 1, leaves 2 and returns.
        if (touching++ > 0) return true;

        if (recordCount == records.Length) Array.Resize(ref records, records.Length * 2);
        // The slot may hold values from an earlier step, so the fields that dispatch reads must be
        // written. A trigger leaves both points as they were, since its branch of DispatchContacts
        // does not use them.
        ref var r = ref records[recordCount++];
        r.A = a;
        r.B = b;
        r.Trigger = fa.IsSensor || fb.IsSensor;
        // Velocities are copied now, because the collision response may have changed them by the
        // time listeners run.
        r.VelocityA = fa.Body.LinearVelocity;
        r.VelocityB = fb.Body.LinearVelocity;
        if (r.Trigger)
        {
            r.PointCount = 0;
            r.Normal = AVector2.Zero;
        }
        else
        {
            contact.GetWorldManifold(out var normal, out var points);
            r.Normal = normal;
            r.PointCount = contact.Manifold.PointCount;
            r.Point0 = points[0];
            // Meaningful only when PointCount is 2.
            r.Point1 = points[1];
        }
        return true;
    }

    /// <summary>
    /// Counts the pair down and drops it at the last contact: 2 becomes 1, then the entry goes.
    /// Only after that is a new touch reported again.
    /// </summary>
    private void OnEndContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) return;
        var key = PairKey(a, b);
        if (!touchingPairs.TryGetValue(key, out int touching)) return;
        if (touching <= 1) touchingPairs.Remove(key);
        else touchingPairs[key] = touching - 1;
    }

    private void DispatchContacts()
    {
        dispatching = true;
        try
        {
            for (int i = 0; i < recordCount; i++)
            {
                ref var r = ref records[i];
                // A listener called for an earlier record may have removed one of these colliders.
                if (r.A.IsRemoved || r.B.IsRemoved) continue;
                if (r.Trigger)
                {
                    DeliverTrigger(r.A, r.B);
                    DeliverTrigger(r.B, r.A);
                }
                else
                {
                    var n = r.Normal.ToNumerics();
                    var p0 = r.Point0.ToNumerics();
                    var p1 = r.Point1.ToNumerics();
                    var va = r.VelocityA.ToNumerics();
                    var vb = r.VelocityB.ToNumerics();
                    // Aether's normal points from A to B, so each side gets it turned towards
                    // itself, along with the other's velocity relative to its own. If A falls at
                    // (0, -3) onto resting ground B, n is (0, -1): A sees normal (0, 1) and
                    // velocity (0, 3), B the opposite.
                    DeliverContact(new Contact(r.A, r.B, -n, r.PointCount, p0, p1, vb - va));
                    DeliverContact(new Contact(r.B, r.A, n, r.PointCount, p0, p1, va - vb));
                }
                // Frees the reference, as the reused array would otherwise keep the collider
                // alive.
                r.A = null!;
                r.B = null!;
            }
        }
        finally
        {
            // Also runs when a listener's exception passes through; the records left over are then
            // discarded instead of being delivered again in the next step.
            recordCount = 0;
            dispatching = false;
        }
    }

    private static void DeliverContact(in Contact contact)
    {
        var own = contact.Collider.SceneObject;
        DeliverContactTo(own, contact);
        var rbObject = contact.Collider.AttachedRigidbody?.SceneObject;
        // The rigid body's object is told second, and only if it is a different object, so no
        // listener hears the same contact twice.
        if (rbObject != null && rbObject != own) DeliverContactTo(rbObject, contact);
    }

    private static void DeliverContactTo(SceneObject obj, in Contact contact)
    {
        var components = obj.Components;
        // Indexing with a fresh Count on each pass tolerates a listener that adds or removes
        // components, where an enumerator could throw.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IContactListener listener || !components[i].IsActiveAndEnabled) continue;
            // A failing listener is logged and the next one still runs, also when there is no
            // host. With RethrowCallbackErrors set, the filter does not match and the exception
            // leaves Step.
            try { listener.OnContact(contact); }
            catch (Exception e) when (Host.Current is not { RethrowCallbackErrors: true })
            {
                Log.Error($"{components[i].GetType().Name} failed in OnContact: {e}");
            }
        }
    }

    /// <summary>
    /// Follows the same path as DeliverContact: the collider's own object, then its rigid body's
    /// object if that is another one.
    /// </summary>
    private static void DeliverTrigger(Collider self, Collider other)
    {
        var own = self.SceneObject;
        DeliverTriggerTo(own, other);
        var rbObject = self.AttachedRigidbody?.SceneObject;
        if (rbObject != null && rbObject != own) DeliverTriggerTo(rbObject, other);
    }

    private static void DeliverTriggerTo(SceneObject obj, Collider other)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerListener listener || !components[i].IsActiveAndEnabled) continue;
            try { listener.OnTriggerEntered(other); }
            catch (Exception e) when (Host.Current is not { RethrowCallbackErrors: true })
            {
                Log.Error($"{components[i].GetType().Name} failed in OnTriggerEntered: {e}");
            }
        }
    }

    // ---- queries ----

    /// <summary>The first collider on the layers of <paramref name="layerMask"/> along the ray; a miss has no collider and point (0, 0).</summary>
    public RaycastHit Raycast(NVector2 origin, NVector2 direction, int layerMask = Layers.AllMask, float maxDistance = float.PositiveInfinity)
    {
        if (!BeginRay(origin, direction, layerMask, maxDistance)) return default;
        rayHit = null;
        Aether.RayCast(closestCallback, origin.ToAether(), (origin + rayDirection * rayLength).ToAether());
        if (rayHit == null) return default;
        // The fraction is relative to the cast length: with maxDistance 20, a fraction of 0.25
        // means distance 5.
        float distance = rayFraction * rayLength;
        var hit = rayHit;
        rayHit = null;
        return new RaycastHit(hit, rayOrigin + rayDirection * distance, rayNormal.ToNumerics(), distance);
    }

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int RaycastAll(NVector2 origin, NVector2 direction, List<RaycastHit> results, int layerMask = Layers.AllMask, float maxDistance = float.PositiveInfinity)
    {
        // Cleared before the ray is checked, so an invalid ray leaves an empty list and no old
        // hits.
        results.Clear();
        if (!BeginRay(origin, direction, layerMask, maxDistance)) return 0;
        rayResults = results;
        try { Aether.RayCast(allCallback, origin.ToAether(), (origin + rayDirection * rayLength).ToAether()); }
        finally { rayResults = null; }
        // Aether reports fixtures in no particular order along the ray, so nearest first needs
        // this sort.
        results.Sort(RaycastHitDistanceComparer.Instance);
        return results.Count;
    }

    /// <summary>A collider on the layers of <paramref name="layerMask"/> overlapping the circle, or null.</summary>
    public Collider? OverlapCircle(NVector2 center, float radius, int layerMask = Layers.AllMask)
    {
        overlapFirst = null;
        overlapResults = null;
        // An invalid circle reports nothing, which leaves overlapFirst null.
        Overlap(center, radius, layerMask);
        var found = overlapFirst;
        overlapFirst = null;
        return found;
    }

    /// <summary>Every collider overlapping the circle into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int OverlapCircleAll(NVector2 center, float radius, List<Collider> results, int layerMask = Layers.AllMask)
    {
        results.Clear();
        overlapResults = results;
        try { Overlap(center, radius, layerMask); }
        finally { overlapResults = null; overlapFirst = null; }
        return results.Count;
    }

    private bool BeginRay(NVector2 origin, NVector2 direction, int layerMask, float maxDistance)
    {
        float length = direction.Length();
        // Written as a negated comparison so that a NaN length is refused along with a zero
        // direction.
        if (!(length > 1e-12f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return false;
        rayOrigin = origin;
        rayDirection = direction / length;
        // With the default of infinity this gives RayLength, 10000. A zero, negative or NaN
        // maxDistance fails the next test, and the query misses.
        rayLength = MathF.Min(maxDistance, RayLength);
        if (!(rayLength > 0)) return false;
        queryMask = layerMask;
        return true;
    }

    private bool Accepts(Fixture fixture, out Collider collider)
    {
        collider = (fixture.Tag as Collider)!;
        if (collider == null) return false;
        if (fixture.IsSensor && !QueriesHitTriggers) return false;
        // Each layer is one bit: layer 3 is accepted when the mask contains 8. Masking with 31
        // keeps the shift between 0 and 31.
        return (queryMask & (1 << (collider.SceneObject.Layer & 31))) != 0;
    }

    /// <summary>
    /// The return value steers Aether's cast: -1 skips the fixture, a fraction shortens the ray to
    /// that hit. Later reports can therefore only be nearer, and the last one stored is the
    /// closest.
    /// </summary>
    private float ReportClosest(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var collider)) return -1f;
        rayHit = collider;
        rayFraction = fraction;
        rayNormal = normal;
        return fraction;
    }

    private float ReportAll(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var collider)) return -1f;
        float distance = fraction * rayLength;
        rayResults!.Add(new RaycastHit(collider, rayOrigin + rayDirection * distance, normal.ToNumerics(), distance));
        // Returning 1 keeps the ray at full length, so fixtures behind this one are reported as
        // well.
        return 1f;
    }

    private void Overlap(NVector2 center, float radius, int layerMask)
    {
        if (!(radius > 0) || !float.IsFinite(center.X) || !float.IsFinite(center.Y)) return;
        queryMask = layerMask;
        queryCircle.Radius = radius;
        var c = center.ToAether();
        queryTransform = new ATransform(c, 0f);
        // The box around the circle only finds candidates; a fixture in one of its corners may
        // miss the circle, so ReportOverlap tests the real shapes.
        var box = new AABB(c - new AVector2(radius, radius), c + new AVector2(radius, radius));
        Aether.QueryAABB(overlapCallback, ref box);
    }

    /// <summary>
    /// Returning true continues the query and false ends it.
    /// </summary>
    private bool ReportOverlap(Fixture fixture)
    {
        if (!Accepts(fixture, out var collider)) return true;
        // A collider with several fixtures is listed once, and its further fixtures skip the shape
        // test.
        if (overlapResults != null && overlapResults.Contains(collider)) return true;
        fixture.Body.GetTransform(out var xf);
        var shape = fixture.Shape;
        bool touches = false;
        // A shape such as a chain has one child per edge; testing stops at the first that touches.
        for (int child = 0; child < shape.ChildCount && !touches; child++)
            touches = Collision.TestOverlap(shape, child, queryCircle, 0, ref xf, ref queryTransform);
        if (!touches) return true;
        if (overlapResults == null)
        {
            overlapFirst = collider;
            // One collider is enough here. It is the first that Aether reported, not necessarily
            // the nearest.
            return false;
        }
        overlapResults.Add(collider);
        return true;
    }
}
