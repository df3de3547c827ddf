using System.Numerics;

namespace BladeDistrict.Engine.PhysicsTests;

/// <summary>
/// Jitter bodies are made with room for their first touches; that room must change nothing of how
/// the world steps, so a street with it plays exactly as one without.
/// </summary>
public class ContactRoomTests
{
    // A pile that joins after the first step (so its bodies come from the reserve), lands on the
    // ground and on each other, and is blown apart: first touches between moving bodies and with
    // the fixed ground, touches ending, and bodies leaving and coming back.
    private static List<(Vector3 Position, Quaternion Rotation, Vector3 Velocity)> Play(bool room)
    {
        using var h = new HeadlessHost();
        h.Host.GetSystem<PhysicsWorld>().RoomForContacts = room;
        PhysicsScene.Ground(h.Host, 100f);
        h.Frame();

        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 12; i++)
        {
            var at = new Vector3((i % 3) * 0.8f, 1f + (i * 1.1f), (i % 2) * 0.4f);
            var crate = PhysicsScene.Box(h.Host, $"Crate {i}", at, new Vector3(1f, 0.8f, 1f), body: true, rotation: Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0f));
            bodies.Add(crate.GetComponent<Rigidbody>()!);
        }

        h.RunFor(2f);
        foreach (var b in bodies)
        {
            b.AddExplosionForce(900f, new Vector3(0.5f, 0f, 0.2f), 6f, 0f, ForceMode.Force);
        }

        h.RunFor(0.5f);
        bodies[3].gameObject.SetActive(false);
        bodies[7].gameObject.SetActive(false);
        h.RunFor(0.5f);
        bodies[3].gameObject.SetActive(true);
        h.RunFor(1.5f);

        return bodies.Select(b => (b.transform.position, b.transform.rotation, b.velocity)).ToList();
    }

    [Fact]
    public void Bodies_made_with_room_for_their_touches_step_exactly_as_bodies_made_without()
    {
        Assert.True(PhysicsWorld.CanMakeRoomForContacts);
        Assert.True(PhysicsWorld.CanMakeRoomForArbiters);
        var with = Play(room: true);
        var without = Play(room: false);
        Assert.Equal(without, with);
        Assert.Contains(with, b => b.Position.Y < 1f); // the pile did land and scatter
    }
}
