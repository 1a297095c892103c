using Deskwork.Tests.Fixtures;
using System.Net;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Web;

public sealed class NetworkReachabilityTests : IDisposable
{
    private static readonly TimeSpan Fast = TimeSpan.FromMilliseconds(40);

    private readonly TestHost _host = new();
    private readonly bool _logToConsole = Log.ToConsole;
    private readonly List<(NetworkState State, bool InFrame)> _changes = [];

    public NetworkReachabilityTests()
    {
        Log.ToConsole = false;
        NetworkReachability.Changed += OnChanged;
    }

    public void Dispose()
    {
        _host.Dispose();
        Log.ToConsole = _logToConsole;
    }

    [Fact]
    public void Off_until_configured_and_the_state_is_unknown()
    {
        _host.Frames(10);

        Assert.False(NetworkReachability.IsRunning);
        Assert.Null(NetworkReachability.Probe);
        Assert.Equal(NetworkState.Unknown, NetworkReachability.State);
        Assert.False(NetworkReachability.IsReachable);
        Assert.Empty(_changes);
    }

    [Theory]
    [InlineData("head")]
    [InlineData("get")]
    [InlineData("tcp")]
    public void Flips_to_reachable_when_the_server_answers_and_back_when_it_stops(string kind)
    {
        var port = LocalHttpServer.FreePort();
        var url = $"http://127.0.0.1:{port}/ping";
        var probe = kind switch
        {
            "head" => ReachabilityProbe.Head(url),
            "get" => ReachabilityProbe.Get(url),
            _ => ReachabilityProbe.Tcp("127.0.0.1", port),
        };
        NetworkReachability.Start(probe with { Interval = Fast, Timeout = TimeSpan.FromSeconds(2) });

        Assert.True(Pump.Until(_host, () => NetworkReachability.State == NetworkState.NotReachable));
        using (new LocalHttpServer((context, _) => LocalHttpServer.WriteAsync(context, (int)HttpStatusCode.NotFound, "any answer will do"), port))
        {
            Assert.True(Pump.Until(_host, () => NetworkReachability.IsReachable));
        }

        Assert.True(Pump.Until(_host, () => NetworkReachability.State == NetworkState.NotReachable));
        Assert.Equal(
            [(NetworkState.NotReachable, true), (NetworkState.Reachable, true), (NetworkState.NotReachable, true)],
            _changes);

        NetworkReachability.Stop();
        Assert.Equal(NetworkState.Unknown, NetworkReachability.State);
        Assert.Equal((NetworkState.Unknown, false), _changes[^1]);
    }

    [Fact]
    public void Reset_stops_the_check_and_forgets_what_it_saw()
    {
        using var server = new LocalHttpServer((context, _) => LocalHttpServer.WriteAsync(context, 200, "pong"));
        NetworkReachability.Start(ReachabilityProbe.Head(server.Url("/ping")) with { Interval = Fast });
        Assert.True(Pump.Until(_host, () => NetworkReachability.IsReachable));
        var changes = _changes.Count;

        using var next = new TestHost();
        next.Frames(1);
        Thread.Sleep(200);
        next.Frames(5);

        Assert.False(NetworkReachability.IsRunning);
        Assert.Equal(NetworkState.Unknown, NetworkReachability.State);
        Assert.Equal(changes, _changes.Count); // the handlers of the old world are gone
        var handledThen = server.Handled;
        Thread.Sleep(200);
        Assert.Equal(handledThen, server.Handled);
    }

    [Theory]
    [InlineData("tcp://127.0.0.1:8125", "tcp 127.0.0.1:8125")]
    [InlineData("http://127.0.0.1:8080/ping?key=secret", "HEAD http://127.0.0.1:8080/ping")]
    [InlineData(" https://127.0.0.1/ ", "HEAD https://127.0.0.1/")]
    public void Probe_is_read_from_one_address_setting(string address, string expected) =>
        Assert.Equal(expected, ReachabilityProbe.FromAddress(address).ToString());

    [Theory]
    [InlineData("tcp://127.0.0.1")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("somewhere")]
    [InlineData(" ")]
    public void Bad_probe_address_is_a_clear_error(string address)
    {
        var error = Assert.ThrowsAny<ArgumentException>(() => ReachabilityProbe.FromAddress(address));
        Assert.Contains("address", error.Message, StringComparison.OrdinalIgnoreCase);
    }

    private void OnChanged(NetworkState state) => _changes.Add((state, EngineLoop.InFrame));
}
