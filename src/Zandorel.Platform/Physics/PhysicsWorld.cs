using System.Numerics;

namespace Zandorel.Platform;

/// <summary>
/// Axis-aligned box physics for one world: bodies, contacts, triggers and queries.
/// Each step moves the awake dynamic bodies, pushes them out of what they ran into, then works out which
/// pairs touch. Every test sweeps the pair over the step from where both stood at the previous step, so a
/// fast fall or a collider slid quickly towards a body by its transform cannot pass through unnoticed.
/// Notifications go out at the end of the step: new contacts first, then ended ones.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Boxes closer than this still touch; a contact ends once they are further apart.</summary>
    public const float ContactDistance = 0.01f;

    // Overlaps thinner than this count as touching, which absorbs rounding in resting contacts.
    const float Tolerance = 1e-4f;
    const int MaxPushesPerStep = 8;

    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly Dictionary<long, ContactPair> pairsByKey = new();
    readonly List<ContactPair> pairs = new();
    readonly Stack<ContactPair> pairPool = new();
    readonly List<ContactPair> entered = new(), exited = new();
    readonly List<Collider> candidates = new();
    readonly List<Push> pushes = new();
    int nextActiveId;
    long stepNumber;
    // Bumped by every change that can alter which colliders make up a body; the bodies are gathered again only then.
    int structure, gatheredStructure = -1;

    internal PhysicsWorld() { }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders taking part now (enabled, on live objects).</summary>
    public int ColliderCount => colliders.Count;
    public int BodyCount => bodies.Count;
    /// <summary>Contacts and trigger overlaps open after the last step.</summary>
    public int ContactCount => pairs.Count;

    // ---- registration -------------------------------------------------------------------------

    /// <summary>Something under a body may have come, gone, moved, woken or slept: gather the bodies again.</summary>
    internal void HierarchyChanged() => structure++;

    internal void AddCollider(Collider c)
    {
        structure++;
        c.slot = colliders.Count;
        colliders.Add(c);
        c.activeId = ++nextActiveId;
        c.hasPrevious = false;
    }

    internal void RemoveCollider(Collider c)
    {
        structure++;
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[c.slot] = moved;
        moved.slot = c.slot;
        colliders.RemoveAt(last);
        c.slot = -1;
        c.stepBody = null;
    }

    /// <summary>Ends the collider's contacts as if it had been switched off and on again.</summary>
    internal void Reactivate(Collider c) => c.activeId = ++nextActiveId;

    internal void AddBody(Rigidbody b)
    {
        structure++;
        b.slot = bodies.Count;
        bodies.Add(b);
    }

    internal void RemoveBody(Rigidbody b)
    {
        structure++;
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[b.slot] = moved;
        moved.slot = b.slot;
        bodies.RemoveAt(last);
        b.slot = -1;
        foreach (var c in b.colliders)
            if (c.stepBody == b) c.stepBody = null;
        b.colliders.Clear();
    }

    // ---- simulation ---------------------------------------------------------------------------

    internal void Step(float dt)
    {
        stepNumber++;
        if (gatheredStructure != structure)
        {
            GatherBodyColliders();
            gatheredStructure = structure;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.current = c.ComputeBounds();
            if (!c.hasPrevious) c.previous = c.current;
            c.motion = c.current.Center - c.previous.Center;
        }
        for (int i = 0; i < bodies.Count; i++) Integrate(bodies[i], dt);
        for (int i = 0; i < bodies.Count; i++)
            if (!bodies[i].IsKinematic) Resolve(bodies[i]);
        for (int i = 0; i < bodies.Count; i++) Detect(bodies[i], dt);
        EndUnseenPairs();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.previous = c.current;
            c.hasPrevious = true;
        }
        Deliver();
    }

    void GatherBodyColliders()
    {
        foreach (var b in bodies)
        {
            foreach (var c in b.colliders)
                if (c.stepBody == b) c.stepBody = null;
            b.colliders.Clear();
        }
        foreach (var b in bodies) Collect(b.GameObject, b);
    }

    static void Collect(GameObject go, Rigidbody body)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.slot >= 0)
            {
                c.stepBody = body;
                body.colliders.Add(c);
            }
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveInHierarchy && child.GetComponent<Rigidbody>() == null) Collect(child, body);
        }
    }

    void Integrate(Rigidbody b, float dt)
    {
        var accel = b.pendingAcceleration;
        b.pendingAcceleration = Vector3.Zero;
        if (b.IsKinematic || b.IsSleeping) return;
        if (b.UseGravity) accel += Gravity;
        b.velocity += accel * dt;
        var delta = b.velocity * dt;
        if (delta == Vector3.Zero) return;
        MoveBody(b, delta);
        foreach (var c in b.colliders) c.motion = c.current.Center - c.previous.Center;
    }

    static void MoveBody(Rigidbody b, Vector3 delta)
    {
        b.Transform.Position += delta;
        foreach (var c in b.colliders) c.current = c.current.Translated(delta);
    }

    /// <summary>Pushes a dynamic body out of the solid colliders it ran into, earliest impact first.</summary>
    void Resolve(Rigidbody b)
    {
        pushes.Clear();
        if (!SweptRegion(b, solidOnly: true, out var region)) return;
        FindCandidates(b, region, solidOnly: true);
        for (int n = 0; n < MaxPushesPerStep; n++)
        {
            Collider? hitSelf = null, hitOther = null;
            float first = float.PositiveInfinity;
            int hitAxis = -1, hitSign = 0;
            foreach (var c in b.colliders)
            {
                if (c.IsTrigger) continue;
                foreach (var o in candidates)
                {
                    if (!BoxMath.Sweep(c.previous.Translated(o.motion), c.current, o.current, Tolerance, out var t, out var axis, out var sign)) continue;
                    // Already overlapping at the start: only a real overlap now needs a push.
                    if (axis < 0 && !BoxMath.Penetrates(c.current, o.current, Tolerance)) continue;
                    if (t >= first) continue;
                    first = t;
                    hitSelf = c;
                    hitOther = o;
                    hitAxis = axis;
                    hitSign = sign;
                }
            }
            if (hitSelf == null) break;
            if (hitAxis < 0) BoxMath.LeastPenetration(hitSelf.current, hitOther!.current, out hitAxis, out hitSign);
            var amount = hitSign > 0
                ? hitOther!.current.Max[hitAxis] - hitSelf.current.Min[hitAxis]
                : hitOther!.current.Min[hitAxis] - hitSelf.current.Max[hitAxis];
            var delta = Vector3.Zero;
            delta[hitAxis] = amount;
            MoveBody(b, delta);
            if (b.velocity[hitAxis] * hitSign < 0f) b.velocity[hitAxis] = 0f;
            pushes.Add(new Push(hitSelf, hitOther, hitAxis, hitSign));
        }
    }

    /// <summary>Finds the pairs of this body that touch or overlap after the step and records them.</summary>
    void Detect(Rigidbody b, float dt)
    {
        if (!SweptRegion(b, solidOnly: false, out var region)) return;
        FindCandidates(b, region.Expanded(ContactDistance), solidOnly: false);
        foreach (var c in b.colliders)
        {
            foreach (var o in candidates)
            {
                // A pair of two bodies is reported once, from the side with the older collider.
                if (o.stepBody != null && o.activeId < c.activeId) continue;
                bool swept = BoxMath.Sweep(c.previous.Translated(o.motion), c.current, o.current, Tolerance, out _, out var axis, out var sign);
                if (c.IsTrigger || o.IsTrigger)
                {
                    if (swept) Touch(b, c, o, trigger: true, 0, 0, dt);
                }
                else if (ContactFace(c, o, swept, ref axis, ref sign))
                    Touch(b, c, o, trigger: false, axis, sign, dt);
            }
        }
    }

    /// <summary>
    /// Whether a solid pair is in contact, and through which face of the body: the face it was pushed
    /// out through, else the one face along which the boxes merely touch, else the face the sweep
    /// entered through this step, else the face already known for this contact.
    /// </summary>
    bool ContactFace(Collider c, Collider o, bool swept, ref int axis, ref int sign)
    {
        for (int i = pushes.Count - 1; i >= 0; i--)
            if (pushes[i].Self == c && pushes[i].Other == o)
            {
                axis = pushes[i].Axis;
                sign = pushes[i].Sign;
                return true;
            }

        pairsByKey.TryGetValue(Key(c, o), out var known);
        var overlap = Vector3.Min(c.current.Max, o.current.Max) - Vector3.Max(c.current.Min, o.current.Min);
        if (overlap.X < -ContactDistance || overlap.Y < -ContactDistance || overlap.Z < -ContactDistance)
            return swept && axis >= 0;   // apart now, but it passed through this step

        int touching = 0, touchAxis = -1;
        for (int i = 0; i < 3; i++)
            if (overlap[i] <= Tolerance) { touching++; touchAxis = i; }

        if (touching == 1)
        {
            axis = touchAxis;
            sign = c.current.Center[axis] >= o.current.Center[axis] ? 1 : -1;
            return true;
        }
        if (touching == 0)
        {
            if (swept && axis >= 0) return true;
            if (known != null) { axis = known.Axis; sign = known.Sign; return true; }
            BoxMath.LeastPenetration(c.current, o.current, out axis, out sign);
            return true;
        }
        // Only edges or corners meet: an open contact goes on, a new one waits for a face.
        if (known == null) return false;
        axis = known.Axis;
        sign = known.Sign;
        return true;
    }

    void Touch(Rigidbody b, Collider c, Collider o, bool trigger, int axis, int sign, float dt)
    {
        var key = Key(c, o);
        if (!pairsByKey.TryGetValue(key, out var pair))
        {
            pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            pair.Begin(key, b, c, o, trigger);
            pairsByKey.Add(key, pair);
            pairs.Add(pair);
            entered.Add(pair);
        }
        pair.SeenStep = stepNumber;
        if (trigger) return;
        pair.Axis = axis;
        pair.Sign = sign;
        var point = BoxMath.FacePoint(c.current, o.current, axis, sign);
        var normal = Vector3.Zero;
        normal[axis] = sign;
        var relative = (c.motion - o.motion) / dt;
        pair.ForSelf.Set(c, o, o.stepBody, point, normal, relative);
        pair.ForOther.Set(o, c, b, point, -normal, -relative);
    }

    void EndUnseenPairs()
    {
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (p.SeenStep == stepNumber) continue;
            pairs[i] = pairs[^1];
            pairs.RemoveAt(pairs.Count - 1);
            pairsByKey.Remove(p.Key);
            exited.Add(p);
        }
    }

    void Deliver()
    {
        // A callback may switch off a collider of a later pair (a taken pickup): that pair is then skipped.
        for (int i = 0; i < entered.Count; i++)
        {
            var p = entered[i];
            if (!p.StillActive) continue;
            p.Delivered = true;
            Send(p, enter: true);
        }
        entered.Clear();
        for (int i = 0; i < exited.Count; i++)
        {
            var p = exited[i];
            if (p.Delivered) Send(p, enter: false);
            p.Clear();
            pairPool.Push(p);
        }
        exited.Clear();
    }

    static void Send(ContactPair p, bool enter)
    {
        SendToSide(p.Self, p.Body, p, enter, forSelf: true);
        SendToSide(p.Other, p.OtherBody, p, enter, forSelf: false);
    }

    // A side is the collider's own object and, when different, the object of its body.
    static void SendToSide(Collider side, Rigidbody? body, ContactPair p, bool enter, bool forSelf)
    {
        SendToObject(side.GameObject, p, enter, forSelf);
        if (body != null && body.GameObject != side.GameObject) SendToObject(body.GameObject, p, enter, forSelf);
    }

    static void SendToObject(GameObject go, ContactPair p, bool enter, bool forSelf)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            if (p.Trigger)
            {
                var other = forSelf ? p.Other : p.Self;
                if (enter) b.OnTriggerEnter(other); else b.OnTriggerExit(other);
            }
            else
            {
                var collision = forSelf ? p.ForSelf : p.ForOther;
                if (enter) b.OnCollisionEnter(collision); else b.OnCollisionExit(collision);
            }
        }
    }

    bool SweptRegion(Rigidbody b, bool solidOnly, out Bounds region)
    {
        region = default;
        bool any = false;
        foreach (var c in b.colliders)
        {
            if (solidOnly && c.IsTrigger) continue;
            var swept = c.previous.Union(c.current);
            region = any ? region.Union(swept) : swept;
            any = true;
        }
        return any;
    }

    void FindCandidates(Rigidbody b, Bounds region, bool solidOnly)
    {
        candidates.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var o = colliders[i];
            if (o.stepBody == b || (solidOnly && o.IsTrigger)) continue;
            if (region.Intersects(o.previous.Union(o.current))) candidates.Add(o);
        }
    }

    static long Key(Collider self, Collider other) => ((long)self.activeId << 32) | (uint)other.activeId;

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider on the ray within <paramref name="maxDistance"/>. A collider the ray starts
    /// inside is not hit, so a probe from inside a body sees past it. Triggers are skipped unless asked for.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (!IsFinite(origin)) throw new ArgumentException("A ray needs a finite origin.", nameof(origin));
        var length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentException("A ray needs a non-zero, finite direction.", nameof(direction));
        if (!(maxDistance >= 0f)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray length cannot be negative.");
        var dir = direction / length;
        hit = default;
        float nearest = maxDistance;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, triggers)) continue;
            if (!BoxMath.Ray(origin, dir, c.ComputeBounds(), out var t, out var axis) || t > nearest) continue;
            if (found && t == nearest) continue;
            var normal = Vector3.Zero;
            normal[axis] = dir[axis] > 0f ? -1f : 1f;
            hit = new RaycastHit(c, origin + dir * t, normal, t);
            nearest = t;
            found = true;
        }
        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Replaces the contents of <paramref name="results"/> with the colliders that reach into the sphere; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        return Overlap(center, radius, layerMask, triggers, results, null);
    }

    /// <summary>Fills <paramref name="results"/> from the start with the colliders in the sphere, as many as fit; returns how many it wrote.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(center, radius, layerMask, triggers, null, results);
    }

    int Overlap(Vector3 center, float radius, int layerMask, QueryTriggers triggers, List<Collider>? list, Collider[]? array)
    {
        if (!IsFinite(center)) throw new ArgumentException("A sphere needs a finite centre.", nameof(center));
        if (!(radius >= 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius must be finite and not negative.");
        int count = 0;
        float r2 = radius * radius;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, triggers) || c.ComputeBounds().SqrDistance(center) > r2) continue;
            if (array != null)
            {
                if (count == array.Length) break;
                array[count] = c;
            }
            else list!.Add(c);
            count++;
        }
        return count;
    }

    static bool Accepts(Collider c, int layerMask, QueryTriggers triggers) =>
        (triggers == QueryTriggers.Collide || !c.IsTrigger) && (layerMask & (1 << c.GameObject.Layer)) != 0;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    readonly record struct Push(Collider Self, Collider Other, int Axis, int Sign);

    /// <summary>An open contact or trigger overlap between a body's collider and another collider.</summary>
    sealed class ContactPair
    {
        public long Key;
        public Rigidbody Body = null!;
        public Collider Self = null!, Other = null!;
        public Rigidbody? OtherBody;
        public int SelfId, OtherId;
        public bool Trigger, Delivered;
        public long SeenStep;
        public int Axis, Sign;
        public readonly Collision ForSelf = new(), ForOther = new();

        public bool StillActive => Self.slot >= 0 && Self.activeId == SelfId && Other.slot >= 0 && Other.activeId == OtherId;

        public void Begin(long key, Rigidbody body, Collider self, Collider other, bool trigger)
        {
            Key = key;
            Body = body;
            Self = self;
            Other = other;
            OtherBody = other.stepBody;
            SelfId = self.activeId;
            OtherId = other.activeId;
            Trigger = trigger;
            Delivered = false;
        }

        public void Clear()
        {
            Body = null!;
            Self = Other = null!;
            OtherBody = null;
            ForSelf.Clear();
            ForOther.Clear();
        }
    }
}
