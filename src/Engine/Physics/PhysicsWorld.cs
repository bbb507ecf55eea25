/*
 * Ties scene objects to bodies of the physics library: the first collider or rigidbody attached to
 * an object makes its body, and the resulting PhysicsBody link sits in both _bodies and _bodyList.
 * Step carries scene changes into the library, runs it and carries poses back, while library
 * callbacks queue contact events that go out only when DispatchContacts is called. A stamp kept in
 * each link tells moves made by other code from poses this class wrote itself. Queries hand their
 * arguments to the library's callbacks through shared fields, so one must finish before another
 * starts. Angles are degrees on the scene side and radians on the library side.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Engine2D;

/// <summary>
/// The 2D physics world of a runtime: bodies and colliders of the scene objects, 32 named layers with a
/// collision matrix, contact notices and queries. Each fixed step: objects moved by hand move their bodies,
/// the world steps, moving bodies write their pose back, then the notices gathered during the step go out.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One bit per layer in an int mask or a uint row of the matrix, so the count cannot grow
    /// without widening both.
    /// </summary>
    public const int LayerCount = 32;
    /// <summary>
    /// −1 has all 32 bits set, so the mask test in Accepts passes for layer 31 too.
    /// </summary>
    public const int AllLayers = -1;
    /// <summary>Length used for casts of unbounded distance.</summary>
    public const float MaxCastDistance = 100_000f;

    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    private readonly Runtime _runtime;
    private readonly AWorld _world;
    private readonly string[] _layerNames = new string[LayerCount];
    /// <summary>
    /// Row a has bit b set when layers a and b make no contacts. IgnoreLayerCollision writes both
    /// rows, and all zeros means that everything collides.
    /// </summary>
    private readonly uint[] _ignored = new uint[LayerCount];
    private readonly Dictionary<SceneObject, PhysicsBody> _bodies = new();
    /// <summary>
    /// The same links as _bodies, in the order they were made. Acquire and Release must change both
    /// together.
    /// </summary>
    private readonly List<PhysicsBody> _bodyList = new();
    /// <summary>
    /// Events gathered since the last dispatch. DispatchContacts swaps this list with _dispatching,
    /// so both buffers are reused and handlers can cause new events during delivery.
    /// </summary>
    private List<ContactEvent> _events = new();
    private List<ContactEvent> _dispatching = new();
    /// <summary>
    /// Contacts that began in the current step and have not ended. CollectStays skips them, so a
    /// pair does not get Enter and Stay from the same step.
    /// </summary>
    private readonly HashSet<Contact> _begunThisStep = new();
    private readonly List<Collider2D> _scratchColliders = new();
    private readonly List<RaycastHit2D> _scratchHits = new();
    /// <summary>
    /// The callbacks are kept as delegates because passing a method name on every query would
    /// allocate a new one each time.
    /// </summary>
    private readonly BeginContactDelegate _onBegin;
    private readonly EndContactDelegate _onEnd;
    private readonly QueryReportFixtureDelegate _onOverlap;
    private readonly QueryReportFixtureDelegate _onPointInside;
    private readonly RayCastReportFixtureDelegate _onRay;

    // State of the query under way (queries do not nest).
    private Vector2 _queryCenter;
    private float _queryRadius;
    private int _queryMask;
    private List<Collider2D>? _overlapResults;
    private List<RaycastHit2D>? _rayResults;
    /// <summary>
    /// Set only by CastNearest, which resets it in a finally block. CastAll relies on finding it
    /// false.
    /// </summary>
    private bool _rayNearestOnly;
    private RaycastHit2D _rayBest;
    private bool _rayHasBest;
    /// <summary>
    /// Length of the cast in world units, which turns the library's 0..1 fraction into a distance.
    /// </summary>
    private float _rayLength;
    private Vector2 _rayDirection;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new AWorld(new AVec(0f, -9.81f));
        // Contact callbacks must stay on the main thread.
        _world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        _world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        _world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        _onBegin = OnBeginContact;
        _onEnd = OnEndContact;
        _world.ContactManager.BeginContact = _onBegin;
        _world.ContactManager.EndContact = _onEnd;
        _onOverlap = OnOverlapFixture;
        _onPointInside = OnPointInsideFixture;
        _onRay = OnRayFixture;

        // Layer 0 is the engine's; a game names the others it uses (SetLayerName).
        for (int i = 0; i < LayerCount; i++) _layerNames[i] = "";
        _layerNames[0] = "Default";
    }

    internal Runtime Runtime => _runtime;

    /// <summary>World units per second squared; (0, −9.81) by default.</summary>
    public Vector2 Gravity
    {
        get => PhysicsBody.ToNumerics(_world.Gravity);
        set => _world.Gravity = PhysicsBody.ToAether(value);
    }

    /// <summary>Whether overlap and cast queries report triggers (they do by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether a cast that starts inside a collider reports it at fraction 0 (it does by default).</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>
    /// Includes bodies left without shapes, which stay listed while their object lives.
    /// </summary>
    public int BodyCount => _bodyList.Count;

    // ---- layers ----

    public IReadOnlyList<string> LayerNames => _layerNames;

    public void SetLayerName(int layer, string name)
    {
        CheckLayer(layer);
        // A null name is stored as "", which NameToLayer never finds. Names need not be unique; a
        // lookup returns the lowest layer that has the name.
        _layerNames[layer] = name ?? "";
    }

    /// <summary>
    /// The cast to uint turns a negative layer into a huge number, so one comparison rejects both
    /// ends. A bad layer gives "" here, where the other layer methods throw.
    /// </summary>
    public string LayerToName(int layer) => (uint)layer < LayerCount ? _layerNames[layer] : "";

    /// <summary>The layer with this name, or −1.</summary>
    public int NameToLayer(string name)
    {
        // Unnamed layers hold "", so without this test an empty name would match the first of
        // them.
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < LayerCount; i++)
            if (_layerNames[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            // Names on layers 0 and 3 give 1 | 8 = 9. An unknown name comes back as −1 and must be
            // skipped, since a shift by −1 would set bit 31.
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Switches contacts between two layers off (or back on); the matrix is symmetric.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        // Leaves early when nothing changes, which spares the walk over all bodies below.
        if (GetIgnoreLayerCollision(a, b) == ignore) return;
        if (ignore)
        {
            // Both rows are written because ApplyFilter reads only the row of the fixture's own
            // layer. Ignoring 3 and 5 sets bit 5 (32) in row 3 and bit 3 (8) in row 5.
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
        }
        else
        {
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
        }
        foreach (var body in _bodyList)
        {
            // Only objects on one of the two layers have a row that changed, so the other bodies
            // keep their filter.
            int layer = body.Owner.Layer;
            if (layer == a || layer == b) body.ApplyFilter();
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_ignored[a] & (1u << b)) != 0;
    }

    /// <summary>The layers that <paramref name="layer"/> makes contacts with.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        // The row lists what is ignored, so its complement is what collides. A layer that ignores
        // only layer 5 has row 32 and gets the mask ~32 = −33.
        return unchecked((int)~_ignored[layer]);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
    }

    internal void ApplyFilter(Fixture fixture, int layer)
    {
        // All 32 bits: the engine's own "all" category leaves out the last layer.
        var category = unchecked((Category)(1 << layer));
        // An empty row gives ~0u, which does not fit an int. The unchecked cast keeps the bits and
        // yields −1, every category.
        var collidesWith = unchecked((Category)(int)~_ignored[layer]);
        if (fixture.CollisionCategories != category) fixture.CollisionCategories = category;
        if (fixture.CollidesWith != collidesWith) fixture.CollidesWith = collidesWith;
    }

    // ---- bodies and colliders ----

    private PhysicsBody Acquire(SceneObject owner)
    {
        if (_bodies.TryGetValue(owner, out var existing))
        {
            // SyncFromScene and SyncTransforms pass over empty bodies, so this one may lag behind
            // its object and has to be placed anew before use.
            if (existing.IsEmpty) Wake(existing);
            return existing;
        }
        var p = owner.Position;
        // Bodies start static. Attaching a Rigidbody2D applies its own settings afterwards.
        var body = _world.CreateBody(new AVec(p.X, p.Y), owner.Rotation * DegToRad, BodyType.Static);
        var link = new PhysicsBody(this, body, owner);
        // Equal previous and current poses leave Interpolate nothing to blend until a step has
        // moved the body.
        link.CurrentPosition = link.PreviousPosition = new Vector2(p.X, p.Y);
        link.CurrentRotation = link.PreviousRotation = body.Rotation;
        _bodies.Add(owner, link);
        _bodyList.Add(link);
        // Release takes this same handler off again, otherwise the object would keep the dead link
        // reachable.
        owner.LayerChanged += link.LayerHandler;
        return link;
    }

    /// <summary>
    /// A body left empty while its object lives stays in the world, in its place, without shapes: removing a
    /// body walks the world's whole body list, and a collider switched off is often switched on again. It goes
    /// with its object.
    /// </summary>
    private void ReleaseIfEmpty(PhysicsBody link)
    {
        if (link.IsEmpty && !link.Owner.IsAlive) Release(link);
    }

    /// <summary>An empty body taken back into use starts where its object is now, as a new one would.</summary>
    private static void Wake(PhysicsBody link)
    {
        var owner = link.Owner;
        var p = owner.Position;
        var position = new AVec(p.X, p.Y);
        float rotation = owner.Rotation * DegToRad;
        // An empty body has no shapes and so no pairs to look for, which is why the move without a
        // contact search is enough.
        if (link.Body.Position != position || link.Body.Rotation != rotation) link.Body.SetTransformIgnoreContacts(ref position, rotation);
        link.CurrentPosition = link.PreviousPosition = new Vector2(p.X, p.Y);
        link.CurrentRotation = link.PreviousRotation = rotation;
        // Without a fresh stamp the next sync would take the body for one moved by hand and
        // teleport it again.
        link.Stamp = PhysicsBody.StampOf(owner);
        // Attach builds the new shape from link.Scale, so the scale must be current before Acquire
        // returns.
        link.Scale = PhysicsBody.ScaleOf(owner);
    }

    private void Release(PhysicsBody link)
    {
        // A link already released, or no longer the one listed for its object, is left alone, so a
        // repeated call does nothing.
        if (!_bodies.TryGetValue(link.Owner, out var listed) || listed != link) return;
        link.Owner.LayerChanged -= link.LayerHandler;
        _bodies.Remove(link.Owner);
        // By reference from the end: the list is long, and bodies made last tend to go first.
        for (int i = _bodyList.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_bodyList[i], link))
            {
                // Removal shifts later entries down by one. A loop over _bodyList that may end up
                // here has to run from the end, as SyncFromScene does.
                _bodyList.RemoveAt(i);
                break;
            }
        _world.Remove(link.Body);
    }

    internal void Attach(Collider2D collider)
    {
        // A collider that already has a fixture, or is dead, is ignored, so attaching twice does
        // no harm.
        if (collider.Fixture is not null || !collider.IsAlive) return;
        var link = Acquire(collider.Owner);
        var fixture = link.Body.CreateFixture(collider.CreateShape(link.Scale));
        // The tag is the way back from a library fixture to its collider. Contact and query
        // callbacks pass over fixtures without one.
        fixture.Tag = collider;
        fixture.IsSensor = collider.IsTrigger;
        fixture.Restitution = collider.Material.Bounciness;
        fixture.Friction = collider.Material.Friction;
        ApplyFilter(fixture, collider.Owner.Layer);
        collider.Fixture = fixture;
        collider.Link = link;
        // A distance proxy kept from an earlier fixture would describe the old shape.
        collider.ForgetOverlapProxy();
        // The new fixture has not been paired with its neighbours yet. Until a pair search has
        // run, HoldQuietBodies holds no body, because its contact list may be incomplete.
        _fixtureSincePairSearch = true;
        link.Colliders.Add(collider);
        link.ApplyMass();
        // The library does not update contacts between bodies that are not awake, so a sleeping
        // body would not notice its new shape.
        if (link.Moves) link.Body.Awake = true;
    }

    internal void Detach(Collider2D collider)
    {
        var link = collider.Link;
        if (link is null) return;
        // Removing the fixture ends its touching contacts, and OnEndContact runs while the tag
        // still names the collider. That is how switching a collider off produces Exit events, so
        // the links are cleared only afterwards.
        if (collider.Fixture is { } fixture) link.Body.Remove(fixture);
        collider.Fixture = null;
        collider.Link = null;
        link.Colliders.Remove(collider);
        link.ApplyMass();
        ReleaseIfEmpty(link);
    }

    internal void Reshape(Collider2D collider)
    {
        // An unattached collider needs nothing here; Attach will build its shape from the values
        // it has by then.
        if (collider.Fixture is not { } fixture || collider.Link is not { } link) return;
        // The shape is changed in place, so the fixture stays the same and its contacts are not
        // torn down.
        collider.UpdateShape(fixture.Shape, link.Scale);
        collider.ForgetOverlapProxy();
        Resync(link);
    }

    internal void Attach(Rigidbody2D rb)
    {
        if (rb.Link is not null || !rb.IsAlive) return;
        var link = Acquire(rb.Owner);
        if (link.Rigidbody is not null)
        {
            // The refused rigidbody keeps a null Link, so a later Detach of it returns at once and
            // cannot disturb the first one.
            _runtime.Log.Warning($"'{rb.Owner.Name}' already has a Rigidbody2D; the second one is ignored.");
            return;
        }
        link.Rigidbody = rb;
        rb.Link = link;
        // Settings come before the speeds: Acquire makes bodies static, and the library ignores a
        // velocity set on a static body.
        link.ApplySettings();
        link.Body.LinearVelocity = PhysicsBody.ToAether(rb.StoredVelocity);
        link.Body.AngularVelocity = rb.StoredAngularVelocity * DegToRad;
        link.Body.Awake = true;
    }

    internal void Detach(Rigidbody2D rb)
    {
        var link = rb.Link;
        if (link is null) return;
        rb.Link = null;
        // The component's own link is already cut. The body is reset only if this rigidbody is the
        // one it follows.
        if (link.Rigidbody != rb) return;
        link.Rigidbody = null;
        // The body may stay on for the object's colliders, and must not carry the removed
        // component's speed.
        link.Body.LinearVelocity = AVec.Zero;
        link.Body.AngularVelocity = 0;
        link.ApplySettings();
        ReleaseIfEmpty(link);
    }

    /// <summary>Shapes changed in place: recompute mass and the broad-phase boxes.</summary>
    private void Resync(PhysicsBody link)
    {
        // The flag can be cleared because SetTransform below, called with the pose unchanged,
        // refits the boxes and searches for new pairs, recently attached fixtures included.
        _fixtureSincePairSearch = false;
        link.Body.ResetMassData();
        link.ApplyMass();
        var p = link.Body.Position;
        link.Body.SetTransform(ref p, link.Body.Rotation);
    }

    // ---- stepping ----

    internal void Step(float dt)
    {
        // This must precede HoldQuietBodies: it fills the list of teleported bodies, and it
        // applies the forces that rule a body out of being held.
        SyncFromScene();
        HoldQuietBodies();
        _begunThisStep.Clear();
        _world.Step(dt);
        _fixtureSincePairSearch = false;
        // Must run before WriteBack, which reads Awake and would otherwise see held bodies as
        // asleep.
        ReleaseHeld(dt);
        // Stays are read from the contact list after the step, when its touching flags are up to
        // date.
        CollectStays();
        WriteBack();
    }

    /// <summary>Drops what died since the last step, follows hand-made moves and applies lasting forces.</summary>
    private void SyncFromScene()
    {
        PhysicsBody? lastMoved = null;
        var gravity = _world.Gravity;
        // Runs from the end because a release removes entries; those shifted down have already
        // been visited.
        for (int i = _bodyList.Count - 1; i >= 0; i--)
        {
            // Guards the index in case a pass shortened the list by more than the entry it was at.
            if (i >= _bodyList.Count) continue;
            var link = _bodyList[i];
            if (!link.Owner.IsAlive)
            {
                // Backwards as well, since Detach removes the collider from this very list.
                for (int c = link.Colliders.Count - 1; c >= 0; c--) Detach(link.Colliders[c]);
                if (link.Rigidbody is { } gone) Detach(gone);
                // The detaches above may already have released the link, and then this does
                // nothing. It matters for a body that was empty before its object died.
                ReleaseIfEmpty(link);
                continue;
            }
            // The object lives on but single components may have died, so they are detached one by
            // one.
            if (link.Rigidbody is { IsAlive: false } removed) Detach(removed);
            for (int c = link.Colliders.Count - 1; c >= 0; c--)
                if (!link.Colliders[c].IsAlive) Detach(link.Colliders[c]);
            if (link.IsEmpty) continue;

            long stamp = PhysicsBody.StampOf(link.Owner);
            // WritePose stores the stamp again after each write of its own, so a difference means
            // that other code changed the object.
            if (stamp != link.Stamp)
            {
                Teleport(link, stamp);
                lastMoved = link;
            }

            // Forces act for one step and are applied anew each time. Scales 0 and 1 need no extra
            // force here; with gravity −9.81, scale 2 and mass 3 the force is 2 × 3 × −9.81 =
            // −58.86 along y.
            if (link.Rigidbody is { BodyType: RigidbodyType2D.Dynamic } rb)
            {
                var body = link.Body;
                float scale = rb.GravityScale;
                if (scale != 0f && scale != 1f)
                    body.ApplyForce(new AVec(gravity.X * scale * body.Mass, gravity.Y * scale * body.Mass));
                var f = rb.ConstantForce;
                if (f != Vector2.Zero) body.ApplyForce(new AVec(f.X, f.Y));
            }
        }
        // Teleports skip the pair search one by one; one search for all of them is enough.
        if (lastMoved is not null)
        {
            var p = lastMoved.Body.Position;
            lastMoved.Body.SetTransform(ref p, lastMoved.Body.Rotation);
            // That search also covered fixtures attached since the last one, so quiet bodies may
            // be held in this step.
            _fixtureSincePairSearch = false;
        }
    }

    /// <summary>Moves the bodies of objects moved by hand since the last step, so that queries made now see them there.</summary>
    public void SyncTransforms()
    {
        // Nothing has moved since the last pass that found every body in place.
        long epoch = _runtime.TransformEpoch;
        // The body count is compared too, because a body can be added or removed without any
        // transform changing.
        if (epoch == _syncedEpoch && _bodyList.Count == _syncedBodies) return;
        PhysicsBody? lastMoved = null;
        for (int i = 0; i < _bodyList.Count; i++)
        {
            var link = _bodyList[i];
            // Dead objects are only skipped. Detaching them is left to SyncFromScene, so this list
            // does not change during the loop.
            if (!link.Owner.IsAlive || link.IsEmpty) continue;
            long stamp = PhysicsBody.StampOf(link.Owner);
            if (stamp == link.Stamp) continue;
            Teleport(link, stamp);
            lastMoved = link;
        }
        if (lastMoved is not null)
        {
            var p = lastMoved.Body.Position;
            lastMoved.Body.SetTransform(ref p, lastMoved.Body.Rotation);
            _fixtureSincePairSearch = false;
        }
        _syncedEpoch = _runtime.TransformEpoch;
        _syncedBodies = _bodyList.Count;
    }

    /// <summary>
    /// No list has −1 entries, so the starting values make the first call do a full pass.
    /// </summary>
    private long _syncedEpoch = -1;
    private int _syncedBodies = -1;

    private void Teleport(PhysicsBody link, long stamp)
    {
        var owner = link.Owner;
        var scale = PhysicsBody.ScaleOf(owner);
        // Shapes are rescaled before the move, so the broad-phase boxes refitted by
        // SetTransformIgnoreContacts have the new size. Mass follows from the shapes and is worked
        // out again.
        if (scale != link.Scale)
        {
            link.Scale = scale;
            foreach (var c in link.Colliders)
                if (c.Fixture is { } f)
                {
                    c.UpdateShape(f.Shape, scale);
                    c.ForgetOverlapProxy();
                }
            link.Body.ResetMassData();
            link.ApplyMass();
        }
        var p = owner.Position;
        var position = new AVec(p.X, p.Y);
        float rotation = owner.Rotation * DegToRad;
        // No pairs are searched here. Each caller ends with one SetTransform on the last moved
        // body, and without that new neighbours would go unnoticed.
        link.Body.SetTransformIgnoreContacts(ref position, rotation);
        if (link.Moves) link.Body.Awake = true;
        // Both poses jump together, so Interpolate does not draw the body sliding from the old
        // place to the new.
        link.CurrentPosition = link.PreviousPosition = new Vector2(p.X, p.Y);
        link.CurrentRotation = link.PreviousRotation = rotation;
        link.Stamp = stamp;
        // Makes the body a candidate for sleeping through the next step; NoteTeleported lists it
        // only once.
        NoteTeleported(link);
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodyList.Count; i++)
        {
            var link = _bodyList[i];
            if (!link.Moves) continue;
            // A body that has just fallen asleep may still have two different positions, say 1.0
            // and 1.2. It gets one more pass so that the previous pose can catch up; after that it
            // is skipped.
            if (!link.Body.Awake && link.PreviousPosition == link.CurrentPosition) continue;
            link.RecordPose();
            WritePose(link, link.CurrentPosition, link.CurrentRotation);
        }
    }

    private static void WritePose(PhysicsBody link, Vector2 position, float rotation)
    {
        var owner = link.Owner;
        var old = owner.Position;
        // Writes only a real change, so a resting object's transform is not touched. Physics has
        // no depth, so the object's own Z is kept.
        if (old.X != position.X || old.Y != position.Y) owner.Position = new Vector3(position.X, position.Y, old.Z);
        // Callers have checked link.Moves, which is why a rigidbody is taken for granted. With
        // rotation frozen, the object's angle is left as the scene has it.
        if (!link.Rigidbody!.FreezeRotation)
        {
            float degrees = rotation * RadToDeg;
            if (owner.Rotation != degrees) owner.Rotation = degrees;
        }
        // Taken after the writes, so the next sync does not mistake this pose for a hand-made
        // move.
        link.Stamp = PhysicsBody.StampOf(owner);
    }

    /// <summary>Blends an interpolating body's drawn pose between its last two steps (late in the frame).</summary>
    internal void Interpolate(Rigidbody2D rb)
    {
        if (rb.Link is not { } link || !link.Moves) return;
        // A hand-made move since the last step wins; the next step follows it.
        if (PhysicsBody.StampOf(link.Owner) != link.Stamp) return;
        if (link.PreviousPosition == link.CurrentPosition && link.PreviousRotation == link.CurrentRotation) return;
        var clock = _runtime.Clock;
        // The share of a step by which game time has run past physics time. Were a step 0.02 s,
        // being 0.005 s ahead gives 0.25; the clamp keeps a late or early frame from drawing
        // beyond the two poses.
        float alpha = (float)Math.Clamp((clock.GameTime - clock.FixedTime) / GameClock.FixedStep, 0, 1);
        var position = Vector2.Lerp(link.PreviousPosition, link.CurrentPosition, alpha);
        float rotation = link.PreviousRotation + (link.CurrentRotation - link.PreviousRotation) * alpha;
        // Only the object is moved. The body keeps its simulated pose, and the new stamp keeps the
        // next step from following the drawn one.
        WritePose(link, position, rotation);
    }

    // ---- contacts ----

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        // Queued and not delivered here, because the library is in the middle of its step and game
        // code could change bodies under it. Returning true leaves the contact enabled.
        _events.Add(MakeEvent(ContactPhase.Enter, contact, a, b));
        _begunThisStep.Add(contact);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        // A contact that begins and ends within one step must not linger in the set.
        _begunThisStep.Remove(contact);
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) return;
        // The contact is over, so an Exit event has no point, and its normal and velocities stay
        // zero.
        _events.Add(new ContactEvent
        {
            Phase = ContactPhase.Exit,
            A = a,
            B = b,
            Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor,
        });
    }

    private void CollectStays()
    {
        var head = _world.ContactList;
        // The contact list is a ring whose head is only a marker, so the walk starts after the
        // head and stops on coming back to it.
        for (var c = head.Next; c is not null && c != head; c = c.Next)
        {
            // Whether the bodies are awake is not asked, so a pair at rest goes on receiving Stay
            // notices each step.
            if (!c.IsTouching || !c.Enabled || _begunThisStep.Contains(c)) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            _events.Add(MakeEvent(ContactPhase.Stay, c, a, b));
        }
    }

    private static ContactEvent MakeEvent(ContactPhase phase, Contact contact, Collider2D a, Collider2D b)
    {
        var e = new ContactEvent
        {
            Phase = phase,
            A = a,
            B = b,
            Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor,
        };
        if (e.Trigger) return e;
        int count = contact.Manifold.PointCount;
        if (count > 0)
        {
            contact.GetWorldManifold(out var normal, out var points);
            // A 2D manifold has one or two points. Two are averaged, so a box resting on x = 1 and
            // x = 3 reports x = 2.
            var point = count == 1 ? points[0] : (points[0] + points[1]) * 0.5f;
            e.HasPoint = true;
            e.Point = PhysicsBody.ToNumerics(point);
            e.Normal = PhysicsBody.ToNumerics(normal);
        }
        // Copied now, since the bodies may have other velocities by the time the event is
        // dispatched.
        e.VelocityA = PhysicsBody.ToNumerics(contact.FixtureA.Body.LinearVelocity);
        e.VelocityB = PhysicsBody.ToNumerics(contact.FixtureB.Body.LinearVelocity);
        return e;
    }

    internal void DispatchContacts()
    {
        if (_events.Count == 0) return;
        // Notices may cause more (a collider switched off ends its contacts); those go out after the next step.
        (_events, _dispatching) = (_dispatching, _events);
        for (int i = 0; i < _dispatching.Count; i++)
        {
            var e = _dispatching[i];
            // Enter and Stay need both colliders still in the world. Exit goes out regardless,
            // because the removal of a collider may be what caused it.
            if (e.Phase != ContactPhase.Exit && !(InWorld(e.A) && InWorld(e.B))) continue;
            Deliver(e, e.A, e.B, receiverIsA: true);
            // Checked again because the first receiver may have destroyed or switched off either
            // collider.
            if (e.Phase != ContactPhase.Exit && !(InWorld(e.A) && InWorld(e.B))) continue;
            Deliver(e, e.B, e.A, receiverIsA: false);
        }
        _dispatching.Clear();
    }

    private static bool InWorld(Collider2D c) => c.IsAlive && c.Fixture is not null && c.Owner.IsAlive;

    private void Deliver(in ContactEvent e, Collider2D self, Collider2D other, bool receiverIsA)
    {
        var owner = self.Owner;
        // Exit events pass DispatchContacts without a check, so the receiver's object may be dead
        // by now.
        if (!owner.IsAlive) return;
        var components = owner.ComponentList;
        // An index with the count read anew each turn lets a handler add or remove components,
        // where an enumerator could fail.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled) continue;
            try
            {
                if (e.Trigger)
                {
                    switch (e.Phase)
                    {
                        case ContactPhase.Enter: (c as ITriggerEnter2D)?.OnTriggerEnter2D(other); break;
                        case ContactPhase.Stay: (c as ITriggerStay2D)?.OnTriggerStay2D(other); break;
                        default: (c as ITriggerExit2D)?.OnTriggerExit2D(other); break;
                    }
                    continue;
                }
                // Spares building a Collision2D for components that listen to no collision notice.
                if (c is not (ICollisionEnter2D or ICollisionStay2D or ICollisionExit2D)) continue;
                // The event's normal runs from A to B, so it is flipped for A and each side gets
                // one pointing from the other collider towards itself. The velocity is own minus
                // other: with A at 3 and B at 1, A receives 2 and B −2.
                var collision = receiverIsA
                    ? new Collision2D(self, other, e.HasPoint, e.Point, -e.Normal, e.VelocityA - e.VelocityB)
                    : new Collision2D(self, other, e.HasPoint, e.Point, e.Normal, e.VelocityB - e.VelocityA);
                switch (e.Phase)
                {
                    case ContactPhase.Enter: (c as ICollisionEnter2D)?.OnCollisionEnter2D(collision); break;
                    case ContactPhase.Stay: (c as ICollisionStay2D)?.OnCollisionStay2D(collision); break;
                    default: (c as ICollisionExit2D)?.OnCollisionExit2D(collision); break;
                }
            }
            catch (Exception ex)
            {
                // A handler that throws is logged and the loop goes on, so the other components
                // still get their notice.
                _runtime.Log.Error($"{c.GetType().Name} contact notice on '{owner.Name}': {ex.GetType().Name} - {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    internal void OnLayerChanged(PhysicsBody link) => link.ApplyFilter();

    // ---- queries ----

    private bool Accepts(Collider2D c, int mask) =>
        c.IsAlive && c.Owner.IsAlive && ((mask >> c.Owner.Layer) & 1) != 0 && (QueriesHitTriggers || !c.IsTrigger);

    /// <summary>
    /// Colliders within <paramref name="radius"/> of <paramref name="center"/>, oldest object first; returns the
    /// count. The order does not depend on the broadphase tree, whose shape follows where bodies were made.
    /// </summary>
    public int OverlapCircleAll(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // Written as a negation so that NaN is refused along with negative radii. Zero is allowed,
        // and the list is already empty when the method returns here.
        if (!(radius >= 0)) return 0;
        _queryCenter = center;
        _queryRadius = radius;
        _queryMask = layerMask;
        _overlapResults = results;
        // The box is only a coarse filter. OnOverlapFixture tests the true shape, so a collider in
        // a corner of the box but outside the circle is dropped.
        var box = new AABB(new AVec(center.X - radius, center.Y - radius), new AVec(center.X + radius, center.Y + radius));
        try { _world.QueryAABB(_onOverlap, ref box); }
        finally { _overlapResults = null; }
        SortByCreation(results);
        return results.Count;
    }

    /// <summary>Insertion sort by owner id, then by place among the owner's components (results are few).</summary>
    private static void SortByCreation(List<Collider2D> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && Before(item, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static bool Before(Collider2D a, Collider2D b)
    {
        long ia = a.Owner.Id, ib = b.Owner.Id;
        // Colliders of one object share its id, so their place in the component list decides.
        if (ia != ib) return ia < ib;
        var comps = a.Owner.ComponentList;
        return comps.IndexOf(a) < comps.IndexOf(b);
    }

    public List<Collider2D> OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider2D>();
        OverlapCircleAll(center, radius, layerMask, list);
        return list;
    }

    /// <summary>The first collider the engine finds within the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var list = _scratchColliders;
        OverlapCircleAll(center, radius, layerMask, list);
        // The list is already sorted, so this is the match whose object has the lowest id, not the
        // one nearest the centre.
        var first = list.Count > 0 ? list[0] : null;
        // Emptied so that the shared list does not keep colliders reachable between queries.
        list.Clear();
        return first;
    }

    private bool OnOverlapFixture(Fixture fixture)
    {
        // Returning true asks the library to go on with the next fixture.
        if (fixture.Tag is not Collider2D c || !Accepts(c, _queryMask)) return true;
        // Shapes are stored in body space, so the centre is moved there. A body transform only
        // turns and shifts, so the radius holds as it is.
        var local = PhysicsBody.ToNumerics(fixture.Body.GetLocalPoint(new AVec(_queryCenter.X, _queryCenter.Y)));
        if (c.OverlapsCircle(fixture.Shape, local, _queryRadius)) _overlapResults!.Add(c);
        return true;
    }

    /// <summary>The nearest hit along a ray, or null.</summary>
    public RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (!RayEnd(origin, direction, distance, out var end)) return null;
        return CastNearest(origin, end, layerMask);
    }

    /// <summary>Every hit along a ray, nearest first; returns the count.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!RayEnd(origin, direction, distance, out var end)) return 0;
        return CastAll(origin, end, layerMask, results);
    }

    public List<RaycastHit2D> RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var list = new List<RaycastHit2D>();
        RaycastAll(origin, direction, distance, layerMask, list);
        return list;
    }

    /// <summary>The nearest hit on the segment from <paramref name="start"/> to <paramref name="end"/>, or null.</summary>
    public RaycastHit2D? Linecast(Vector2 start, Vector2 end, int layerMask = AllLayers) => CastNearest(start, end, layerMask);

    /// <summary>Every hit on the segment, nearest to <paramref name="start"/> first; returns the count.</summary>
    public int LinecastAll(Vector2 start, Vector2 end, int layerMask, List<RaycastHit2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        return CastAll(start, end, layerMask, results);
    }

    public List<RaycastHit2D> LinecastAll(Vector2 start, Vector2 end, int layerMask = AllLayers)
    {
        var list = new List<RaycastHit2D>();
        LinecastAll(start, end, layerMask, list);
        return list;
    }

    private static bool RayEnd(Vector2 origin, Vector2 direction, float distance, out Vector2 end)
    {
        end = origin;
        float len = direction.Length();
        // The direction need not have unit length, but one close to zero has no heading. The
        // negated test refuses a NaN distance as well as a negative one.
        if (len < 1e-12f || !(distance >= 0)) return false;
        // The default distance is infinity, and infinity times a zero component of the direction
        // would be NaN.
        if (distance > MaxCastDistance) distance = MaxCastDistance;
        // Direction (3, 4) has length 5, so a distance of 10 ends at origin + (6, 8).
        end = origin + direction / len * distance;
        return true;
    }

    private RaycastHit2D? CastNearest(Vector2 start, Vector2 end, int layerMask)
    {
        _rayNearestOnly = true;
        _rayHasBest = false;
        // The list is needed even for a single hit: AddHit fills it and ContainsHit reads it. The
        // answer itself is kept in _rayBest.
        var list = _scratchHits;
        list.Clear();
        try { Cast(start, end, layerMask, list); }
        finally { _rayNearestOnly = false; }
        list.Clear();
        return _rayHasBest ? _rayBest : null;
    }

    private int CastAll(Vector2 start, Vector2 end, int layerMask, List<RaycastHit2D> results)
    {
        Cast(start, end, layerMask, results);
        // Hits arrive in tree order; a stable insertion sort keeps equal fractions in that order.
        for (int i = 1; i < results.Count; i++)
        {
            var hit = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Fraction > hit.Fraction)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = hit;
        }
        return results.Count;
    }

    private void Cast(Vector2 start, Vector2 end, int layerMask, List<RaycastHit2D> results)
    {
        _queryMask = layerMask;
        _rayResults = results;
        var delta = end - start;
        _rayLength = delta.Length();
        // A cast of zero length gets a zero direction instead of a division by zero.
        _rayDirection = _rayLength > 0 ? delta / _rayLength : Vector2.Zero;
        try
        {
            if (QueriesStartInColliders)
            {
                _queryCenter = start;
                // A tiny box around the start finds the candidates; OnPointInsideFixture then
                // tests the exact point.
                var box = new AABB(new AVec(start.X - 1e-4f, start.Y - 1e-4f), new AVec(start.X + 1e-4f, start.Y + 1e-4f));
                _world.QueryAABB(_onPointInside, ref box);
            }
            // Too short a segment is not given to the library. Colliders around the start have
            // already been reported above.
            if (_rayLength > 1e-6f) _world.RayCast(_onRay, PhysicsBody.ToAether(start), PhysicsBody.ToAether(end));
        }
        finally { _rayResults = null; }
    }

    private bool OnPointInsideFixture(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || !Accepts(c, _queryMask)) return true;
        var p = PhysicsBody.ToAether(_queryCenter);
        if (!fixture.TestPoint(ref p)) return true;
        // There is no surface hit at the start, so the normal is the reverse of the ray and both
        // distance and fraction are 0.
        AddHit(new RaycastHit2D(c, _queryCenter, -_rayDirection, 0f, 0f));
        return true;
    }

    private float OnRayFixture(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        // The return value steers the library's cast: −1 passes over this fixture, 1 goes on
        // without clipping, and a fraction cuts the ray there.
        if (fixture.Tag is not Collider2D c || !Accepts(c, _queryMask)) return -1f;
        // A collider that holds the start is already listed at fraction 0 and is not reported a
        // second time.
        if (ContainsHit(c)) return 1f;
        // A fraction of 0.25 on a cast 10 units long gives a distance of 2.5.
        AddHit(new RaycastHit2D(c, PhysicsBody.ToNumerics(point), PhysicsBody.ToNumerics(normal), fraction * _rayLength, fraction));
        // Nearest only: clip the ray to this hit.
        return _rayNearestOnly ? fraction : 1f;
    }

    private void AddHit(in RaycastHit2D hit)
    {
        // The library does not report hits in order of distance, so the smallest fraction so far
        // is kept. Of equal ones, the first stays.
        if (_rayNearestOnly && (!_rayHasBest || hit.Fraction < _rayBest.Fraction))
        {
            _rayBest = hit;
            _rayHasBest = true;
        }
        _rayResults!.Add(hit);
    }

    private bool ContainsHit(Collider2D c)
    {
        var list = _rayResults!;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Collider == c) return true;
        return false;
    }

    private enum ContactPhase : byte { Enter, Stay, Exit }

    /// <summary>
    /// A copy of what the notices need, so delivery does not depend on the library's contact still
    /// existing.
    /// </summary>
    private struct ContactEvent
    {
        public ContactPhase Phase;
        public Collider2D A;
        public Collider2D B;
        public bool Trigger;
        /// <summary>
        /// False for triggers, exits and contacts without manifold points; Point and Normal are
        /// then zero.
        /// </summary>
        public bool HasPoint;
        public Vector2 Point;
        /// <summary>From A towards B.</summary>
        public Vector2 Normal;
        public Vector2 VelocityA;
        public Vector2 VelocityB;
    }
}
