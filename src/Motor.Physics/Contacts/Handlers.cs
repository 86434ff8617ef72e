namespace Motor;

/// <summary>Implemented by behaviours that want collision reports for the colliders of their game object or of its rigid body.</summary>
public interface ICollisionHandler
{
    /// <summary>A collider of this object started touching <paramref name="collision"/>.collider.</summary>
    void OnCollisionEnter(Collision collision) { }

    /// <summary>Called once per fixed step while the contact lasts and a body is awake.</summary>
    void OnCollisionStay(Collision collision) { }

    /// <summary>The contact ended.</summary>
    void OnCollisionExit(Collision collision) { }
}

/// <summary>Implemented by behaviours that want trigger reports for the colliders of their game object or of its rigid body.</summary>
public interface ITriggerHandler
{
    /// <summary><paramref name="other"/> started overlapping a trigger of this object (or this object's collider entered a trigger).</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>Called once per fixed step while the overlap lasts.</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended.</summary>
    void OnTriggerExit(Collider other) { }
}
