using System.Numerics;

namespace Zandorel.Platform;

/// <summary>
/// A widget that falls: gravity pulls it down in reference pixels per second squared, pushes change its
/// speed, and it comes to rest on a <see cref="UiCollider"/> or another body below it that shares its
/// parent and overlaps it sideways (so panels stack in columns and drop to close a gap). Its box is its
/// rectangle without its own animated scale. It moves once per physics step, after the fixed updates, and
/// stands still while the game's time is stopped.
/// </summary>
public sealed class UiBody : Behaviour
{
    public float Mass = 1f;
    public float GravityScale = 1f;
    /// <summary>Reference pixels per second, in the parent's frame.</summary>
    public Vector2 Velocity;

    internal Vector2 force;

    /// <summary>It touched something below at the last step.</summary>
    public bool IsResting { get; internal set; }

    /// <summary>A push in reference pixels: forces and accelerations act over the next physics step, impulses and velocity changes at once.</summary>
    public void AddForce(Vector2 push, ForceMode mode = ForceMode.Force)
    {
        float m = Mass > 0f ? Mass : 1f;
        switch (mode)
        {
            case ForceMode.Force: force += push; break;
            case ForceMode.Acceleration: force += push * m; break;
            case ForceMode.Impulse: Velocity += push / m; break;
            default: Velocity += push; break;
        }
    }

    protected override void OnEnable() => World!.Ui.bodies.Add(this);
    // Switched off, it comes back at rest.
    protected override void OnDisable()
    {
        World!.Ui.bodies.Remove(this);
        force = Vector2.Zero;
        Velocity = Vector2.Zero;
        IsResting = false;
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        force = Vector2.Zero;
        IsResting = false;
    }
}

/// <summary>A fixed box (its rectangle) that bodies sharing its parent rest on: the floor of a column.</summary>
public sealed class UiCollider : Behaviour
{
    protected override void OnEnable() => World!.Ui.colliders.Add(this);
    protected override void OnDisable() => World!.Ui.colliders.Remove(this);
}

/// <summary>
/// One physics step of the falling widgets: lowest first, so a body lands on where the one below has just come to.
/// Each box is worked out once a step (a walk up to the canvas) and again only for the body that moved.
/// </summary>
internal static class UiPhysics
{
    const float Touch = 0.01f;

    public static void Step(List<UiBody> bodies, List<UiCollider> colliders, List<UiBody> order, List<UiBounds> boxes, List<UiBounds> colliderBoxes,
        Vector2 gravity, float dt)
    {
        if (bodies.Count == 0) return;
        order.Clear();
        boxes.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            order.Add(bodies[i]);
            boxes.Add(Box(bodies[i].Transform));
        }
        // Insertion sort by bottom edge; the list is short and mostly sorted already.
        for (int i = 1; i < order.Count; i++)
        {
            var b = order[i];
            var bBox = boxes[i];
            int j = i - 1;
            while (j >= 0 && boxes[j].Y > bBox.Y)
            {
                order[j + 1] = order[j];
                boxes[j + 1] = boxes[j];
                j--;
            }
            order[j + 1] = b;
            boxes[j + 1] = bBox;
        }
        colliderBoxes.Clear();
        for (int k = 0; k < colliders.Count; k++) colliderBoxes.Add(Box(colliders[k].Transform));

        for (int i = 0; i < order.Count; i++)
        {
            var body = order[i];
            float m = body.Mass > 0f ? body.Mass : 1f;
            var v = body.Velocity + (gravity * body.GravityScale + body.force / m) * dt;
            body.force = Vector2.Zero;

            var box = boxes[i];
            float dy = v.Y * dt;
            bool hit = false;
            float limit = 0f, supportSpeed = 0f;
            var parent = body.Transform.Parent;
            if (dy != 0f)
            {
                for (int k = 0; k < colliders.Count; k++)
                {
                    if (colliders[k].Transform.Parent == parent) Consider(box, colliderBoxes[k], dy, 0f, ref hit, ref limit, ref supportSpeed);
                }
                for (int k = 0; k < order.Count; k++)
                {
                    var other = order[k];
                    if (other != body && other.Transform.Parent == parent)
                        Consider(box, boxes[k], dy, other.Velocity.Y, ref hit, ref limit, ref supportSpeed);
                }
            }

            float newY = box.Y + dy;
            if (hit && (dy < 0f ? newY < limit : newY + box.Height > limit))
            {
                newY = dy < 0f ? limit : limit - box.Height;
                v.Y = dy < 0f ? MathF.Min(0f, supportSpeed) : MathF.Max(0f, supportSpeed);
                v.X = 0f; // contact friction
            }
            body.IsResting = hit && dy < 0f && newY <= limit + Touch;
            body.Velocity = v;
            var rect = body.GetComponent<UiRect>();
            var move = new Vector2(v.X * dt, newY - box.Y);
            if (rect != null) rect.AnchoredPosition += move;
            else body.Transform.LocalPosition += new Vector3(move, 0f);
            boxes[i] = Box(body.Transform);
            // A collider on the body itself moved with it.
            for (int k = 0; k < colliders.Count; k++)
                if (colliders[k].Transform == body.Transform) colliderBoxes[k] = boxes[i];
        }
    }

    /// <summary>Nearest obstacle in the direction of motion that overlaps sideways and was not already passed.</summary>
    static void Consider(UiBounds box, UiBounds other, float dy, float otherSpeed, ref bool hit, ref float limit, ref float speed)
    {
        if (other.X >= box.Right - Touch || box.X >= other.Right - Touch) return;
        if (dy < 0f)
        {
            if (other.Top > box.Y + Touch || (hit && other.Top <= limit)) return;
            limit = other.Top;
        }
        else
        {
            if (other.Y < box.Top - Touch || (hit && other.Y >= limit)) return;
            limit = other.Y;
        }
        hit = true;
        speed = otherSpeed;
    }

    /// <summary>The box in the parent's frame, unscaled.</summary>
    static UiBounds Box(Transform t)
    {
        return UiRect.InParent(t, UiFrame.OfParent(t).Local, scaled: false);
    }
}
