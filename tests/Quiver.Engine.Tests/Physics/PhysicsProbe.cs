/*
 * Records physics callbacks as text entries of the form step:kind:other, which tests split at the
 * colons or compare whole, so object names should hold no colon.
 */
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Physics;

/// <summary>Writes every trigger and contact step it receives, with the physics step number, into a journal.</summary>
public sealed class PhysicsProbe : Behaviour
{
    public List<string> Journal { get; } = new();

    public List<Contact> Contacts { get; } = new();

    /// <summary>
    /// Gives -1 when the probe belongs to no scene, so an entry can still be written.
    /// </summary>
    private long StepNumber => Scene?.Physics.StepCount ?? -1;

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{StepNumber}:enter:{other.Name}");

    protected internal override void OnTriggerStay(Collider other) => Journal.Add($"{StepNumber}:stay:{other.Name}");

    protected internal override void OnTriggerLeave(Collider other) => Journal.Add($"{StepNumber}:leave:{other.Name}");

    protected internal override void OnContactBegin(Contact contact)
    {
        Journal.Add($"{StepNumber}:contact:{contact.Other.Name}");
        Contacts.Add(contact);
    }
}
