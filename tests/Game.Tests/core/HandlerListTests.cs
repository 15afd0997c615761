using Game.core;

namespace Game.Tests.core;

public sealed class HandlerListTests
{
    // Runs the same joins and leaves on a plain event and on the list; both must call alike.
    [Theory]
    [InlineData("+a +b +c", "abc")]
    [InlineData("+a +b +a -a", "ab")]      // the last equal handler goes
    [InlineData("+a +b -c -b +b", "ab")]   // removing an absent one does nothing
    [InlineData("+ab +c +ab -ab", "abc")]  // a combined handler leaves as the last whole run
    [InlineData("+a +b -ab", "")]
    [InlineData("+a -ba", "a")]
    public void Joins_and_leaves_call_like_a_plain_event(string ops, string expected)
    {
        var calls = new List<char>();
        EventHandler Of(string names)
        {
            EventHandler? h = null;
            foreach (char n in names) h += Named(n);
            return h!;
        }
        EventHandler Named(char n) => n switch { 'a' => A, 'b' => B, _ => C };
        void A(object? s, EventArgs e) => calls.Add('a');
        void B(object? s, EventArgs e) => calls.Add('b');
        void C(object? s, EventArgs e) => calls.Add('c');

        EventHandler? plain = null;
        var list = new HandlerList<EventHandler>();
        foreach (var op in ops.Split(' '))
        {
            var h = Of(op[1..]);
            if (op[0] == '+') { plain += h; list.Add(h); }
            else { plain -= h; list.Remove(h); }
        }
        plain?.Invoke(null, EventArgs.Empty);
        var viaPlain = new string(calls.ToArray());
        calls.Clear();
        var buf = list.Begin(out int n);
        for (int i = 0; i < n; i++) buf[i](null, EventArgs.Empty);
        list.End(buf, n);

        Assert.Equal(expected, viaPlain);
        Assert.Equal(expected, new string(calls.ToArray()));
    }

    [Fact]
    public void A_raise_calls_the_handlers_present_when_it_began_even_when_they_change_meanwhile()
    {
        var list = new HandlerList<EventHandler>();
        var calls = new List<string>();
        EventHandler late = (s, e) => calls.Add("late");
        EventHandler second = (s, e) => calls.Add("second");
        EventHandler first = (s, e) =>
        {
            calls.Add("first");
            list.Remove(second);
            list.Add(late);
            // A raise nested in a handler sees the list as it is now.
            var inner = list.Begin(out int m);
            calls.Add(m + " inside");
            list.End(inner, m);
        };
        list.Add(first);
        list.Add(second);

        var buf = list.Begin(out int n);
        for (int i = 0; i < n; i++) buf[i](null, EventArgs.Empty);
        list.End(buf, n);

        Assert.Equal(new[] { "first", "2 inside", "second" }, calls);
        Assert.Equal(2, list.Count);
    }
}
