using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;

namespace Ricochet.Engine.Tests.Physics;

/// <summary>A loaded scene on the headless host with helpers to place bodies and step the simulation exactly.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Scene = new Scene("physics");
        Host = new HeadlessHost(Scene) { RethrowCallbackErrors = true };
        World = PhysicsWorld.For(Scene);
    }

    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }

    /// <summary>Runs exactly <paramref name="steps"/> physics steps (one per frame).</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) Host.Tick(Time.FixedDeltaTime);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Time.FixedDeltaTime));

    public SceneObject Object(string name, Vector2 position, int layer = Layers.Default, SceneObject? parent = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = new Vector3(position, 0);
        if (parent != null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        else Scene.Add(obj);
        return obj;
    }

    /// <summary>A box with a rigid body of <paramref name="type"/>, or a bare static collider when null.</summary>
    public SceneObject Box(string name, Vector2 position, Vector2 size, RigidbodyType? type = RigidbodyType.Dynamic, int layer = Layers.Default)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = new Vector3(position, 0);
        obj.AddComponent(new BoxCollider { Size = size });
        if (type is { } t) obj.AddComponent(new Rigidbody { BodyType = t });
        Scene.Add(obj);
        return obj;
    }

    /// <summary>Floor 40 wide whose top surface is y = 0.</summary>
    public SceneObject Ground(int layer = Layers.Ground) => Box("ground", new Vector2(0, -0.5f), new Vector2(40, 1), null, layer);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records every contact and trigger entry its object hears.</summary>
internal sealed class ContactLog : Component, IContactListener, ITriggerListener
{
    public List<Contact> Contacts { get; } = new();
    public List<Collider> Triggers { get; } = new();

    public void OnContact(in Contact contact) => Contacts.Add(contact);
    public void OnTriggerEntered(Collider other) => Triggers.Add(other);
}
