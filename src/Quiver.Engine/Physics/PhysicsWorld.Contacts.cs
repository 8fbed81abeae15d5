using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Quiver.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quiver.Engine.Physics;

/// <summary>
/// Contact reports. The world announces a new contact before it solves it, when its impulse is still 0, and
/// sometimes before the shapes touch at all (continuous detection predicts contacts), so a contact is
/// reported after the first step in which it actually pushed. Contacts that begin in the same step are queued
/// in the order of their shapes, since the world meets them in an order that changes from run to run.
/// </summary>
public sealed partial class PhysicsWorld
{
    private static readonly Action<Behaviour, Contact> s_contact = static (b, contact) => b.OnContactBegin(contact);
    private static readonly Comparison<Arbiter> s_byShapes = CompareShapes;

    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    private readonly List<Arbiter> _unreported = new();
    private readonly List<Arbiter> _begun = new();
    private readonly HashSet<Arbiter> _unreportedSet = new();
    private readonly List<(Collider Receiver, Contact Contact)> _contactEvents = new();

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (_unreportedSet.Add(arbiter))
        {
            _begun.Add(arbiter);
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (_unreportedSet.Remove(arbiter) && !_begun.Remove(arbiter))
        {
            _unreported.Remove(arbiter);
        }
    }

    private void ForgetArbiters(JBody body)
    {
        Forget(_unreported, body);
        Forget(_begun, body);
    }

    private void Forget(List<Arbiter> arbiters, JBody body)
    {
        for (int i = arbiters.Count - 1; i >= 0; i--)
        {
            Arbiter a = arbiters[i];
            if (ReferenceEquals(a.Body1, body) || ReferenceEquals(a.Body2, body))
            {
                _unreportedSet.Remove(a);
                arbiters.RemoveAt(i);
            }
        }
    }

    // Called after each world step, before any report: what began in it waits behind what began earlier.
    private void QueueBegunContacts()
    {
        if (_begun.Count > 1)
        {
            _begun.Sort(s_byShapes);
        }

        _unreported.AddRange(_begun);
        _begun.Clear();
    }

    // Shapes are numbered as they are made, so this order is the same in every run of the same play.
    private static int CompareShapes(Arbiter a, Arbiter b)
    {
        if (a.Handle.IsZero || b.Handle.IsZero)
        {
            return b.Handle.IsZero.CompareTo(a.Handle.IsZero);
        }

        ArbiterKey ka = a.Handle.Data.Key;
        ArbiterKey kb = b.Handle.Data.Key;
        int first = ka.Key1.CompareTo(kb.Key1);
        return first != 0 ? first : ka.Key2.CompareTo(kb.Key2);
    }

    private void RaiseContacts()
    {
        _contactEvents.Clear();
        for (int i = 0; i < _unreported.Count; i++)
        {
            Arbiter arbiter = _unreported[i];

            // The world can free a contact without ending it (a body made a trigger mid-contact); its handle is then gone.
            if (arbiter.Handle.IsZero)
            {
                _unreportedSet.Remove(arbiter);
                _unreported.RemoveAt(i--);
                continue;
            }

            ContactData data = arbiter.Handle.Data;
            if (!Measure(data, out float impulse, out Vector3 normal, out Vector3 point, arbiter.Body1))
            {
                continue;
            }

            _unreportedSet.Remove(arbiter);
            _unreported.RemoveAt(i--);
            Collider? first = FindCollider(arbiter.Body1, data.Key.Key1, data.Key.Key2);
            Collider? second = FindCollider(arbiter.Body2, data.Key.Key1, data.Key.Key2);
            if (first is not { IsRegistered: true } || second is not { IsRegistered: true })
            {
                continue;
            }

            // The solver's normal points toward the second body: it is what pushes the second body.
            _contactEvents.Add((second, new Contact(first, normal * impulse, point, normal)));
            _contactEvents.Add((first, new Contact(second, -normal * impulse, point, -normal)));
        }

        foreach ((Collider receiver, Contact contact) in _contactEvents)
        {
            Deliver(receiver, contact, s_contact);
        }

        _contactEvents.Clear();
    }

    private static bool Measure(in ContactData data, out float impulse, out Vector3 normal, out Vector3 point, JBody body1)
    {
        impulse = 0f;
        normal = Vector3.Zero;
        point = Vector3.Zero;
        int count = 0;
        Add(data, 0, data.Contact0, ref impulse, ref normal, ref point, ref count);
        Add(data, 1, data.Contact1, ref impulse, ref normal, ref point, ref count);
        Add(data, 2, data.Contact2, ref impulse, ref normal, ref point, ref count);
        Add(data, 3, data.Contact3, ref impulse, ref normal, ref point, ref count);
        if (count == 0 || impulse <= 0f || normal.LengthSquared() < 1e-12f)
        {
            return false;
        }

        normal = Vector3.Normalize(normal);
        point = (Vector3)body1.Position + (point / count);
        return true;
    }

    private static void Add(in ContactData data, int slot, in ContactData.Contact contact, ref float impulse, ref Vector3 normal, ref Vector3 point, ref int count)
    {
        // The low four bits mark contacts valid now, the next four those the last solve used: a contact that
        // stopped a body and broke in the same step has only the second.
        if ((data.UsageMask & ((1u << slot) | (1u << (slot + 4)))) == 0)
        {
            return;
        }

        float j = contact.Impulse;
        impulse += j;
        normal += (Vector3)contact.Normal * MathF.Max(j, 1e-6f);
        point += contact.RelativePosition1;
        count++;
    }

    private static Collider? FindCollider(JBody body, ulong key1, ulong key2)
    {
        foreach (RigidBodyShape shape in body.Shapes)
        {
            if (shape is IColliderShape c && (shape.ShapeId == key1 || shape.ShapeId == key2))
            {
                return c.Collider;
            }
        }

        return null;
    }
}
