/*
 * Supplies the recorder and the object builders that the physics tests share. Build makes a ball
 * or box with its collider already configured, and a test then adds a ContactLog to whichever
 * object it wants to observe. The engine calls the log's contact methods, which all pass through
 * one private method that writes the event and then runs the test's callback.
 */
using System.Numerics;

namespace Engine2D.Tests.Physics;

/// <summary>Writes every contact notice its object receives, as "Kind:other".</summary>
internal sealed class ContactLog : Component,
    ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D
{
    public List<string> Events { get; } = new();
    public List<Collision2D> Collisions { get; } = new();
    /// <summary>Runs after each notice is written; tests destroy or disable things from here.</summary>
    public Action<ContactLog, string>? Then { get; set; }

    private void Note(string kind, Collider2D other)
    {
        // Written before the callback runs, so the notice is on record even when the callback
        // destroys this object.
        Events.Add(kind + ":" + other.Owner.Name);
        Then?.Invoke(this, kind);
    }

    public void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter", other);
    public void OnTriggerStay2D(Collider2D other) => Note("TriggerStay", other);
    public void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other);
    /// <summary>
    /// Stored before Note, so a Then callback can already read the contact's details. Stays and
    /// exits are not kept in this list.
    /// </summary>
    public void OnCollisionEnter2D(Collision2D c) { Collisions.Add(c); Note("CollisionEnter", c.Other); }
    public void OnCollisionStay2D(Collision2D c) => Note("CollisionStay", c.Other);
    public void OnCollisionExit2D(Collision2D c) => Note("CollisionExit", c.Other);

    /// <summary>Consecutive repeats folded: Enter, Stay×n, Exit → Enter, Stay, Exit.</summary>
    public List<string> Folded()
    {
        var list = new List<string>();
        // Compares with the last kept entry only, so stays that alternate between two objects are
        // not folded.
        foreach (var e in Events)
            if (list.Count == 0 || list[^1] != e) list.Add(e);
        return list;
    }
}

internal static class Build
{
    public static (SceneObject Obj, Rigidbody2D Body, CircleCollider2D Circle) Ball(
        Vector2 at, Vector2 velocity, float radius = 0.25f, float bounciness = 0f, int layer = 0, string name = "ball")
    {
        var obj = new SceneObject(name) { Layer = layer, Position = new Vector3(at, 0) };
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.Material = new PhysicsMaterial2D(bounciness, 0f);
        var body = obj.AddComponent<Rigidbody2D>();
        // With no gravity and no rotation, the ball flies straight at the given velocity until it
        // hits something solid.
        body.GravityScale = 0;
        body.FreezeRotation = true;
        body.Velocity = velocity;
        return (obj, body, circle);
    }

    public static (SceneObject Obj, BoxCollider2D Box) Box(
        Vector2 at, Vector2 size, bool trigger = false, float bounciness = 0f, int layer = 0, string name = "box", SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        obj.Position = new Vector3(at, 0);
        // No Rigidbody2D is added, so the box is a fixed obstacle.
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        box.Material = new PhysicsMaterial2D(bounciness, 0f);
        return (obj, box);
    }
}
