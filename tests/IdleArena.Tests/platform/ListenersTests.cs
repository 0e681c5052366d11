using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

public class ListenersTests
{
    // The list stands in for an event's own delegate: the same script of subscriptions,
    // removals and raises, played on both, must tell the same listeners in the same order.
    // Listener "m" changes the subscriptions while it is told: neither change counts until the
    // next raise.
    [Theory]
    [InlineData("+a +b +a !")]
    [InlineData("+a +b +a -a !")]            // the last subscription of a listener goes
    [InlineData("+a +b -c -a -a ! +b !")]    // removing what is not there changes nothing
    [InlineData("+a +m +b ! !")]
    [InlineData("+m +m ! ! !")]
    public void Listeners_are_told_as_an_events_own_delegate_tells_them(string script)
    {
        var heard = new List<string>();
        var list = new Listeners<Action>();
        Action own = null;
        var named = new Dictionary<string, Action>();
        Action Named(string name) => named.TryGetValue(name, out var l) ? l : named[name] = () => heard.Add(name);
        bool raisingList = false;
        Action mover = null;
        mover = () =>
        {
            heard.Add("m");
            if (raisingList)
            {
                list.Remove(mover);
                list.Add(Named("a"));
            }
            else
            {
                own -= mover;
                own += Named("a");
            }
        };
        named["m"] = mover;

        foreach (var step in script.Split(' '))
        {
            if (step == "!")
            {
                heard.Clear();
                raisingList = false;
                own?.Invoke();
                var fromDelegate = new List<string>(heard);
                heard.Clear();
                raisingList = true;
                foreach (var l in list.Current) l();
                Assert.Equal(fromDelegate, heard);
                continue;
            }
            var listener = Named(step[1..]);
            if (step[0] == '+')
            {
                list.Add(listener);
                own += listener;
            }
            else
            {
                list.Remove(listener);
                own -= listener;
            }
        }
        Assert.Equal(own?.GetInvocationList().Length ?? 0, list.Count);
    }
}
