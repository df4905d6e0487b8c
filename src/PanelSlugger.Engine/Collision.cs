using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// A solid contact as one side sees it: the other volume, its body, and the first contact point of the
/// step. The physics keeps one of these per side while two volumes touch and refreshes it every step,
/// so a copy kept after the callback shows the latest contact.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[1];

    public Collision(Collider collider, ContactPoint contact, Vector3 relativeVelocity)
    {
        this.collider = collider;
        Set(collider, contact, relativeVelocity);
    }

    /// <summary>The other volume.</summary>
    public Collider collider { get; private set; }

    /// <summary>The other volume's body, if it has one.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public SceneObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;

    /// <summary>This side's velocity minus the other's at the moment of contact, before the bounce.</summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>The contact points; the first one is where the volumes first met in this step.</summary>
    public ContactPoint[] contacts => _contacts;

    public int contactCount => _contacts.Length;

    public ContactPoint GetContact(int index) => _contacts[index];

    internal void Set(Collider other, in ContactPoint contact, Vector3 relVelocity)
    {
        collider = other;
        _contacts[0] = contact;
        relativeVelocity = relVelocity;
    }
}
