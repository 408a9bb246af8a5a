using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Physics;

/// <summary>Logs the contact and trigger notifications its object receives, copying what a reused Collision holds.</summary>
sealed class ContactLog : Behaviour
{
    public List<string> Events = new();
    public ContactPoint LastContact;
    /// <summary>The last contact point in the local space of this side's collider object, taken when it began.</summary>
    public Vector3 LocalPoint;
    public Collision? LastCollision;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("enter " + collision.GameObject.Name);
        LastContact = collision.Contacts[^1];
        LocalPoint = LastContact.ThisCollider.Transform.InverseTransformPoint(LastContact.Point);
        LastCollision = collision;
    }

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("exit " + collision.GameObject.Name);
    protected internal override void OnTriggerEnter(Collider other) => Events.Add("trigger " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("untrigger " + other.Name);

    public int Count(string e) => Events.Count(x => x == e);
}

static class PhysicsFixture
{
    public const float Step = 0.02f;

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="position"/>, made by its object's scale.</summary>
    public static BoxCollider Box(World world, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = world.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// A hero-like body: the body and its log on the root, the solid shape on a child scaled to 1 × 2 × 1
    /// whose bottom sits at the root's height.
    /// </summary>
    public static (Rigidbody body, ContactLog log, BoxCollider shape) Body(World world, Vector3 position, bool kinematic = false, bool gravity = true)
    {
        var root = world.CreateObject("hero");
        root.Transform.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        var log = root.AddComponent<ContactLog>();
        var shapeObject = world.CreateObject("shape", root.Transform);
        shapeObject.Transform.LocalPosition = new Vector3(0, 1, 0);
        shapeObject.Transform.LocalScale = new Vector3(1, 2, 1);
        var shape = shapeObject.AddComponent<BoxCollider>();
        return (body, log, shape);
    }

    public static void Steps(World world, int count)
    {
        for (int i = 0; i < count; i++) world.Step(Step);
    }

    /// <summary>Slides an object by <paramref name="velocity"/> before each step, the way the track moves its pieces.</summary>
    public static void Slide(World world, GameObject go, Vector3 velocity, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            go.Transform.Position += velocity * Step;
            world.Step(Step);
        }
    }

    public static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
