using System.Numerics;

namespace Numbrook.Engine.Tests.Physics;

public sealed class TriggerProbe : Behaviour, ITriggerEnter2DHandler
{
    public readonly List<string> Entered = new();
    public void OnTriggerEnter2D(Collider2D other) => Entered.Add(other.GameObject.Name);
}

public class TriggerTests
{
    [Fact]
    public void A_trigger_reports_each_time_an_overlap_begins_and_never_while_switched_off()
    {
        using var host = new HeadlessHost();
        var pot = new GameObject("pot");
        var circle = pot.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;
        var potProbe = pot.AddComponent<TriggerProbe>();
        var bear = new GameObject("bear");
        var box = bear.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 2);
        box.IsTrigger = false;
        var bearProbe = bear.AddComponent<TriggerProbe>();
        pot.Transform.Position = new Vector3(3, 0, 0);
        host.Step(2);
        Assert.Empty(potProbe.Entered);

        // it comes in: one report to each side, however long it stays
        pot.Transform.Position = new Vector3(0.9f, 0.9f, 0);
        host.Step(3);
        Assert.Equal(["bear"], potProbe.Entered);
        Assert.Equal(["pot"], bearProbe.Entered);

        // out and back in: a new contact; a scaled parent scales the shapes
        pot.Transform.Position = new Vector3(3, 0, 0);
        host.Step();
        pot.Transform.Position = Vector3.Zero;
        host.Step();
        Assert.Equal(2, potProbe.Entered.Count);

        pot.Transform.Position = new Vector3(2.3f, 0, 0);   // near the box, but only a box four times the size reaches it
        host.Step();
        Assert.Equal(2, potProbe.Entered.Count);
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(4, 4, 1);
        bear.Transform.SetParent(parent.Transform, worldPositionStays: false);
        host.Step();
        Assert.Equal(3, potProbe.Entered.Count);

        // switched off: no contact while off, and two solid colliders never report
        pot.Transform.Position = new Vector3(30, 0, 0);
        host.Step();
        circle.Enabled = false;
        pot.Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.Equal(3, potProbe.Entered.Count);
        circle.IsTrigger = false;
        circle.Enabled = true;
        host.Step(2);
        Assert.Equal(3, potProbe.Entered.Count);
    }
}
