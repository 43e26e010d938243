/*
 * Checks that behaviours tick by ascending Order, and equal orders in the sequence they were
 * added, whether they join before the first frame or after it. Each test drops the events of the
 * frame in which behaviours first tick, as these include Awake and Start, and compares the Updates
 * of the next.
 */
namespace KeoPop.Engine.Tests.Core;

public class TickOrderTests
{
    private readonly TestWorld _w = new();

    [Theory]
    [InlineData(new[] { 0, 0, 0 }, "a b c")]
    [InlineData(new[] { 1, 0, -1 }, "c b a")]
    [InlineData(new[] { 0, -5, 0, -5, 3, -5 }, "b d f a c e")]
    public void Lower_order_ticks_first_and_equal_orders_in_order_of_adding(int[] orders, string expected)
    {
        // Every other behaviour goes on a child of the previous object, so hierarchy order plays no part.
        GameObject? previous = null;
        for (var i = 0; i < orders.Length; i++)
        {
            var name = ((char)('a' + i)).ToString();
            var obj = _w.World.CreateObject(name, i % 2 == 1 ? previous : null);
            obj.AddComponent(new Recorder(_w.Events, name) { Order = orders[i] });
            previous = obj;
        }

        _w.Step();
        _w.TakeEvents();
        _w.Step();

        // Cuts each event at its dot, so "b.Update" becomes "b". In the last case the three at -5
        // give b d f, then come a c at 0 and e at 3.
        Assert.Equal(expected, string.Join(" ", _w.Events.Select(e => e[..e.IndexOf('.')])));
    }

    [Fact]
    public void Behaviours_added_later_take_their_place_by_order()
    {
        var root = _w.World.CreateObject("root");
        root.AddComponent(new Recorder(_w.Events, "early0"));
        root.AddComponent(new Recorder(_w.Events, "early1") { Order = 1 });
        _w.Step();

        root.AddComponent(new Recorder(_w.Events, "late0"));
        root.AddComponent(new Recorder(_w.Events, "late-1") { Order = -1 });
        _w.Step();
        _w.TakeEvents();
        _w.Step();

        Assert.Equal(["late-1.Update", "early0.Update", "late0.Update", "early1.Update"], _w.Events);
    }
}
