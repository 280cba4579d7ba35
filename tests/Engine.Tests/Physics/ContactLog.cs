/*
 * Turns physics callbacks into short text lines, so that a test can compare what happened, and in
 * what order, with a plain list of strings. Attach has to run before the steps whose events a test
 * wants to read.
 */
using System.Numerics;
using Ironshift.Engine.Physics;

namespace Ironshift.Engine.Tests.Physics;

/// <summary>Writes every trigger and contact callback it receives as "owner:kind:other" into a shared list.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Lines = new();
    public Vector3 LastRelativeVelocity;
    public List<ContactPoint> LastContacts = new();

    private void Note(string kind, Collider other) => Lines.Add($"{Name}:{kind}:{other.Name}");

    protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);
    protected internal override void OnTriggerExit(Collider other) => Note("exit", other);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Note("hit", collision.Collider);
        // Overwritten by each new hit, while the lines keep adding up.
        LastRelativeVelocity = collision.RelativeVelocity;
        LastContacts = collision.Contacts.ToList();
    }

    protected internal override void OnCollisionExit(Collision collision) => Note("part", collision.Collider);

    public static List<string> Attach(params GameObject[] objects)
    {
        var lines = new List<string>();
        // One list replaces those the components start with, so lines from several objects stand
        // in the order they came.
        foreach (GameObject go in objects) go.AddComponent<ContactLog>().Lines = lines;
        return lines;
    }
}
