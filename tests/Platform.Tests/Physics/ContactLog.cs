using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Records every contact its object is told about.</summary>
public sealed class ContactLog : Component
{
    public List<Contact> Contacts { get; } = [];

    protected internal override void OnContact(Contact contact) => Contacts.Add(contact);
}
