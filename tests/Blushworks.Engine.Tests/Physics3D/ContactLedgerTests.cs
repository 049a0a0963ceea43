namespace Blushworks.Engine.Tests.Physics;

/// <summary>The enter / stay / exit bookkeeping both physics worlds share.</summary>
public sealed class ContactLedgerTests
{
    public ContactLedgerTests() { World.Reset(); }

    static BoxCollider Part(string name) => new SceneObject(name).AddComponent<BoxCollider>();

    [Fact]
    public void Pairs_enter_stay_and_exit_in_that_order_and_come_back_as_new()
    {
        var (a, b, c) = (Part("a"), Part("b"), Part("c"));
        var ledger = new ContactLedger<Collider, int>(4);
        var events = new List<ContactLedger<Collider, int>.Event>();
        string Step(params (Collider x, Collider y, int data)[] touching)
        {
            ledger.BeginStep();
            foreach (var (x, y, d) in touching)
                if (!ledger.Reported(x, y)) ledger.Touch(x, y, d);
            events.Clear();
            ledger.EndStep(events);
            return string.Join(" ", events.Select(e => e.Change + ":" + e.A.Name + e.B.Name + e.Data));
        }

        // Reported from both sides in one step, it is one pair, named lower instance id first, with the first report's data.
        Assert.Equal("Entered:ab1", Step((b, a, 1), (a, b, 9)));
        Assert.Equal("Entered:ac3 Staying:ab2", Step((a, b, 2), (c, a, 3)));
        // b is gone (disabled, destroyed): its partner's exit comes first, before anything new.
        Assert.Equal("Exited:ab0 Entered:bc4 Staying:ac3", Step((a, c, 3), (c, b, 4)));
        Assert.Equal(["Exited:ac0", "Exited:bc0"], Step().Split(' ').Order());
        Assert.Equal("Entered:ab5", Step((a, b, 5)));
        Assert.Equal(1, ledger.Count);
    }
}
