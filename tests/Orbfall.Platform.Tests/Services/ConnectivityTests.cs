/*
 * Checks the reachability checkers, which split the work in two: a check finds the answer, and a
 * later Poll hands it to the listeners once. Real TCP connections go to loopback ports, so no
 * outside network is needed, while a fake checker covers the rules for adding and removing
 * listeners. The last tests cover how an address becomes a host and port, or a checker that
 * answers unreachable.
 */
using System.Net;
using System.Net.Sockets;
using Orbfall.Platform.Services;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Services;

public class ConnectivityTests
{
    [Fact]
    public async Task A_reachable_host_is_reported_on_the_next_poll_only()
    {
        // Port 0 lets the system pick a free port, which is read back from LocalEndpoint after
        // Start.
        var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        try
        {
            var checker = new TcpConnectivity("127.0.0.1", ((IPEndPoint)server.LocalEndpoint).Port, TimeSpan.FromSeconds(5));
            var heard = new List<bool>();
            checker.AddListener(heard.Add);

            await checker.CheckAsync();
            Assert.Empty(heard); // answers never arrive off the main thread

            checker.Poll();
            // The second poll finds nothing new, so the list below still holds a single true.
            checker.Poll();
            Assert.Equal([true], heard);
        }
        finally
        {
            server.Stop();
        }
    }

    [Fact]
    public async Task A_refused_connection_reports_unreachable_and_a_later_check_runs_again()
    {
        // Binds a port only to learn a free number, then gives it up so that connecting to it is
        // refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop(); // nothing listens there now
        var checker = new TcpConnectivity("127.0.0.1", port, TimeSpan.FromSeconds(5));
        var heard = new List<bool>();
        checker.AddListener(heard.Add);

        await checker.CheckAsync();
        checker.Poll();
        await checker.CheckAsync();
        checker.Poll();

        // Two equal answers in a row are both delivered; listeners hear each answer, not only
        // changes.
        Assert.Equal([false, false], heard);
    }

    [Fact]
    public void Listeners_are_registered_once_and_can_leave_during_a_delivery()
    {
        var connectivity = new FakeConnectivity(reachable: false);
        var heard = new List<string>();
        Action<bool> first = net => heard.Add("first " + net);
        // Declared before it is assigned so that the lambda can refer to itself when it
        // unsubscribes.
        Action<bool>? second = null;
        second = net =>
        {
            heard.Add("second " + net);
            connectivity.RemoveListener(second!);
        };
        connectivity.AddListener(first);
        // Adding the same delegate again has no effect, so one delivery calls it once.
        connectivity.AddListener(first);
        connectivity.AddListener(second);

        connectivity.Poll(); // no check yet: nothing to deliver
        connectivity.Check();
        connectivity.Reachable = true; // the answer was taken when the check ran
        connectivity.Poll();
        connectivity.Check();
        connectivity.Poll();

        // The second listener removed itself during the first delivery, so the later answer, now
        // true, reaches only the first.
        Assert.Equal(["first False", "second False", "first True"], heard);
        Assert.Equal((2, 1), (connectivity.CheckCount, connectivity.ListenerCount));
    }

    [Fact]
    public void An_address_gives_host_and_default_port()
    {
        var checker = TcpConnectivity.ForAddress("https://levels.example/games/");

        // The https scheme supplies port 443, and the path plays no part.
        Assert.Equal(("levels.example", 443), (checker.Host, checker.Port));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("ftp://levels.example/")]
    public void Without_a_level_server_every_check_answers_unreachable_on_the_next_poll(string? address)
    {
        var checker = TcpConnectivity.ForServer(address);
        var heard = new List<bool>();
        checker.AddListener(heard.Add);

        checker.Poll();
        checker.Check();
        Assert.Empty(heard);
        checker.Poll();
        checker.Poll();

        Assert.IsType<OfflineConnectivity>(checker);
        Assert.Equal([false], heard);
    }

    [Fact]
    public void The_checker_of_a_level_server_probes_that_server_only()
    {
        // An explicit port wins over the default of 443.
        var checker = Assert.IsType<TcpConnectivity>(TcpConnectivity.ForServer("https://levels.example:8443/games/"));
        Assert.Equal(("levels.example", 8443), (checker.Host, checker.Port));
    }
}
