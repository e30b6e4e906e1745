namespace Engine.Physics;

// Contact and trigger callbacks. The physics layer calls them after each physics step, outside the
// physics engine, on every behaviour of the collider's object and of its body's object (when that is
// another object) — disabled behaviours included, so a behaviour can switch itself on in response.

/// <summary>A solid contact with another collider began in the last physics step.</summary>
public interface ICollisionEnterHandler { void OnCollisionEnter(Collision collision); }

/// <summary>A solid contact continued through the last physics step.</summary>
public interface ICollisionStayHandler { void OnCollisionStay(Collision collision); }

/// <summary>A solid contact ended (the colliders parted, or one of them left the physics world).</summary>
public interface ICollisionExitHandler { void OnCollisionExit(Collision collision); }

/// <summary>Another collider began to overlap a trigger (this one or the other).</summary>
public interface ITriggerEnterHandler { void OnTriggerEnter(Collider other); }

/// <summary>A trigger overlap continued through the last physics step; sleeping bodies included.</summary>
public interface ITriggerStayHandler { void OnTriggerStay(Collider other); }

/// <summary>A trigger overlap ended.</summary>
public interface ITriggerExitHandler { void OnTriggerExit(Collider other); }
