namespace Blushworks.Engine.Tests.UiTests;

public sealed class UiBatchPlanTests
{
    /// <summary>The plan's batches as "key:element,element" in drawing order.</summary>
    static List<string> Plan(params (long key, float x0, float y0, float x1, float y1)[] elements)
    {
        var plan = new UiBatchPlan();
        foreach (var e in elements) plan.Add(e.key, e.x0, e.y0, e.x1, e.y1);
        var batches = new List<string>();
        for (int b = 0; b < plan.BatchCount; b++)
        {
            var members = new List<int>();
            for (int i = plan.FirstInBatch(b); i >= 0; i = plan.NextInBatch(i)) members.Add(i);
            batches.Add(plan.BatchKey(b) + ":" + string.Join(",", members));
        }
        return batches;
    }

    public static TheoryData<string, (long, float, float, float, float)[], string[]> Cases => new()
    {
        // Two cards side by side, each a panel (1) under its text (2): both panels, then both texts.
        { "apart", new (long, float, float, float, float)[] { (1, 0, 0, 100, 50), (2, 10, 10, 90, 40), (1, 200, 0, 300, 50), (2, 210, 10, 290, 40) },
            new[] { "1:0,2", "2:1,3" } },
        // The second panel covers the first card's text: it must stay on top of it.
        { "covering", new (long, float, float, float, float)[] { (1, 0, 0, 100, 50), (2, 10, 10, 90, 40), (1, 50, 0, 150, 50), (2, 60, 10, 140, 40) },
            new[] { "1:0", "2:1", "1:2", "2:3" } },
        // Edges that only touch count as overlapping (bilinear edges and rounding spill over by a pixel).
        { "touching", new (long, float, float, float, float)[] { (1, 0, 0, 100, 50), (2, 100, 0, 200, 50), (1, 200, 0, 300, 50) },
            new[] { "1:0", "2:1", "1:2" } },
        // Same key one after another: always one batch, whatever the overlap.
        { "stacked", new (long, float, float, float, float)[] { (1, 0, 0, 100, 100), (1, 0, 0, 100, 100), (1, 50, 50, 60, 60) },
            new[] { "1:0,1,2" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Elements_join_an_earlier_batch_of_their_key_only_past_what_they_do_not_overlap(string name,
        (long, float, float, float, float)[] elements, string[] batches)
    {
        Assert.True(batches.SequenceEqual(Plan(elements)), name + ": " + string.Join(" | ", Plan(elements)));
    }
}
