namespace Lullora.Engine.Physics;

// Contact callbacks go to every behaviour of the collider's object (and of its rigid body's object, when that is
// another one) that implements the matching interface, after the physics step that found the change.

public interface ITriggerEnter2DHandler
{
    void OnTriggerEnter2D(Collider2D other);
}

public interface ITriggerStay2DHandler
{
    void OnTriggerStay2D(Collider2D other);
}

public interface ITriggerExit2DHandler
{
    void OnTriggerExit2D(Collider2D other);
}

public interface ICollisionEnter2DHandler
{
    void OnCollisionEnter2D(Collision2D collision);
}

public interface ICollisionExit2DHandler
{
    void OnCollisionExit2D(Collision2D collision);
}
